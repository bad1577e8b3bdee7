namespace Brindlemark.Game.Core;

/// <summary>Class of a combatant. Values are stored as 32-bit integers in files, preferences and requests: never renumber.</summary>
public enum HeroClass
{
    Unknown = 0,
    Range = 1,
    Knight = 2,
    Elementalist = 3,
    Mage = 4,
    Archer = 5,
}
