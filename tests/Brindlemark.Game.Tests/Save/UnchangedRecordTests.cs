/*
 * Covers the shortcut by which a save is skipped when the file already holds the same record, and
 * the cases where that shortcut must not be taken. The constructor starts the game over a
 * recording store and then clears its list of writes, so Writes counts only the attempts a test
 * makes on the player file. The tests save, change or break the file, save again, and compare the
 * count or the stored text with the record.
 */
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.Save;

/// <summary>A save of a record the file already holds writes nothing, unless the file may no longer hold it.</summary>
[Collection("Serial")]
public sealed class UnchangedRecordTests : IDisposable
{
    private readonly RecordingFileStore files = new();

    public UnchangedRecordTests()
    {
        SaveTestState.ResetAll();
        SaveTestState.Start(files);
        files.Writes.Clear();
    }

    public void Dispose() => SaveTestState.ResetAll();

    private int Writes => files.WritesTo(SaveSystem.PLAYER_DATA_PATH);

    [Fact]
    public void An_unchanged_record_is_written_once_and_a_change_is_written_again()
    {
        // The first save writes although start-up has just put a player file there; the second
        // finds nothing new and still returns true.
        Assert.True(PlayerData.SaveData());
        Assert.True(PlayerData.SaveData());
        Assert.Equal(1, Writes);

        PlayerData.Silver += 5;
        Assert.True(PlayerData.SaveData());
        Assert.Equal(2, Writes);
        Assert.Equal(PlayerData.FromJsonToString(), files.ReadText(SaveSystem.PLAYER_DATA_PATH));
    }

    /// <summary>
    /// The text of a row becomes the message of a failing assertion. The last row deletes through
    /// the store, which SaveSystem cannot notice, so it must also call ForgetWrittenPlayer.
    /// </summary>
    public static TheoryData<string, Action<RecordingFileStore>> WaysTheFileCanDiffer => new()
    {
        { "deleted through the save system", _ => SaveSystem.Delete(SaveType.PlayerData) },
        { "written with other text", _ => SaveSystem.Save(SaveType.PlayerData, SaveSystem.BuiltInPlayerDocumentText) },
        { "deleted behind its back, then told", f => { f.Delete(SaveSystem.PLAYER_DATA_PATH); SaveSystem.ForgetWrittenPlayer(); } },
    };

    [Theory]
    [MemberData(nameof(WaysTheFileCanDiffer))]
    public void After_the_file_may_have_changed_the_same_record_is_written_again(string way, Action<RecordingFileStore> change)
    {
        PlayerData.Silver = 777;
        Assert.True(PlayerData.SaveData());
        change(files);
        // Sets the value again so that the record equals the one saved before, whatever the change
        // did.
        PlayerData.Silver = 777;

        Assert.True(PlayerData.SaveData(), way);

        Assert.Equal(PlayerData.FromJsonToString(), files.ReadText(SaveSystem.PLAYER_DATA_PATH));
    }

    [Fact]
    public void A_failed_write_is_tried_again_by_the_next_save_of_the_same_record()
    {
        files.FailWrites = true;
        Assert.False(PlayerData.SaveData());
        files.FailWrites = false;

        Assert.True(PlayerData.SaveData());

        // Attempts are counted, not successes: one that failed and one that worked.
        Assert.Equal(2, Writes);
        Assert.Equal(PlayerData.FromJsonToString(), files.ReadText(SaveSystem.PLAYER_DATA_PATH));
        Assert.False(SaveSystem.WriteFailed);
    }
}
