namespace Brindlemark.Game.Core;

/// <summary>Special trait of a combatant. Values are stored as 32-bit integers in files, preferences and requests: never renumber.</summary>
public enum HeroSpecial
{
    Unknown = 0,
    Armor = 1,
    Recove = 2,
    BlockMana = 3,
    BlockAttack = 4,
    FreezeChance = 5,
}
