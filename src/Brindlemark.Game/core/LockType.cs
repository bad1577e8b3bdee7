namespace Brindlemark.Game.Core;

/// <summary>Kinds of map lock. Values are stored as 32-bit integers in files, preferences and requests: never renumber.</summary>
public enum LockType
{
    Lock1 = 0,
    Lock2 = 1,
    Lock3 = 2,
    Lock4 = 3,
    Lock5 = 4,
    Lock6 = 5,
    Lock7 = 6,
}
