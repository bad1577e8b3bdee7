namespace Brindlemark.Game.Core;

/// <summary>Element of a combatant. Values are stored as 32-bit integers in files, preferences and requests: never renumber.</summary>
public enum HeroElement
{
    Unknown = 0,
    Earth = 1,
    Light = 2,
    Dark = 3,
    Fire = 4,
    Water = 5,
}
