/*
 * Checks the log sink that writes stamped lines to logs/brindlemark.log and rolls to numbered
 * older files when a size limit is reached. The tests write through the sink and then read the
 * files back, with a clock that moves only when told to, so whole lines can be compared. Faults
 * injected under the sink show that logging neither throws nor stops for good when the disk fails.
 */
using Brindlemark.Engine.Logging;
using Brindlemark.Engine.Platform;
using Brindlemark.Engine.Storage;

namespace Brindlemark.Engine.Tests.Storage;

public sealed class RollingFileLogSinkTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly FixedClock clock = new(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Lines_are_timestamped_from_the_clock()
    {
        using (var sink = new RollingFileLogSink(folder.Path, clock))
        {
            sink.Write(LogLevel.Info, "hello");
            // Moves the next stamp from 12:00:00.000 to 12:00:01.500, which also shows that
            // milliseconds are written.
            clock.Advance(TimeSpan.FromMilliseconds(1500));
            sink.Write(LogLevel.Error, "xin chào");
        }

        Assert.Equal(
            ["2026-01-01T12:00:00.000Z [info] hello", "2026-01-01T12:00:01.500Z [error] xin chào"],
            File.ReadAllLines(Path.Combine(folder.Path, "logs", "brindlemark.log")));
    }

    [Fact]
    public void Rolls_past_the_size_limit_and_keeps_the_newest_files()
    {
        // A line here is 39 characters and a line end, so at most five fit in 200 bytes. Three
        // files then hold at most 15 of the 40 lines, which forces the oldest to be dropped.
        using var sink = new RollingFileLogSink(folder.Path, clock, maxBytes: 200, keepOldFiles: 2);
        for (var i = 0; i < 40; i++)
        {
            sink.Write(LogLevel.Info, "line " + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.True(File.Exists(sink.RolledPath(1)));
        Assert.True(File.Exists(sink.RolledPath(2)));
        Assert.False(File.Exists(sink.RolledPath(3)));
        foreach (var path in new[] { sink.CurrentPath, sink.RolledPath(1), sink.RolledPath(2) })
        {
            Assert.InRange(new FileInfo(path).Length, 1, 200);
        }

        // Oldest file first: the kept lines are the last ones written, in order, with none lost between files.
        var kept = File.ReadAllLines(sink.RolledPath(2))
            .Concat(File.ReadAllLines(sink.RolledPath(1)))
            .Concat(File.ReadAllLines(sink.CurrentPath))
            .Select(l => int.Parse(l[^2..], System.Globalization.CultureInfo.InvariantCulture))
            .ToList();
        Assert.Equal(39, kept[^1]);
        // The numbers must run on without a gap from the first one kept, so a line lost or doubled
        // at a roll fails here.
        Assert.Equal(Enumerable.Range(kept[0], kept.Count), kept);
        Assert.True(kept.Count < 40, "nothing was dropped");
    }

    [Fact]
    public void Failing_disk_is_swallowed_and_logging_resumes_when_it_recovers()
    {
        var fs = new FaultyFileSystem(PhysicalFileSystem.Instance);
        using var sink = new RollingFileLogSink(folder.Path, clock, fileSystem: fs);
        fs.Inject(FsOp.OpenAppend, "", FaultKind.DiskFull);

        sink.Write(LogLevel.Warning, "lost");
        fs.ClearFaults();
        sink.Write(LogLevel.Warning, "kept");

        // The line written during the fault is gone for good; it is not held back and written
        // later.
        Assert.Equal(["2026-01-01T12:00:00.000Z [warn] kept"], File.ReadAllLines(sink.CurrentPath));
    }

    [Fact]
    public void Failing_roll_keeps_writing_to_the_current_file()
    {
        var fs = new FaultyFileSystem(PhysicalFileSystem.Instance);
        // One line takes 38 characters and its end, so two pass 60 bytes and the sink has reason
        // to roll from the second line on. With moves denied, the limit gives way and no line is
        // lost.
        using var sink = new RollingFileLogSink(folder.Path, clock, maxBytes: 60, keepOldFiles: 2, fileSystem: fs);
        fs.Inject(FsOp.Move, "", FaultKind.Denied);

        for (var i = 0; i < 10; i++)
        {
            sink.Write(LogLevel.Info, "line " + i);
        }

        Assert.False(File.Exists(sink.RolledPath(1)));
        Assert.Equal(10, File.ReadAllLines(sink.CurrentPath).Length);
    }

    [Fact]
    public void Lines_from_many_threads_all_arrive_whole()
    {
        // The limit is far above what 1600 short lines need, so no roll splits them over several
        // files.
        using (var sink = new RollingFileLogSink(folder.Path, clock, maxBytes: 10_000_000))
        {
            Parallel.For(0, 8, t =>
            {
                for (var i = 0; i < 200; i++)
                {
                    sink.Write(LogLevel.Debug, "thread " + t + " line " + i);
                }
            });
        }

        var lines = File.ReadAllLines(Path.Combine(folder.Path, "logs", "brindlemark.log"));
        Assert.Equal(1600, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^2026-01-01T12:00:00\.000Z \[debug\] thread \d line \d+$", l));
        // Thread and line number make each text unique, so 8 × 200 = 1600 distinct lines rule out
        // doubled ones.
        Assert.Equal(1600, lines.Distinct().Count());
    }
}
