using Brindlemark.Engine.Platform;

namespace Brindlemark.Game.Core;

/// <summary>
/// Globals that several screens share: the hero being played, the displayed copies of the
/// currencies, the tutorial flags, the scene names, the game server's base URL and the device
/// identity sent with telemetry. Process-wide; the title screen refills it at every start.
/// </summary>
public static class CPlayer
{
    public const string SCENE_MENU = "Menu";
    public const string SCENE_LOBBY = "Lobby";
    public const string SCENE_GAME = "GamePlay";

    /// <summary>The game server the desktop build talks to by default: the server project run locally.</summary>
    public const string DefaultHost = Engine.Net.ServerEndpoints.DefaultUrl;

    /// <summary><see cref="EnumData.HERO"/> id of the hero played on the map and in combat.</summary>
    public static int currentHero { get; set; } = 2;

    /// <summary>Base URL of the game server's requests; a setting.</summary>
    public static string HOST { get; set; } = DefaultHost;

    // Copies for the money displays; the record itself is PlayerData.
    public static long silver { get; set; }

    public static long gold { get; set; }

    public static long gem { get; set; }

    /// <summary>The current hero's map stamina, kept equal to its "stamina" member.</summary>
    public static long energy { get; set; }

    /// <summary>True while the first-time tutorial has not been finished.</summary>
    public static bool isFistTime { get; set; }

    /// <summary>The tutorial step in progress.</summary>
    public static int tutorialId { get; set; }

    public static string GetDeviceId() => SaveSystem.Device.DeviceId;

    public static string GetDeviceName() => SaveSystem.Device.DeviceName;

    /// <summary>The running OS: "linux", "windows" or "osx".</summary>
    public static string GetPlatform() => OsPlatform.Name;

    /// <summary>Every global back to its value at process start (tests, and a restart of the game).</summary>
    public static void ResetToDefaults()
    {
        currentHero = 2;
        HOST = DefaultHost;
        silver = 0;
        gold = 0;
        gem = 0;
        energy = 0;
        isFistTime = false;
        tutorialId = 0;
    }
}
