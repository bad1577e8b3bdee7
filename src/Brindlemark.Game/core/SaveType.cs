namespace Brindlemark.Game.Core;

/// <summary>The two save files. Values are stored as 32-bit integers in files, preferences and requests: never renumber.</summary>
public enum SaveType
{
    ServerConfig = 0,
    PlayerData = 1,
}
