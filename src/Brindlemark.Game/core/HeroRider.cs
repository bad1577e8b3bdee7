namespace Brindlemark.Game.Core;

/// <summary>Mount of a hero. Values are stored as 32-bit integers in files, preferences and requests: never renumber.</summary>
public enum HeroRider
{
    Unknown = 0,
    Horse = 1,
}
