/*
 * Checks that the save warning banner follows the state of the save files. The Banner helper binds
 * the save system to a given file store, loads the records and builds the banner on a canvas. The
 * tests then change silver to cause a write, and run a frame before they look at the banner.
 */
using Brindlemark.Engine.Hosting;
using Brindlemark.Engine.Storage;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Core;
using Brindlemark.Game.Tests.Save;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Tests.Lobby;

/// <summary>The banner that tells the player progress is not being kept: there exactly while it is not.</summary>
[Collection("Serial")]
public sealed class SaveWarningTests : IDisposable
{
    private readonly TempFolder folder = new();

    public SaveWarningTests() => SaveTestState.ResetAll();

    public void Dispose()
    {
        SaveTestState.ResetAll();
        folder.Dispose();
    }

    [Fact]
    public void Saves_kept_in_memory_only_show_the_banner_from_the_start()
    {
        var (host, banner) = Banner(new MemoryFileStore());
        host.RunFrame();
        Assert.True(banner.IsShown);
    }

    [Fact]
    public void A_failed_write_shows_the_banner_until_a_write_succeeds()
    {
        var disk = new FaultyFileSystem(PhysicalFileSystem.Instance);
        var (host, banner) = Banner(SaveTestState.DiskStore(folder.Path, disk));
        host.RunFrame();
        Assert.False(banner.IsShown);

        // Saving writes a .tmp file first, so refusing that write is enough to make the save fail.
        disk.Inject(FsOp.WriteDurable, ".tmp", FaultKind.Denied);
        Database.AddSilver(5);
        host.RunFrame();
        Assert.True(banner.IsShown);

        disk.ClearFaults();
        // Clearing the fault does not hide the banner by itself; another write has to succeed
        // first.
        Database.AddSilver(5);
        host.RunFrame();
        Assert.False(banner.IsShown);
    }

    private static (HeadlessHost Host, SaveWarningBanner Banner) Banner(IFileStore files)
    {
        var services = SaveTestState.ServicesWith(files);
        var host = new HeadlessHost(services);
        // The save system must know its services before Init, and the records are loaded before
        // the banner is built.
        SaveSystem.Bind(services);
        SaveSystem.Init();
        SaveSystem.LoadRecords();
        var canvas = host.World.CreateObject("Canvas").AddComponent<Canvas>();
        return (host, SaveWarningBanner.Build(canvas.Transform, 30));
    }
}
