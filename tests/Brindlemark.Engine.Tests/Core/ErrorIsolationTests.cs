/*
 * Checks that an exception thrown by game code is caught and logged by the frame loop, and that
 * the rest of the world keeps running. Each test makes one Probe hook or coroutine throw, runs
 * frames, then reads both the counters of the healthy parts and the lines captured by a
 * MemoryLogSink. xUnit creates a new instance per test, so the constructor and Dispose attach and
 * detach the sink around each one.
 */
using System.Collections;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Logging;

namespace Brindlemark.Engine.Tests.Core;

/// <summary>
/// Log is shared by the whole process. Tests in one collection do not run in parallel, so others in
/// this collection cannot write into the sink meanwhile.
/// </summary>
[Collection("Serial")]
public sealed class ErrorIsolationTests : IDisposable
{
    private readonly MemoryLogSink log = new();

    public ErrorIsolationTests() => Log.AddSink(log);

    public void Dispose() => Log.RemoveSink(log);

    [Fact]
    public void An_exception_in_one_Update_is_logged_with_its_stack_and_the_others_still_update()
    {
        var world = new World();
        var journal = new List<string>();
        var obj = world.CreateObject("Board");
        var before = obj.AddComponent(new Probe { Journal = journal, Label = "before" });
        var broken = obj.AddComponent(new Probe { Journal = journal, Label = "broken" });
        var after = world.CreateObject("Hud").AddComponent(new Probe { Journal = journal, Label = "after" });
        // It sits between the other two probes, so both an earlier and a later component are
        // checked. The text is distinctive so that the log can be searched for it.
        broken.OnUpdate = _ => throw new InvalidOperationException("tile index 99 out of range");

        world.Frame(1f / 60f);
        world.Frame(1f / 60f);

        Assert.Equal(2, before.Updates);
        Assert.Equal(2, after.Updates);
        Assert.Equal(2, journal.FindAll(e => e == "after.LateUpdate").Count);
        var line = log.Lines.First(l => l.Message.Contains("tile index 99", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Error, line.Level);
        // The line has to lead a reader to the culprit: component type, object name and phase,
        // followed by the exception type and a stack frame (" at ").
        Assert.Contains("Probe on 'Board' in Update", line.Message, StringComparison.Ordinal);
        Assert.Contains("InvalidOperationException", line.Message, StringComparison.Ordinal);
        Assert.Contains(" at ", line.Message, StringComparison.Ordinal);
        Assert.Equal(2, log.Lines.Count(l => l.Message.Contains("tile index 99", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_component_failing_every_frame_is_logged_five_times_then_once_more_to_say_it_is_muted()
    {
        var world = new World();
        var broken = world.CreateObject("Spinner").AddComponent(new Probe());
        broken.OnUpdate = _ => throw new InvalidOperationException("spinner 4711 broke");

        for (var i = 0; i < 20; i++)
        {
            world.Frame(1f / 60f);
        }

        // Muting affects only the log: the component is still called in each of the 20 frames.
        // Probe counts the call before its hook throws.
        Assert.Equal(20, broken.Updates);
        Assert.Equal(5, log.Lines.Count(l => l.Message.Contains("spinner 4711", StringComparison.Ordinal)));
        Assert.Single(log.Lines, l => l.Message.Contains("'Spinner' in Update: further errors", StringComparison.Ordinal));
    }

    [Fact]
    public void An_exception_in_a_coroutine_stops_that_routine_only()
    {
        var world = new World();
        var owner = world.CreateObject("Shop").AddComponent(new Probe());
        var healthy = 0;

        IEnumerator Broken()
        {
            yield return null;
            throw new InvalidOperationException("price table 815 missing");
        }

        IEnumerator Healthy()
        {
            while (true)
            {
                healthy++;
                yield return null;
            }
        }

        var broken = owner.StartCoroutine(Broken());
        owner.StartCoroutine(Healthy());
        for (var i = 0; i < 5; i++)
        {
            world.Frame(1f / 60f);
        }

        Assert.True(broken.IsFinished);
        // One step at the start plus one in each of 5 frames. The owner's own Update also goes on,
        // as the next check shows.
        Assert.Equal(6, healthy);
        Assert.Equal(5, owner.Updates);
        Assert.Single(log.Lines, l => l.Message.Contains("price table 815", StringComparison.Ordinal));
    }
}
