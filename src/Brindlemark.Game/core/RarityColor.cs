using Brindlemark.Engine.Rendering;

namespace Brindlemark.Game.Core;

/// <summary>Name colour of each item rarity.</summary>
public sealed class RarityColor : Dictionary<EnumData.RARITY_ITEM, Color>
{
}
