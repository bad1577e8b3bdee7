namespace Brindlemark.Game.Core;

/// <summary>Kinds of map key. Values are stored as 32-bit integers in files, preferences and requests: never renumber.</summary>
public enum KeyType
{
    Key1 = 0,
    Key2 = 1,
    Key3 = 2,
    Key4 = 3,
    Key5 = 4,
    Key6 = 5,
    Key7 = 6,
}
