namespace Brindlemark.Game.Core;

/// <summary>The item half of the catalogue: entries, rarity frames and colours, currency icons.</summary>
public sealed class ItemConfigList
{
    public RarityAsset rarityAsset { get; } = [];

    public RarityColor rarityColor { get; } = [];

    public MoneyAsset moneyAsset { get; } = [];

    public ListItemAssets listItemAsset { get; } = [];
}
