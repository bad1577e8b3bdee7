namespace Brindlemark.Game.Core;

/// <summary>Rarity of a hero. Values are stored as 32-bit integers in files, preferences and requests: never renumber.</summary>
public enum HeroRarity
{
    Unknown = 0,
    Epic = 1,
    Rare = 2,
}
