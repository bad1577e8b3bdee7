namespace Brindlemark.Game.Core;

/// <summary>The bars of a combatant. Values are stored as 32-bit integers in files, preferences and requests: never renumber.</summary>
public enum BarType
{
    HP = 0,
    STAMINA = 1,
    MANA = 2,
}
