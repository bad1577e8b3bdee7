using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Brindlemark.Engine.UI;

namespace Brindlemark.Desktop.Tests;

/// <summary>
/// A private virtual X display with the game's window on it, driven like a player would: real
/// pointer presses and key presses sent with xdotool, screenshots with the game's own F12 key.
/// Everything started here is stopped on dispose. Waits poll the game's log and pictures up to a
/// deadline; buttons are found from the game's own developer report of where they stand.
/// </summary>
public sealed partial class XSession : IDisposable
{
    public const int WindowWidth = 540;
    public const int WindowHeight = 960;

    private readonly Process xvfb;
    private readonly StringBuilder gameOutput = new();
    private Process? game;
    private int originX;
    private int originY;
    private string? windowId;

    private XSession(Process xvfb, int display)
    {
        this.xvfb = xvfb;
        Display = ":" + display.ToString(CultureInfo.InvariantCulture);
    }

    public string Display { get; }

    /// <summary>The folder the game is started in; null: the tests' own.</summary>
    public string? WorkingDirectory { get; set; }

    public string DataDirectory { get; private set; } = "";

    public string LogPath => Path.Combine(DataDirectory, "logs", "brindlemark.log");

    public string ScreenshotDirectory => Path.Combine(DataDirectory, "screenshots");

    public string GameOutput
    {
        get
        {
            lock (gameOutput)
            {
                return gameOutput.ToString();
            }
        }
    }

    /// <summary>What is missing to drive the window (Xvfb, xdotool), or null when everything is there.</summary>
    public static string? Missing()
    {
        var missing = new[] { "Xvfb", "xdotool" }.Where(t => FindOnPath(t) == null).ToList();
        return missing.Count == 0 ? null : "Missing " + string.Join(", ", missing) + ": run scripts/setup.sh (it installs xvfb and xdotool).";
    }

    /// <summary>Starts Xvfb on the first free display number from 90.</summary>
    /// <summary>
    /// A display number is taken while its lock names a live process. A lock left by a server that
    /// was killed (a run stopped half-way) is stale: Xvfb replaces it, so the number is free.
    /// </summary>
    private static bool InUse(int n)
    {
        var lockFile = "/tmp/.X" + n + "-lock";
        if (!File.Exists(lockFile))
        {
            return File.Exists("/tmp/.X11-unix/X" + n);
        }

        try
        {
            var text = File.ReadAllText(lockFile).Trim();
            return !int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var pid) || Directory.Exists("/proc/" + pid.ToString(CultureInfo.InvariantCulture));
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
    }

    public static XSession Start()
    {
        for (var n = 90; n < 190; n++)
        {
            if (InUse(n))
            {
                continue;
            }

            var info = new ProcessStartInfo(FindOnPath("Xvfb")!) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { ":" + n, "-screen", "0", "1280x1400x24", "-nolisten", "tcp" })
            {
                info.ArgumentList.Add(a);
            }

            var process = Process.Start(info)!;
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            if (Poll(() => File.Exists("/tmp/.X11-unix/X" + n) || process.HasExited, 10) && !process.HasExited)
            {
                return new XSession(process, n);
            }

            // Another server took the number at the same moment: try the next one.
            Stop(process);
        }

