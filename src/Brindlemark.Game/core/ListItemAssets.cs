namespace Brindlemark.Game.Core;

/// <summary>The catalogue entry of each item kind.</summary>
public sealed class ListItemAssets : Dictionary<EnumData.Item, ItemAsset>
{
}
