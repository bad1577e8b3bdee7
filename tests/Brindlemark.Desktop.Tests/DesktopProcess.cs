/*
 * Runs the built desktop program as a child process and hands back its exit code with its standard
 * output and error merged into one text. Run and RunWithDisplay choose the command line, taking
 * the program from ExecutablePath, and both end in Start, which launches it, collects output and
 * enforces the time limit. A non-zero exit code is returned for the test to judge; a missing
 * build, a missing display or a run past the limit throws.
 */
using System.Diagnostics;
using System.Text;

namespace Brindlemark.Desktop.Tests;

/// <summary>Starts the built desktop executable (under a virtual X display when asked) and waits for it.</summary>
public static class DesktopProcess
{
    /// <summary>
    /// Covers the whole run, including the start of the runtime and of Xvfb.
    /// </summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public sealed record Result(int ExitCode, string Output)
    {
        /// <summary>
        /// Tests pass this as their assertion message, so a failed run shows what the program
        /// printed.
        /// </summary>
        public override string ToString() => "exit code " + ExitCode + "\n" + Output;
    }

    /// <summary>The repository's root (where Brindlemark.sln is).</summary>
    public static string RepositoryRoot
    {
        get
        {
            // Climbs from the test binaries towards the drive's root and stops at the first folder
            // holding the solution file, so it works from any build depth inside the checkout.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Brindlemark.sln")))
                {
                    return dir.FullName;
                }
            }

            throw new InvalidOperationException("Brindlemark.sln not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>Brindlemark.dll as built beside its fonts: the desktop project's own output, same configuration as the tests.</summary>
    public static string ExecutablePath
    {
        get
        {
            // Tests run from tests/Brindlemark.Desktop.Tests/bin/<Configuration>/<framework>/.
            var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            // From bin/Release/<framework>/ this gives "Release", so a Release test run starts the
            // Release program and not a stale Debug one.
            var configuration = framework.Parent!.Name;
            var built = Path.Combine(RepositoryRoot, "src", "Brindlemark.Desktop", "bin", configuration, framework.Name, "Brindlemark.dll");
            if (File.Exists(built))
            {
                return built;
            }

            // Falls back to a copy next to the tests. The runtimeconfig.json must be there as
            // well, because "dotnet Brindlemark.dll" needs it to start the DLL as a program.
            var beside = Path.Combine(AppContext.BaseDirectory, "Brindlemark.dll");
            return File.Exists(beside) && File.Exists(Path.Combine(AppContext.BaseDirectory, "Brindlemark.runtimeconfig.json"))
                ? beside
                : throw new FileNotFoundException("The desktop executable is not built; looked for " + built);
        }
    }

    /// <summary>Runs the executable without a display (for paths that end before the window opens).</summary>
    public static Result Run(params string[] args) => Start("dotnet", [ExecutablePath, .. args]);

    /// <summary>Runs the executable with a display: a fresh Xvfb via xvfb-run, else the current DISPLAY.</summary>
    public static Result RunWithDisplay(params string[] args)
    {
        // Xvfb is preferred even where DISPLAY is set, so the window gets a screen of known size.
        var xvfbRun = FindOnPath("xvfb-run");
        if (xvfbRun != null)
        {
            // The -a option picks a free display number, so runs side by side do not collide. The
            // screen of 1280x1400 leaves room for the 540x960 window the tests ask for. DotnetPath
            // is called here because Start resolves "dotnet" only when it is the file being
            // launched.
            return Start(xvfbRun, ["-a", "-s", "-screen 0 1280x1400x24", DotnetPath(), ExecutablePath, .. args]);
        }

        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return Start("dotnet", [ExecutablePath, .. args]);
        }

        throw new InvalidOperationException(
            "The desktop tests need an X display: install Xvfb (e.g. 'apt-get install xvfb', which provides xvfb-run) or run them where DISPLAY is set.");
    }

    private static Result Start(string file, string[] args)
    {
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // ArgumentList passes each item as one argument with its quoting done, so the empty and
        // blank values some tests send arrive intact.
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        if (file == "dotnet")
        {
            info.FileName = DotnetPath();
        }

        var output = new StringBuilder();
        using var process = new Process { StartInfo = info };
        // Both streams are read while the child runs; if one were left unread, its pipe could fill
        // and block the child until the timeout. The handlers may run on different threads, hence
        // the lock in Append.
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) => Append(output, e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(Timeout))
        {
            // The whole tree is killed because under xvfb-run the program and the X server are
            // children of the process started here.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException("Brindlemark did not exit within " + Timeout.TotalSeconds + " s.\n" + Snapshot(output));
        }

        // The timed wait can return before the last output lines have been delivered. This second
        // wait, without a limit, lasts until both streams are at their end, so the result holds
        // the full text.
        process.WaitForExit();
        return new Result(process.ExitCode, Snapshot(output));
    }

    private static void Append(StringBuilder output, string? line)
    {
        // A null line marks the end of a stream; an empty line arrives as "" and is kept.
        if (line == null)
        {
            return;
        }

        lock (output)
        {
            output.AppendLine(line);
        }
    }

    private static string Snapshot(StringBuilder output)
    {
        lock (output)
        {
            return output.ToString();
        }
    }

    /// <summary>
    /// The dotnet command line sets DOTNET_HOST_PATH for what it starts, so the child runs on the
    /// same host as the tests. Next comes the first dotnet on PATH, and last the bare name, left to
    /// the system to resolve.
    /// </summary>
    private static string DotnetPath()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : FindOnPath("dotnet") ?? "dotnet";
    }

    /// <summary>
    /// Returns the first match in PATH order, or null, which RunWithDisplay takes as "no xvfb-run
    /// here". The name is tried exactly as given, with no extension added.
    /// </summary>
    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
