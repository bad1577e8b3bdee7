/*
 * Loads each registered scene in a world of its own, runs it for three seconds, and expects a
 * finished load, something drawn and no error in the log.
 */
using Brindlemark.Engine.Hosting;
using Brindlemark.Engine.Logging;

namespace Brindlemark.Game.Tests.Lobby;

[Collection("Serial")]
public sealed class SceneBuildTests
{
    public static TheoryData<string> Scenes()
    {
        // The names come from the registration itself, so a newly registered scene is tested
        // without being listed here.
        var host = new HeadlessHost();
        GameSetup.Register(host.World);
        return [.. host.World.Scenes.RegisteredNames];
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_screen_builds_alone_and_runs_without_errors(string scene)
    {
        var log = new MemoryLogSink();
        // The sink is added before anything is registered, so errors logged during setup and
        // loading count as well.
        Log.AddSink(log);
        var host = new HeadlessHost();
        try
        {
            GameSetup.Register(host.World);

            var load = host.World.Scenes.Load(scene);
            host.RunSeconds(3);

            Assert.False(load.Failed);
            Assert.True(host.Renderer.Sprites + host.Renderer.Shapes > 0, "nothing drawn");
            Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Error);
        }
        finally
        {
            // Managers claim process-wide instances; leave none behind for the next test.
            host.World.DestroyAll();
            Log.RemoveSink(log);
        }
    }
}
