using Brindlemark.Engine.UI;

namespace Brindlemark.Game.Combat.End;

/// <summary>An invisible area that draws its children only inside itself: the end screen's pages slide through it.</summary>
public sealed class ClipRegion : UIElement
{
    protected override bool ClipsChildren => true;
}
