using System.Diagnostics;
using System.Globalization;
using Brindlemark.Desktop.Audio;
using Brindlemark.Desktop.HostCheck;
using Brindlemark.Desktop.Input;
using Brindlemark.Desktop.Rendering;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Hosting;
using Brindlemark.Engine.Input;
using Brindlemark.Engine.Logging;
using Brindlemark.Engine.Rendering;
using Brindlemark.Game;
using Brindlemark.Game.Combat;
using Raylib_cs;

namespace Brindlemark.Desktop;

/// <summary>
/// The window and its loop. Each pass: measure the real time since the last frame, tell the world
/// about focus and minimising, run one world frame (which draws through the renderer and ends
/// with raylib's buffer swap and event poll), update audio, handle the host's own keys (F11 full
/// screen, F12 screenshot, see <see cref="RaylibWorkingFolder"/>) and the timed screenshot and exit of automated runs, record the
/// frame's cost, then wait for the next 1/60 s tick.
/// </summary>
public sealed class DesktopHost
{
    public const string WindowTitle = "Brindlemark";
    public const string FontFileName = "DejaVuSans.ttf";
    public const int TargetFramesPerSecond = 60;

    private readonly HostOptions options;
    private bool screenshotRequested;
    private bool screenshotDone;
    private bool screenshotFailed;

    public DesktopHost(HostOptions options)
    {
        this.options = options;
    }

    /// <summary>The bundled font, next to the executable.</summary>
    public static string FontPath => Path.Combine(AppContext.BaseDirectory, "fonts", FontFileName);

    /// <summary>Runs until the window closes or a timed run ends; returns the process exit code.</summary>
    public int Run()
    {
        if (options.Scene != null && !IsKnownScene(options.Scene, out var known))
        {
            Console.Error.WriteLine("Unknown scene '" + options.Scene + "'. Registered scenes: " + string.Join(", ", known.Order(StringComparer.Ordinal)));
            return 2;
        }

        // Work that needs no window goes first, on other threads, beside the window's opening
        // (0.15-0.25 s on a software GL): the sounds, the code, and the data folder's services.
        GameSetup.StartBackgroundWork();
        CodeWarmer.Start([typeof(World).Assembly, typeof(GameSetup).Assembly], methods =>
            Log.Info("Code warmed: " + methods.ToString(CultureInfo.InvariantCulture) + " methods compiled ahead of their first use."));

        using var audio = new RaylibAudio();
        var starting = Task.Run(() => DesktopServices.CreateServices(options, audio));

        Raylib.SetTraceLogLevel(options.DeveloperMode ? TraceLogLevel.Info : TraceLogLevel.Warning);
        // No multisampling: every picture is baked into render targets, which are never
        // multisampled, so it only smoothed the few shapes drawn live, and on a software GL it
        // multiplied the cost of every pixel (a frame of the fight went from about 10 to 20-30 ms).
        var flags = ConfigFlags.ResizableWindow;
        if (options.FrameReportPath == null)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetConfigFlags(flags);
        using var workingFolder = RaylibWorkingFolder.Enter(DesktopServices.ResolveDataDirectory(options));
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, WindowTitle);
        try
        {
            using var services = starting.GetAwaiter().GetResult();
            Log.Info("Data folder: " + services.DataDirectory);
            if (!Raylib.IsWindowReady())
            {
                Log.Error("Could not open a window (is there a display?).");
                return 1;
            }

            var world = new World(services.Engine);
            GameSetup.Register(world);
            world.Scenes.Register(new HostCheckScene());
            var scene = ChooseScene(world, services);

            // The loop paces itself (see Loop): raylib's limiter would hide inside the measured frame.
            Raylib.SetTargetFPS(0);
            using var renderer = new RaylibRenderer(FontPath);
            renderer.ScreenshotFinished = OnScreenshotFinished;
            world.InputSource = new RaylibInput();
            world.Draw.Renderer = renderer;
            world.Draw.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            world.Scenes.LoadAsync(scene);
            Loop(world, renderer, services, workingFolder);
            world.DestroyAll();
        }
        finally
        {
            if (Raylib.IsWindowReady())
            {
                Raylib.CloseWindow();
            }
        }

