namespace Brindlemark.Game.Core;

/// <summary>Whether the board accepts a move (Wait) or is resolving one (Moving). Values are stored as 32-bit integers in files, preferences and requests: never renumber.</summary>
public enum BoardState
{
    Wait = 0,
    Moving = 1,
}
