using System.Text.Json.Nodes;
using Brindlemark.Game.Core;
using Brindlemark.Game.Tests.Save;

namespace Brindlemark.Game.Tests.PlayerDatabase;

/// <summary>
/// Starts from the built-in records in a memory store, and records every event the database
/// sends with the player file as it stood when the event arrived.
/// </summary>
public abstract class DatabaseFixture : IDisposable
{
    private static readonly string[] Watched =
    [
        BroadCastReceiver.STAMINA_IN_MAP_CHANGE, BroadCastReceiver.COLLECT_ITEM, BroadCastReceiver.UPDATE_SILVER,
        BroadCastReceiver.UPDATE_GOLD, BroadCastReceiver.UPDATE_GEM, BroadCastReceiver.UPDATE_ENERGY,
    ];

    private readonly object listener = new();

    protected DatabaseFixture()
    {
        SaveTestState.ResetAll();
        SaveTestState.Start(Files);
        Files.Writes.Clear();
        foreach (var key in Watched)
        {
            BroadCastReceiver.Register(key, data => Events.Add(new Sent(key, data, Files.ReadText(SaveSystem.PLAYER_DATA_PATH)!)), listener);
        }
    }

    protected RecordingFileStore Files { get; } = new();

    protected List<Sent> Events { get; } = [];

    /// <summary>Writes of the player file since the test began.</summary>
    protected int PlayerWrites => Files.WritesTo(SaveSystem.PLAYER_DATA_PATH);

    /// <summary>The player file as it is now.</summary>
    protected JsonObject Saved => Json.Parse(Files.ReadText(SaveSystem.PLAYER_DATA_PATH))!.AsObject();

    public void Dispose()
    {
        SaveTestState.ResetAll();
        GC.KeepAlive(listener);
    }

    /// <summary>The saved record equals the one in memory.</summary>
    protected void AssertSavedIsRecord() => Assert.Equal(PlayerData.FromJsonToString(), Files.ReadText(SaveSystem.PLAYER_DATA_PATH));

    protected static JsonArray Array(string json) => Json.Parse(json)!.AsArray();

    public sealed record Sent(string Key, object? Payload, string FileAtEvent);
}
