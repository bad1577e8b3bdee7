namespace Brindlemark.Game.Core;

/// <summary>Size of a map tree. Values are stored as 32-bit integers in files, preferences and requests: never renumber.</summary>
public enum TreeType
{
    Random = 0,
    Small = 1,
    Big = 2,
}