        return screenshotFailed ? 1 : 0;
    }

    /// <summary>Whether the game knows a scene of that name, asked before anything starts; the names it knows.</summary>
    private static bool IsKnownScene(string name, out IEnumerable<string> known)
    {
        var scenes = new World();
        GameSetup.Register(scenes);
        scenes.Scenes.Register(new HostCheckScene());
        known = scenes.Scenes.RegisteredNames.ToList();
        return scenes.Scenes.Has(name);
    }

    private string ChooseScene(World world, DesktopServices services)
    {
        if (options.FightEnemyId is { } enemy)
        {
            FightLaunch.WritePrefs(services.Engine.Prefs, enemy, options.FightEnemyExp);

            // The scratch copy's preferences carry the record to the combat screen; nothing is kept.
            if (options.ReplayText is { } replay)
            {
                services.Engine.Prefs.SetString(Game.Combat.BattleLog.FightReplay.PrefKey, replay);
            }
            if (options.FightHeroId is { } hero)
            {
                // The scratch copy of the save grants the hero on first use if the player has none.
                Game.Core.CPlayer.currentHero = hero;
            }

            Log.Info("Fight against enemy " + enemy.ToString(CultureInfo.InvariantCulture) + " at map experience " + options.FightEnemyExp.ToString(CultureInfo.InvariantCulture) + ".");
            return GamePlayScene.SceneName;
        }

        if (options.Scene != null)
        {
            // Checked at the start (IsKnownScene): the game's scenes are the same in every world.
            return options.Scene;
        }

        if (world.Scenes.Has(GameSetup.FirstScene))
        {
            return GameSetup.FirstScene;
        }

        Log.Warning("Scene '" + GameSetup.FirstScene + "' is not registered; showing " + HostCheckScene.SceneName + " instead.");
        return HostCheckScene.SceneName;
    }

#pragma warning disable RS0030 // The host is where real time is measured; the world only sees the deltas it is given.
    /// <remarks>
    /// Pacing and what a frame's time is. raylib's own limiter (SetTargetFPS) sleeps inside
    /// EndDrawing, after the swap, so a time taken around EndDrawing would read 16.7 ms whatever
    /// the work. The limiter is off and the host paces itself: each pass starts on a 1/60 s tick
    /// and the wait for the next tick comes after the frame is measured. The measured span runs
    /// from the start of the frame's work to the return of EndDrawing, so it keeps the batch flush
    /// and the swap: with a software GL (llvmpipe under Xvfb) the swap is where the pixels are
    /// drawn, and stopping before it would leave most of the drawing out. On a real display the
    /// swap may also wait for the screen's refresh; a measuring run (--frame-report) opens the
    /// window without the vsync hint so that wait is not counted, while the --dev overlay of an
    /// ordinary run counts it. Allocations are taken over the whole pass (audio and host keys too).
    /// </remarks>
    private void Loop(World world, RaylibRenderer renderer, DesktopServices services, RaylibWorkingFolder workingFolder)
    {
        bool focused = Raylib.IsWindowFocused();
        bool minimised = Raylib.IsWindowMinimized();
        var stats = services.Engine.FrameStats;
        var start = Stopwatch.GetTimestamp();
        var last = start;
        var nextTick = start;
        var period = Stopwatch.Frequency / TargetFramesPerSecond;
        var firstSceneFrameLogged = false;
        while (true)
        {
            if (Raylib.WindowShouldClose())
            {
                Log.Info("Window closed.");
                break;
            }

            var now = Stopwatch.GetTimestamp();
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var dt = (float)Stopwatch.GetElapsedTime(last, now).TotalSeconds;
            var running = Stopwatch.GetElapsedTime(start, now).TotalSeconds;
            last = now;

            bool nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                world.SendApplicationFocus(focused);
            }

            bool nowMinimised = Raylib.IsWindowMinimized();
            if (nowMinimised != minimised)
            {
                minimised = nowMinimised;
                world.SendApplicationPause(minimised);
            }

            if (options.ScreenshotPath != null && !screenshotRequested && running >= options.ScreenshotAfter)
            {
                renderer.RequestScreenshot(options.ScreenshotPath);
                screenshotRequested = true;
            }

            services.DeliverSettledWrites();
            var backgroundsBefore = world.Draw.BackgroundRedraws;
            var tilesBefore = world.Draw.RestingRedraws;
            world.Frame(dt, renderer);
            var drawn = Stopwatch.GetTimestamp();
            var phases = MeasurePhases(world, renderer, now, drawn, allocatedBefore, backgroundsBefore, tilesBefore);

            if (!firstSceneFrameLogged && !world.Scenes.IsLoading && world.Scenes.ActiveScene != null)
            {
                firstSceneFrameLogged = true;
                LogFirstFrame(world.Scenes.ActiveScene, services);
            }

            world.Audio.Update();
            HandleHostKeys(world, renderer, services, workingFolder);
            stats?.Record(
                running,
                Stopwatch.GetElapsedTime(now, drawn).TotalMilliseconds,
                GC.GetAllocatedBytesForCurrentThread() - allocatedBefore,
                GC.CollectionCount(0),
                GC.CollectionCount(1),
                GC.CollectionCount(2),
                phases);

            if (screenshotDone && options.ExitAfterScreenshot)
            {
                break;
            }

            if (world.QuitRequested)
            {
                Log.Info("Quit asked by the game.");
                break;
            }

            if (options.ExitAfter is { } exitAfter && running >= exitAfter)
            {
                Log.Info("Exiting after " + exitAfter.ToString(CultureInfo.InvariantCulture) + " s as asked.");
                break;
            }

            nextTick = WaitForTick(nextTick + period, period);
        }

        world.SendApplicationQuit();

        // What quitting sent (the quit event) is on its way; a short grace lets it reach the
        // server. A server that is not there costs at most this second.
        if (services.Engine.Http is Engine.Net.HttpService http && !http.WaitForInFlight(TimeSpan.FromSeconds(1)))
        {
            Log.Info("Exit: " + http.InFlight + " request(s) still unanswered; not waiting longer");
        }

        if (stats != null)
        {
            WriteFrameReport(stats, world.Draw);
        }
    }

    /// <summary>
    /// How long the start took, from the process's start (as the system recorded it) to the
    /// first drawn frame of the first scene, for measuring the start-up from the log.
    /// </summary>
    private static void LogFirstFrame(string scene, DesktopServices services)
    {
        using var process = Process.GetCurrentProcess();
        var since = services.Engine.Clock.UtcNow - process.StartTime.ToUniversalTime();
        Log.Info("First frame of " + scene + " drawn " + since.TotalSeconds.ToString("0.000", CultureInfo.InvariantCulture) + " s after the process started.");
    }

    /// <summary>
    /// The frame split at the renderer's marks: the world's steps end where the drawing begins,
    /// the drawing ends where the swap begins. A frame that drew nothing is all update.
    /// </summary>
    private static FramePhases MeasurePhases(World world, RaylibRenderer renderer, long start, long end, long allocatedBefore, long backgroundsBefore, long tilesBefore)
    {
        var drew = renderer.FrameBeganAt >= start && renderer.SwapBeganAt >= renderer.FrameBeganAt;
        var drawStart = drew ? renderer.FrameBeganAt : end;
        var swapStart = drew ? renderer.SwapBeganAt : end;
        return new FramePhases(
            Stopwatch.GetElapsedTime(start, drawStart).TotalMilliseconds,
            Stopwatch.GetElapsedTime(drawStart, swapStart).TotalMilliseconds,
            Stopwatch.GetElapsedTime(swapStart, end).TotalMilliseconds,
            (drew ? renderer.AllocatedAtFrameBegin : GC.GetAllocatedBytesForCurrentThread()) - allocatedBefore,
            world.Scenes.ActiveScene,
            world.Scenes.IsLoading,
            world.Draw.BackgroundRedraws != backgroundsBefore,
            world.Draw.RestingRedraws != tilesBefore);
    }

    /// <summary>Sleeps until <paramref name="tick"/>; a host that fell more than a period behind starts afresh from now.</summary>
    private static long WaitForTick(long tick, long period)
    {
        var now = Stopwatch.GetTimestamp();
        if (now >= tick)
        {
            return now - tick > period ? now : tick;
        }

        // Sleep is coarse (about a millisecond); the last stretch yields instead.
        var spare = Stopwatch.GetElapsedTime(now, tick).TotalMilliseconds;
        if (spare > 2)
        {
            Thread.Sleep((int)(spare - 1.5));
        }

        while (Stopwatch.GetTimestamp() < tick)
        {
            Thread.Yield();
        }

        return tick;
    }