        throw new InvalidOperationException("No free X display number between :90 and :189.");
    }

    /// <summary>Runs the built game on this display and waits for its window.</summary>
    public void Launch(string dataDirectory, params string[] args)
    {
        DataDirectory = dataDirectory;
        var info = new ProcessStartInfo(DotnetPath())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.Environment["DISPLAY"] = Display;
        if (WorkingDirectory != null)
        {
            info.WorkingDirectory = WorkingDirectory;
        }

        foreach (var a in new[] { DesktopProcess.ExecutablePath, "--data-dir", dataDirectory, "--window", WindowWidth + "x" + WindowHeight }.Concat(args))
        {
            info.ArgumentList.Add(a);
        }

        game = new Process { StartInfo = info };
        game.OutputDataReceived += (_, e) => Keep(e.Data);
        game.ErrorDataReceived += (_, e) => Keep(e.Data);
        game.Start();
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();

        string? geometry = null;
        var found = Poll(
            () =>
            {
                if (game.HasExited)
                {
                    return true;
                }

                var id = XdoTool("search", "--name", "^Brindlemark$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
                geometry = id == null ? null : XdoTool("getwindowgeometry", "--shell", id.Trim());
                return geometry?.Contains("X=", StringComparison.Ordinal) == true;
            },
            30);
        if (!found || game.HasExited || geometry == null)
        {
            throw new InvalidOperationException("The game's window did not open.\n" + GameOutput);
        }

        windowId = XdoTool("search", "--name", "^Brindlemark$").Split('\n', StringSplitOptions.RemoveEmptyEntries).First().Trim();
        ReadOrigin(geometry);

        // The window may still be moved to its place just after it appears: wait until it stays put.
        var settled = 0;
        Poll(
            () =>
            {
                var before = (originX, originY);
                RefreshOrigin();
                settled = before == (originX, originY) ? settled + 1 : 0;
                return settled >= 3;
            },
            5);

        // Keyboard focus follows the pointer on a server without a window manager.
        XdoTool("mousemove", Abs(originX + (WindowWidth / 2)), Abs(originY + (WindowHeight / 2)));
    }

    public bool GameExited => game?.HasExited ?? true;

    /// <summary>Where the window stands now; taps are placed from it.</summary>
    private void RefreshOrigin()
    {
        if (windowId == null)
        {
            return;
        }

        var geometry = XdoTool("getwindowgeometry", "--shell", windowId);
        if (geometry.Contains("X=", StringComparison.Ordinal))
        {
            ReadOrigin(geometry);
        }
    }

    private void ReadOrigin(string geometry)
    {
        foreach (var line in geometry.Split('\n'))
        {
            if (line.StartsWith("X=", StringComparison.Ordinal))
            {
                originX = int.Parse(line[2..], CultureInfo.InvariantCulture);
            }
            else if (line.StartsWith("Y=", StringComparison.Ordinal))
            {
                originY = int.Parse(line[2..], CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>A tap in the middle of a button or slider.</summary>
    public void Click(Widget widget) => Click(widget.CenterX, widget.CenterY);

    /// <summary>A short press and release at a point of the window (its own pixels), as a tap.</summary>
    public void Click(int x, int y)
    {
        RefreshOrigin();
        XdoTool("mousemove", Abs(originX + x), Abs(originY + y));
        XdoTool("mousedown", "1");
        Thread.Sleep(80);
        XdoTool("mouseup", "1");
    }

    /// <summary>Presses at one point, moves in steps to another, and lets go: a drag of the map.</summary>
    public void Drag(int x1, int y1, int x2, int y2, int steps = 12)
    {
        RefreshOrigin();
        XdoTool("mousemove", Abs(originX + x1), Abs(originY + y1));
        XdoTool("mousedown", "1");
        Thread.Sleep(100);
        for (var i = 1; i <= steps; i++)
        {
            XdoTool("mousemove", Abs(originX + x1 + ((x2 - x1) * i / steps)), Abs(originY + y1 + ((y2 - y1) * i / steps)));
            Thread.Sleep(30);
        }

        Thread.Sleep(200);
        XdoTool("mouseup", "1");
    }

    /// <summary>Holds a key long enough for a frame to see it (keyboard focus follows the pointer on a bare server).</summary>
    public void Key(string name)
    {
        XdoTool("keydown", name);
        Thread.Sleep(150);
        XdoTool("keyup", name);
    }

    /// <summary>Presses each key in turn, each held a little over two frames, for key play at a player's pace.</summary>
    public void Keys(params string[] names)
    {
        foreach (var name in names)
        {
            XdoTool("keydown", name);
            Thread.Sleep(40);
            XdoTool("keyup", name);
            Thread.Sleep(30);
        }
    }

    /// <summary>Presses F12 and returns the picture the game wrote into its data folder.</summary>
    public string Screenshot()
    {
        var before = Shots();
        string? shot = null;
        var pressed = Stopwatch.StartNew();
        Key("F12");

        // A window that has only just opened may miss the first press: press again every 2 s.
        if (!Poll(
            () =>
            {
                if (pressed.Elapsed.TotalSeconds >= 2)
                {
                    Key("F12");
                    pressed.Restart();
                }

                return (shot = Shots().Except(before).FirstOrDefault(IsComplete)) != null;
            },
            10))
        {
            throw new InvalidOperationException("F12 wrote no screenshot into " + ScreenshotDirectory + ".\n" + GameOutput);
        }

        return shot!;
    }

    /// <summary>Takes screenshots until two in a row pass <paramref name="test"/> (a popup has settled); returns the second.</summary>
    public string WaitForPicture(Func<PngImage, bool> test, double seconds, string what)
    {
        string? last = null;
        var passed = false;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds && !GameExited)
        {
            last = Screenshot();
            if (test(PngImage.Load(last)))
            {
                if (passed)
                {
                    return last;
                }

                passed = true;
            }
            else
            {
                passed = false;
            }
        }

        throw new TimeoutException("Not on screen after " + seconds + " s: " + what + " (last picture " + last + ").\n" + Log() + GameOutput);
    }

    /// <summary>The game's log so far (it is written as the game runs).</summary>
    public string Log()
    {
        if (!File.Exists(LogPath))
        {
            return "";
        }

        using var stream = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Every line of the log so far.</summary>
    public string[] AllLogLines() => [.. Log().Split('\n').Select(l => l.TrimEnd('\r'))];

    /// <summary>How many lines the log holds now: a mark to wait for what comes after it.</summary>
    public int LogMark() => AllLogLines().Length;

    /// <summary>Log lines containing <paramref name="marker"/>, in order.</summary>
    public List<string> LogLines(string marker) => [.. AllLogLines().Where(l => l.Contains(marker, StringComparison.Ordinal))];

    /// <summary>
    /// Waits until the log holds more than <paramref name="count"/> lines with <paramref name="marker"/>
    /// and returns the newest; <paramref name="retry"/>, when given, runs again every 3 s of the wait.
    /// </summary>
    public string WaitForLogLine(string marker, int count, double seconds, Action? retry = null)
    {
        List<string> lines = [];
        var since = Stopwatch.StartNew();
        if (!Poll(
            () =>
            {
                if (retry != null && since.Elapsed.TotalSeconds >= 3)
                {
                    retry();
                    since.Restart();
                }

                return (lines = LogLines(marker)).Count > count;
            },
            seconds))
        {
            throw new TimeoutException("No new log line with '" + marker + "' after " + seconds + " s.\n" + Log() + GameOutput);
        }

        return lines[^1];
    }

    /// <summary>
    /// Waits until the game reports the button or slider <paramref name="name"/> ready for a tap
    /// in a line after <paramref name="since"/> (a <see cref="LogMark"/>), and not gone since.
    /// </summary>
    public Widget WaitForWidget(string name, double seconds, int since = 0)
    {
        Widget? found = null;
        if (!Poll(() => (found = ReadyWidget(name, since)) != null, seconds))
        {
            throw new TimeoutException("'" + name + "' not ready for a tap after " + seconds + " s.\n" + Log() + GameOutput);
        }

        return found!.Value;
    }

    /// <summary>The button or slider <paramref name="name"/> if a line after <paramref name="since"/> reports it ready and none since says it is gone.</summary>
    public Widget? ReadyWidgetSince(string name, int since) => ReadyWidget(name, since);

    // The newest report line for the widget decides: placed, or gone (or none yet).
    private Widget? ReadyWidget(string name, int since)
    {
        var lines = AllLogLines();
        for (var i = lines.Length - 1; i >= since && i >= 0; i--)
        {
            var m = WidgetLine().Match(lines[i]);
            if (!m.Success || m.Groups["name"].Value != name)
            {
                continue;
            }

            if (!m.Groups["x"].Success)
            {
                return null;
            }

            int G(string g) => int.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
            return new Widget(name, G("x"), G("y"), G("w"), G("h"));
        }

        return null;
    }

    [GeneratedRegex(WidgetReport.Prefix + @" (?<name>.+?) (?:at (?<x>-?\d+),(?<y>-?\d+) size (?<w>\d+)x(?<h>\d+)|gone)$")]
    private static partial Regex WidgetLine();

    public void Dispose()
    {
        if (game != null)
        {
            Stop(game);
            game.Dispose();
        }

        Stop(xvfb);
        xvfb.Dispose();
    }

    /// <summary>Checks <paramref name="condition"/> every 100 ms until it holds or <paramref name="seconds"/> have passed.</summary>
    public static bool Poll(Func<bool> condition, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            if (condition())
            {
                return true;
            }

            if (clock.Elapsed.TotalSeconds >= seconds)
            {
                return false;
            }

            Thread.Sleep(100);
        }
    }

    private List<string> Shots() => Directory.Exists(ScreenshotDirectory) ? [.. Directory.GetFiles(ScreenshotDirectory, "*.png")] : [];

    // The picture is written in one go, but it may be caught half way: the PNG's last chunk says it is whole.
    private static bool IsComplete(string path)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            return bytes.Length > 12 && Encoding.ASCII.GetString(bytes, bytes.Length - 8, 4) == "IEND";
        }
        catch (IOException)
        {
            return false;
        }
    }

    private string XdoTool(params string[] args)
    {
        var info = new ProcessStartInfo(FindOnPath("xdotool")!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["DISPLAY"] = Display;
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return output;
    }

    private void Keep(string? line)
    {
        if (line == null)
        {
            return;
        }

        lock (gameOutput)
        {
            gameOutput.AppendLine(line);
        }
    }

    private static string Abs(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }

    private static string DotnetPath()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : FindOnPath("dotnet") ?? "dotnet";
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);
}
