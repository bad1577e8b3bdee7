using Brindlemark.Engine.Logging;
using Brindlemark.Game.Lobby;
using Brindlemark.Game.Online;
using Brindlemark.Game.Tests.LobbyScreen;

namespace Brindlemark.Game.Tests.Online;

/// <summary>The lobby fixture over a scripted HTTP service, with the log lines the run wrote.</summary>
public abstract class OnlineFixture : LobbyFixture, IDisposable
{
    private readonly LogCapture log = new();

    protected OnlineFixture()
        : this(new ScriptedHttp())
    {
    }

    private OnlineFixture(ScriptedHttp http)
        : base(http)
    {
        Http = http;
        Log.AddSink(log);
    }

    protected ScriptedHttp Http { get; }

    protected NetworkManager Network => NetworkManager.Ensure(Host.World);

    /// <summary>Log lines the game wrote while this test ran.</summary>
    protected IReadOnlyList<string> LogLines => log.Lines;

    /// <summary>Opens the title screen and waits for its start-up.</summary>
    protected MenuManager OpenTitle()
    {
        Host.World.Scenes.Load(TitleScene.SceneName);
        Host.RunUntil(() => MenuManager.Instance is { IsReady: true }, 5);
        Host.RunFrames(2);
        return MenuManager.Instance!;
    }

    public new void Dispose()
    {
        Log.RemoveSink(log);
        base.Dispose();
    }

    // Only lines written on the test's own thread: the headless host runs the game there, and
    // tests running in parallel on other threads do not leak into the count.
    private sealed class LogCapture : ILogSink
    {
        private readonly List<string> lines = [];
        private readonly int thread = Environment.CurrentManagedThreadId;

        public IReadOnlyList<string> Lines
        {
            get
            {
                lock (lines)
                {
                    return lines.ToList();
                }
            }
        }

        public void Write(LogLevel level, string message)
        {
            if (Environment.CurrentManagedThreadId != thread)
            {
                return;
            }

            lock (lines)
            {
                lines.Add(message);
            }
        }
    }
}
