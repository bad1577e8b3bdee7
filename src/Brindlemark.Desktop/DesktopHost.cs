using System.Diagnostics;
using System.Globalization;
using Brindlemark.Desktop.Audio;
using Brindlemark.Desktop.HostCheck;
using Brindlemark.Desktop.Input;
using Brindlemark.Desktop.Rendering;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Input;
using Brindlemark.Engine.Logging;
using Brindlemark.Game;
using Raylib_cs;

namespace Brindlemark.Desktop;

/// <summary>
/// The window and its loop. Each pass: measure the real time since the last frame, tell the world
/// about focus and minimising, run one world frame (which draws through the renderer and ends
/// with raylib's buffer swap and event poll), update audio, then handle the host's own keys
/// (F11 full screen, F12 screenshot) and the timed screenshot and exit of automated runs.
/// </summary>
public sealed class DesktopHost
{
    public const string WindowTitle = "Brindlemark";
    public const string FontFileName = "DejaVuSans.ttf";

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
        using var audio = new RaylibAudio();
        using var services = DesktopServices.CreateServices(options, audio);
        Log.Info("Data folder: " + services.DataDirectory);

        var world = new World(services.Engine);
        GameSetup.Register(world);
        world.Scenes.Register(new HostCheckScene());

        var scene = ChooseScene(world);
        if (scene == null)
        {
            return 2;
        }

        Raylib.SetTraceLogLevel(options.DeveloperMode ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, WindowTitle);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("Could not open a window (is there a display?).");
            return 1;
        }

        try
        {
            Raylib.SetTargetFPS(60);
            using var renderer = new RaylibRenderer(FontPath);
            renderer.ScreenshotFinished = OnScreenshotFinished;
            world.InputSource = new RaylibInput();
            world.Draw.Renderer = renderer;
            world.Draw.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            world.Scenes.LoadAsync(scene);
            Loop(world, renderer, services);
            world.DestroyAll();
        }
        finally
        {
            Raylib.CloseWindow();
        }

        return screenshotFailed ? 1 : 0;
    }

    private string? ChooseScene(World world)
    {
        if (options.Scene != null)
        {
            if (world.Scenes.Has(options.Scene))
            {
                return options.Scene;
            }

            Console.Error.WriteLine("Unknown scene '" + options.Scene + "'. Registered scenes: " + string.Join(", ", world.Scenes.RegisteredNames.Order(StringComparer.Ordinal)));
            return null;
        }

        if (world.Scenes.Has(GameSetup.FirstScene))
        {
            return GameSetup.FirstScene;
        }

        Log.Warning("Scene '" + GameSetup.FirstScene + "' is not registered; showing " + HostCheckScene.SceneName + " instead.");
        return HostCheckScene.SceneName;
    }

#pragma warning disable RS0030 // The host is where real time is measured; the world only sees the deltas it is given.
    private void Loop(World world, RaylibRenderer renderer, DesktopServices services)
    {
        bool focused = Raylib.IsWindowFocused();
        bool minimised = Raylib.IsWindowMinimized();
        var start = Stopwatch.GetTimestamp();
        var last = start;
        while (true)
        {
            if (Raylib.WindowShouldClose())
            {
                Log.Info("Window closed.");
                break;
            }

            var now = Stopwatch.GetTimestamp();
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

            world.Frame(dt, renderer);
            world.Audio.Update();
            HandleHostKeys(world, renderer, services);

            if (screenshotDone && options.ExitAfterScreenshot)
            {
                break;
            }

            if (options.ExitAfter is { } exitAfter && running >= exitAfter)
            {
                Log.Info("Exiting after " + exitAfter.ToString(CultureInfo.InvariantCulture) + " s as asked.");
                break;
            }
        }

        world.SendApplicationQuit();
    }
#pragma warning restore RS0030

    private static void HandleHostKeys(World world, RaylibRenderer renderer, DesktopServices services)
    {
        if (world.Input.GetKeyDown(Key.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        if (world.Input.GetKeyDown(Key.F12))
        {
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
