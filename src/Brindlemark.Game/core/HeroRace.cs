namespace Brindlemark.Game.Core;

/// <summary>Race of a combatant. Values are stored as 32-bit integers in files, preferences and requests: never renumber.</summary>
public enum HeroRace
{
    Unknown = 0,
    Elf = 1,
    Dwarf = 2,
    Orc = 3,
    Beast = 4,
    Undead = 5,
    Dragon = 6,
    Human = 7,
    Demon = 8,
    Goblin = 9,
}
