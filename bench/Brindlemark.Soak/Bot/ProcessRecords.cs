using Brindlemark.Game.Core;

namespace Brindlemark.Soak;

/// <summary>The game's process-wide records (player, configuration, saves, event bus), put back to their start-up state.</summary>
public static class ProcessRecords
{
    public static void Reset()
    {
        BroadCastReceiver.ResetForTests();
        SaveSystem.ResetForTests();
        PlayerData.ResetToDefaults();
        ServerConfig.ResetToDefaults();
        CPlayer.ResetToDefaults();
    }
}
