namespace Brindlemark.Game.Core;

/// <summary>The kind of a board tile. Item is declared but no tile carries it; the attack-plus tile is an Attack told apart by its tag. Values are stored as 32-bit integers in files, preferences and requests: never renumber.</summary>
public enum CandyType
{
    Normal = -1,
    Attack = 0,
    Exp = 1,
    Hp = 2,
    Mana = 3,
    Silver = 4,
    Stamina = 5,
    Item = 6,
}
