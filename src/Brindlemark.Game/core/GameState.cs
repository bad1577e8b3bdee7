namespace Brindlemark.Game.Core;

/// <summary>State of a fight. Values are stored as 32-bit integers in files, preferences and requests: never renumber.</summary>
public enum GameState
{
    Playing = 0,
    GameOver = 1,
    Pause = 2,
}
