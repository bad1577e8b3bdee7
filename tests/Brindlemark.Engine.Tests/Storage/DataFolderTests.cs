/*
 * Checks how the data folder is chosen and opened. FindCommandLineDir takes the option from the
 * arguments, Resolve weighs it against environment variables and the platform's convention, and
 * OpenStore turns the resulting path into a store. OpenStore tries a write first and falls back to
 * a store in memory when the folder refuses it. Environment and platform are passed in as values,
 * so the rules are tested without changing the real process environment.
 */
using Brindlemark.Engine.Platform;
using Brindlemark.Engine.Storage;

namespace Brindlemark.Engine.Tests.Storage;

[Collection("Serial")]
public sealed class DataFolderTests
{
    private static readonly FixedClock Clock = new(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));

    /// <summary>
    /// An empty value counts as unset: with no option and both variables empty, the search reaches
    /// HOME and gives /home/ana/.local/share/Brindlemark. The Brindlemark part is added only to a
    /// platform base folder; a path from the option or from BRINDLEMARK_DATA_DIR is used as it
    /// stands.
    /// </summary>
    [Theory]
    // --data-dir beats everything; the variable beats the OS convention.
    [InlineData("/cli/dir", "/env/dir", "/xdg", "/home/ana", null, "linux", "/cli/dir")]
    [InlineData(null, "/env/dir", "/xdg", "/home/ana", null, "linux", "/env/dir")]
    [InlineData("", "/env/dir", null, "/home/ana", null, "windows", "/env/dir")]
    [InlineData(null, null, "/xdg", "/home/ana", null, "linux", "/xdg/Brindlemark")]
    [InlineData(null, null, null, "/home/ana", null, "linux", "/home/ana/.local/share/Brindlemark")]
    [InlineData(null, "", "", "/home/ana", null, "linux", "/home/ana/.local/share/Brindlemark")]
    // A relative XDG_DATA_HOME is ignored, as the XDG rules say.
    [InlineData(null, null, "relative/xdg", "/home/ana", null, "linux", "/home/ana/.local/share/Brindlemark")]
    [InlineData(null, null, "/xdg", "/home/ana", "/users/ana/appdata", "windows", "/users/ana/appdata/Brindlemark")]
    [InlineData(null, null, "/xdg", "/Users/ana", null, "osx", "/Users/ana/Library/Application Support/Brindlemark")]
    public void Resolve_picks_the_folder_in_order(string? cli, string? envDir, string? xdg, string? home, string? appData, string platform, string expected)
    {
        var env = new Dictionary<string, string?>
        {
            ["BRINDLEMARK_DATA_DIR"] = envDir,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = home,
            ["APPDATA"] = appData,
        };

        var resolved = DataFolder.Resolve(cli, k => env.GetValueOrDefault(k), platform);

        // The rows are written with forward slashes, so the expected path is turned to the
        // separator of the system running the test.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), resolved);
    }

    [Fact]
    public void Relative_command_line_folder_is_made_absolute()
    {
        var resolved = DataFolder.Resolve("my-data", _ => null, "linux");

        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "my-data"), resolved);
    }

    /// <summary>
    /// The value may follow as its own argument or after an equals sign. A trailing --data-dir with
    /// no value gives null, as if absent, so Resolve would go on to the next source.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--dev", "--data-dir", "/d" }, "/d")]
    [InlineData(new[] { "--data-dir=/e", "--dev" }, "/e")]
    [InlineData(new[] { "--dev" }, null)]
    [InlineData(new[] { "--data-dir" }, null)]
    public void Command_line_option_is_found(string[] args, string? expected)
    {
        Assert.Equal(expected, DataFolder.FindCommandLineDir(args));
    }

    [Fact]
    public void Writable_folder_opens_a_persistent_store_and_leaves_no_probe()
    {
        using var temp = new TempFolder();
        // Neither level exists yet, so OpenStore has to create both.
        var path = Path.Combine(temp.Path, "new", "data");

        var store = DataFolder.OpenStore(path, Clock);

        Assert.True(store.IsPersistent);
        Assert.Equal(path, store.Location);
        Assert.True(store.WriteText("a.txt", "hi"));
        // Looks at the real folder, because the store's own listing leaves out some of its files
        // and could hide a leftover.
        Assert.Equal(["a.txt"], Directory.GetFiles(path).Select(Path.GetFileName));
    }

    // Tests run as root, where chmod stops nothing: the refusal comes from the file system seam.
    [Theory]
    [InlineData(FsOp.CreateDirectory, FaultKind.Denied, "is denied")]
    [InlineData(FsOp.WriteDurable, FaultKind.Denied, "is denied")]
    [InlineData(FsOp.WriteDurable, FaultKind.DiskFull, "No space left on device")]
    public void Unwritable_folder_falls_back_to_memory_with_a_log_line(FsOp op, FaultKind kind, string reason)
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        var fs = new FaultyFileSystem(PhysicalFileSystem.Instance);
        // The empty suffix matches any path, so the test need not know what the trial file is
        // called.
        fs.Inject(op, "", kind);

        var store = DataFolder.OpenStore(temp.Path, Clock, fs);

        Assert.IsType<MemoryFileStore>(store);
        Assert.False(store.IsPersistent);
        Assert.True(store.WriteText("a.txt", "still works"));
        Assert.Equal("still works", store.ReadText("a.txt"));
        // Exactly one line must carry the folder, the reason and the consequence; the reason is
        // the text of the exception thrown by the faulty file system.
        var line = Assert.Single(log.Sink.Lines, l => l.Message.Contains("is not writable", StringComparison.Ordinal)).Message;
        Assert.Contains("data folder " + temp.Path, line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.EndsWith("progress will not be saved this session", line, StringComparison.Ordinal);
    }
}
