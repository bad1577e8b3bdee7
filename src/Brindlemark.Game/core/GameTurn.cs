namespace Brindlemark.Game.Core;

/// <summary>Whose turn it is in a fight. Values are stored as 32-bit integers in files, preferences and requests: never renumber.</summary>
public enum GameTurn
{
    Unknown = 0,
    Player = 1,
    Enemy = 2,
}
