/*
 * Proves that a save file which cannot be written costs the player nothing in memory and produces
 * a single SaveFailed notice until a write works again. The constructor resets the static records,
 * starts the save system over a recording store and only then subscribes, so notices holds what
 * the tests cause. A test then sets FailWrites or ThrowOnWrite on the store, changes the record
 * through Database, and reads the result from PlayerData, the store's text, the notices and the
 * captured log. Because that state is static, Dispose resets it again for the next test.
 */
using Brindlemark.Engine.Logging;
using Brindlemark.Engine.Storage;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.Save;

[Collection("Serial")]
public sealed class SaveFailureTests : IDisposable
{
    private readonly RecordingFileStore files = new();
    private readonly List<SaveType> notices = [];
    private readonly LogCapture log = new();

    public SaveFailureTests()
    {
        SaveTestState.ResetAll();
        SaveTestState.Start(files);
        SaveSystem.SaveFailed += notices.Add;
    }

    public void Dispose()
    {
        SaveTestState.ResetAll();
        log.Dispose();
    }

    [Fact]
    public void Failed_writes_keep_the_record_in_memory_and_raise_one_notice_until_a_write_works()
    {
        // Taken before the failures start, so the later comparison shows that failed writes left
        // the old text whole.
        var onDisk = files.ReadText(SaveSystem.PLAYER_DATA_PATH);
        files.FailWrites = true;

        // Three changes mean three failing saves, yet only the first one raises a notice.
        Database.AddItemToInventory(7, 2);
        Database.AddGem(50);
        Database.UpdateNickName("offline");

        Assert.Equal([SaveType.PlayerData], notices);
        Assert.True(SaveSystem.WriteFailed);
        Assert.Equal(2, Database.GetQuantityInventory(7));
        // The built-in player starts with 100 gems, and the 50 added while writing failed are
        // still counted.
        Assert.Equal(150, PlayerData.Gem);
        Assert.Equal("offline", PlayerData.Nickname);
        Assert.Equal(onDisk, files.ReadText(SaveSystem.PLAYER_DATA_PATH));
        Assert.Contains(log.Sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(SaveSystem.PLAYER_DATA_PATH, StringComparison.Ordinal));

        // The next write that works carries every change made meanwhile.
        files.FailWrites = false;
        Database.AddSilver(1);
        // A write that works clears the flag, which also lets the next failure raise a notice
        // again.
        Assert.False(SaveSystem.WriteFailed);
        var saved = Json.Parse(files.ReadText(SaveSystem.PLAYER_DATA_PATH));
        Assert.Equal(150, Json.GetLong(saved, "gem"));
        Assert.Equal("offline", Json.GetString(saved, "nickname"));
        Assert.Equal(1, Json.GetLong(saved, "silver"));
        Assert.Contains("{\"id\":7,\"quantity\":2}", Json.ToCompactString(saved), StringComparison.Ordinal);

        // A new failure after that is news again.
        files.FailWrites = true;
        Database.AddSilver(1);
        Assert.Equal(2, notices.Count);
    }

    [Fact]
    public void Through_a_store_that_writes_later_a_failure_is_told_when_it_happens_once_until_a_write_works()
    {
        using var later = new WriteBehindStore(files);
        // A second Start without a reset keeps the constructor's subscription, so notices still
        // listens while saves now pass through the delaying store.
        SaveTestState.Start(later);
        files.FailWrites = true;

        Database.AddGem(50);
        // Flush tries the write, but its outcome waits in the store until DeliverSettled hands it
        // over; hence no notice and no flag yet.
        later.Flush();
        Assert.Empty(notices);
        Assert.False(SaveSystem.WriteFailed);

        later.DeliverSettled();
        Assert.Equal([SaveType.PlayerData], notices);
        Assert.True(SaveSystem.WriteFailed);

        // Still failing: taken and failed again, but no second notice.
        Database.AddGem(1);
        later.Flush();
        later.DeliverSettled();
        Assert.Single(notices);
        Assert.True(SaveSystem.WriteFailed);

        files.FailWrites = false;
        Database.AddSilver(1);
        later.Flush();
        later.DeliverSettled();
        Assert.False(SaveSystem.WriteFailed);
        var saved = Json.Parse(files.ReadText(SaveSystem.PLAYER_DATA_PATH));
        // 100 built-in gems plus the 50 and the 1 whose writes failed: the first write that works
        // carries both.
        Assert.Equal(151, Json.GetLong(saved, "gem"));
        Assert.Equal(1, Json.GetLong(saved, "silver"));

        // The unchanged record after a failure is written again, not skipped as already on the disk.
        files.FailWrites = true;
        // Memory now holds 2 silver while the file still holds 1, because this write fails.
        Database.AddSilver(1);
        later.Flush();
        later.DeliverSettled();
        files.FailWrites = false;
        var writesBefore = files.WritesTo(SaveSystem.PLAYER_DATA_PATH);
        // Nothing has changed since the failed attempt, so a save that compared only with the last
        // text it handed over would wrongly skip this one.
        PlayerData.SaveData();
        later.Flush();
        later.DeliverSettled();
        Assert.Equal(writesBefore + 1, files.WritesTo(SaveSystem.PLAYER_DATA_PATH));
        Assert.Equal(2, Json.GetLong(Json.Parse(files.ReadText(SaveSystem.PLAYER_DATA_PATH)), "silver"));
        Assert.False(SaveSystem.WriteFailed);
    }

    [Fact]
    public void A_store_that_throws_and_a_listener_that_throws_do_not_reach_the_game()
    {
        // Subscribed after notices.Add, so the notice is already recorded when this listener
        // throws.
        SaveSystem.SaveFailed += _ => throw new InvalidOperationException("listener bug");
        files.ThrowOnWrite = true;

        Database.AddGem(1);

        Assert.Equal(101, PlayerData.Gem);
        Assert.Equal([SaveType.PlayerData], notices);
        Assert.True(log.Contains("listener bug"));
    }

    [Fact]
    public void When_nothing_can_be_written_the_game_starts_from_the_built_in_records()
    {
        SaveTestState.ResetAll();
        var unwritable = new RecordingFileStore { FailWrites = true };
        // ResetAll dropped the constructor's subscription, so it is added again; were both alive,
        // the one failure would be listed twice.
        SaveSystem.SaveFailed += notices.Add;

        SaveTestState.Start(unwritable);

        // The configuration is the first document that fails, and no further notice comes until a
        // write works, so the player file adds none.
        Assert.Equal([SaveType.ServerConfig], notices);
        Assert.Equal(100, PlayerData.Gem);
        Assert.Single(PlayerData.Heroes);
        Assert.Equal(22, ServerConfig.HeroInCombat.Count);
    }
}
