namespace Brindlemark.Game.Core;

/// <summary>What stands on a map cell. Values are stored as 32-bit integers in files, preferences and requests: never renumber.</summary>
public enum MapType
{
    Unknown = 0,
    Land = 1,
    Water = 2,
    Tree = 3,
    Item = 4,
    Enemy = 5,
    Tower = 6,
    Stone = 7,
}
