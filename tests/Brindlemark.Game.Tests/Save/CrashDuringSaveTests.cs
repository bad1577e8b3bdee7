using Brindlemark.Engine.Storage;
using Brindlemark.Game.Core;
using Brindlemark.Game.Core.Save;

namespace Brindlemark.Game.Tests.Save;

/// <summary>
/// A change of the record interrupted at each step of its write, on a real folder. After a restart
/// the record must be the one before the change or the one after it, whole.
/// </summary>
[Collection("Serial")]
public sealed class CrashDuringSaveTests : IDisposable
{
    private const string Player = "PlayerData.json";

    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();

    public CrashDuringSaveTests() => SaveTestState.ResetAll();

    public void Dispose()
    {
        SaveTestState.ResetAll();
        log.Dispose();
        folder.Dispose();
    }

    [Theory]
    [InlineData(FsOp.ReadAllBytes, Player, FaultKind.CrashBefore, false)]
    [InlineData(FsOp.CreateDirectory, "_SAVE", FaultKind.CrashBefore, false)]
    [InlineData(FsOp.WriteDurable, ".tmp", FaultKind.CrashBefore, false)]
    [InlineData(FsOp.WriteDurable, ".tmp", FaultKind.CrashAfter, false)]
    [InlineData(FsOp.WriteDurable, ".tmp", FaultKind.DiskFull, false)]
    [InlineData(FsOp.Move, Player, FaultKind.CrashBefore, false)]
    // Killed between the two renames: the new record is complete and flushed, so it is the one read.
    [InlineData(FsOp.Move, Player, FaultKind.CrashAfter, true)]
    [InlineData(FsOp.Move, Player, FaultKind.Denied, false)]
    [InlineData(FsOp.Move, ".tmp", FaultKind.CrashBefore, true)]
    [InlineData(FsOp.Move, ".tmp", FaultKind.CrashAfter, true)]
    [InlineData(FsOp.Move, ".tmp", FaultKind.Denied, false)]
    [InlineData(FsOp.FlushDirectory, "", FaultKind.CrashBefore, true)]
    [InlineData(FsOp.FlushDirectory, "", FaultKind.CrashAfter, true)]
    public void A_record_saved_through_an_interrupted_write_reads_back_old_or_new_never_torn(
        FsOp op, string suffix, FaultKind kind, bool expectNew)
    {
        var faulty = new FaultyFileSystem(PhysicalFileSystem.Instance);
        SaveTestState.Start(SaveTestState.DiskStore(folder.Path, faulty));
        Database.UpdateNickName("before");
        var oldRecord = PlayerData.FromJsonToString();

        faulty.Inject(op, suffix, kind);
        Database.AddItemToInventory((int)EnumData.Item.Key3, 1);
        var newRecord = PlayerData.FromJsonToString();
        Assert.NotEqual(oldRecord, newRecord);
        Assert.True(SaveSystem.WriteFailed);

        // Restart: a fresh process over what is on the disk.
        SaveTestState.ResetAll();
        SaveTestState.Start(SaveTestState.DiskStore(folder.Path));

        var reread = PlayerData.FromJsonToString();
        Assert.Equal(expectNew ? newRecord : oldRecord, reread);
        Assert.Equal("before", PlayerData.Nickname);

        // Old or new, the record is whole: nothing was lost, so the player is not told otherwise.
        Assert.Equal(SaveLoadOutcome.Ok, SaveSystem.LastLoadOutcome);
    }
}
