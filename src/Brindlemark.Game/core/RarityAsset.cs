using Brindlemark.Engine.Rendering;

namespace Brindlemark.Game.Core;

/// <summary>Frame picture of each item rarity.</summary>
public sealed class RarityAsset : Dictionary<EnumData.RARITY_ITEM, Sprite>
{
}
