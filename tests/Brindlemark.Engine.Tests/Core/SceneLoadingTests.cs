/*
 * Checks how the world's scene manager replaces one scene with another, at once through Load or
 * spread over frames through LoadAsync. The constructor registers three small scenes: Menu is
 * built in one go, while Lobby and Broken are iterators that yield their progress. A load that is
 * under way advances only when world.Frame runs, and its handle reports Progress, IsDone and
 * Failed. Log lines are captured by a sink that Dispose detaches after each test.
 */
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Logging;

namespace Brindlemark.Engine.Tests.Core;

[Collection("Serial")]
public sealed class SceneLoadingTests : IDisposable
{
    private readonly MemoryLogSink log = new();
    private readonly World world = new();
    private readonly List<string> journal = [];

    public SceneLoadingTests()
    {
        Log.AddSink(log);
        world.Scenes.Register(new DelegateScene("Menu", w =>
        {
            w.CreateObject("MenuRoot").AddComponent(new Probe { Journal = journal, Label = "menu" });
        }));
        // Registered as a factory instead of a ready instance, so both forms of Register are
        // exercised.
        world.Scenes.Register("Lobby", () => new DelegateScene("Lobby", BuildLobby));
        world.Scenes.Register(new DelegateScene("Broken", BuildBroken));
    }

    public void Dispose() => Log.RemoveSink(log);

    [Fact]
    public void LoadAsync_builds_over_frames_with_rising_progress_and_replaces_the_scene()
    {
        world.Scenes.Load("Menu");
        var manager = world.CreateObject("Audio");
        var managerChild = world.CreateObject("Channel", manager.Transform);
        managerChild.AddComponent(new Probe { Journal = journal, Label = "audio" });
        // Marking the root object is enough: Channel below it has to survive as well, which is
        // checked through its probe.
        manager.DontDestroyOnLoad();
        // The reference is taken before the load, because the object is to be examined after it
        // has left the world.
        var menuRoot = world.Find("MenuRoot")!;
        var completed = 0;
        var loaded = new List<string>();
        // Subscribed after Menu was loaded, so only the Lobby load shows up in the list.
        world.Scenes.SceneLoaded += loaded.Add;

        var load = world.Scenes.LoadAsync("Lobby");
        load.Completed += _ => completed++;

        // The old scene goes at once; the persistent manager stays.
        Assert.True(menuRoot.IsDestroyed);
        Assert.Contains("menu.OnDestroy", journal);
        Assert.Same(manager, world.Find("Audio"));
        Assert.Equal("Lobby", world.Scenes.ActiveScene);
        Assert.True(world.Scenes.IsLoading);

        var progress = new List<float>();
        // The limit of 10 makes a load that never finishes fail the test instead of hanging it.
        for (var i = 0; i < 10 && !load.IsDone; i++)
        {
            world.Frame(1f / 60f);
            progress.Add(load.Progress);
        }

        // One yield is consumed per frame. The builder stops at 0.75, and the final 1 comes from
        // the loader in the fourth frame, when the iterator ends.
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f], progress);
        Assert.True(load.IsDone);
        Assert.False(load.Failed);
        Assert.Equal(1, completed);
        Assert.Equal(["Lobby"], loaded);
        Assert.False(world.Scenes.IsLoading);
        Assert.Equal("Lobby", world.Find("Hero")!.Scene);
        Assert.NotNull(world.Find("Shop"));
        Assert.False(managerChild.IsDestroyed);
        Assert.DoesNotContain("audio.OnDestroy", journal);

        world.Scenes.Load("Menu");
        Assert.Null(world.Find("Hero"));
        Assert.NotNull(world.Find("MenuRoot"));
        Assert.Same(manager, world.Find("Audio"));
    }

    /// <summary>
    /// The name is checked before anything is torn down, so Menu stays active and keeps updating. A
    /// failed load also counts as done, so code that waits on IsDone does not wait forever.
    /// </summary>
    [Fact]
    public void An_unknown_scene_fails_with_a_log_line_and_leaves_the_current_one_alone()
    {
        world.Scenes.Load("Menu");

        var load = world.Scenes.LoadAsync("Dungeon");
        for (var i = 0; i < 3; i++)
        {
            world.Frame(1f / 60f);
        }

        Assert.True(load.Failed);
        Assert.True(load.IsDone);
        Assert.Equal("Menu", world.Scenes.ActiveScene);
        Assert.NotNull(world.Find("MenuRoot"));
        Assert.Contains("menu.Update", journal);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("'Dungeon'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_build_step_that_throws_fails_the_load_and_the_loop_goes_on()
    {
        world.Scenes.Load("Menu");
        var load = world.Scenes.LoadAsync("Broken");
        for (var i = 0; i < 4; i++)
        {
            world.Frame(1f / 60f);
        }

        Assert.True(load.Failed);
        Assert.True(load.IsDone);
        Assert.False(world.Scenes.IsLoading);
        // The old scene is already gone by now, and what was built before the exception stays in
        // the world: there is no rollback.
        Assert.NotNull(world.Find("Half"));
        Assert.Contains(log.Lines, l => l.Message.Contains("Building scene 'Broken' failed", StringComparison.Ordinal)
            && l.Message.Contains("atlas 5522", StringComparison.Ordinal));
    }

    [Fact]
    public void A_load_asked_for_while_another_builds_ends_the_first_as_failed()
    {
        world.Scenes.Load("Menu");
        var first = world.Scenes.LoadAsync("Lobby");
        // One frame is enough for Lobby to create Hero, so there is a half-built scene to clear
        // away.
        world.Frame(1f / 60f);

        var second = world.Scenes.LoadAsync("Menu");
        for (var i = 0; i < 4; i++)
        {
            world.Frame(1f / 60f);
        }

        Assert.True(first.IsDone);
        Assert.True(first.Failed);
        Assert.True(second.IsDone);
        Assert.False(second.Failed);
        // Hero belonged to the abandoned load and must go with it, and Lobby's remaining steps
        // must not run on.
        Assert.Null(world.Find("Hero"));
        Assert.Equal("Menu", world.Scenes.ActiveScene);
    }

    /// <summary>
    /// The code between two yields is one frame's share of the work, and the yielded value becomes
    /// the load's Progress.
    /// </summary>
    private static IEnumerable<float> BuildLobby(World w)
    {
        w.CreateObject("Hero");
        yield return 0.25f;
        w.CreateObject("Shop");
        yield return 0.5f;
        w.CreateObject("Inventory");
        yield return 0.75f;
    }

    /// <summary>
    /// Yields once before it throws, so the failure comes in a later frame, with part of the scene
    /// already built.
    /// </summary>
    private static IEnumerable<float> BuildBroken(World w)
    {
        w.CreateObject("Half");
        yield return 0.5f;
        throw new InvalidOperationException("atlas 5522 missing");
    }
}