#pragma warning restore RS0030

    private void WriteFrameReport(FrameStats stats, DrawPass draw)
    {
        var report = stats.Report()
            + "kept pictures remade: background " + draw.BackgroundRedraws.ToString(CultureInfo.InvariantCulture)
            + ", resting tiles " + draw.RestingRedraws.ToString(CultureInfo.InvariantCulture) + "\n";
        Log.Info("Frame report:\n" + report);
        if (options.FrameReportPath is not { } path)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, report);
            Log.Info("Frame report written: " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception("Frame report " + path, e);
        }
    }

    private static void HandleHostKeys(World world, RaylibRenderer renderer, DesktopServices services, RaylibWorkingFolder workingFolder)
    {
        if (world.Input.GetKeyDown(Key.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        if (world.Input.GetKeyDown(Key.F12))
        {
            // raylib saw the press first, at the end of the last frame, and wrote its own copy.
            workingFolder.Empty();
            var name = "brindlemark-" + services.Engine.Clock.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
            Directory.CreateDirectory(services.ScreenshotDirectory);
            renderer.RequestScreenshot(Path.Combine(services.ScreenshotDirectory, name));
        }
    }

    private void OnScreenshotFinished(string path, bool ok)
    {
        if (options.ScreenshotPath != null && string.Equals(path, options.ScreenshotPath, StringComparison.Ordinal))
        {
            screenshotDone = true;
            screenshotFailed |= !ok;
        }
    }
}
