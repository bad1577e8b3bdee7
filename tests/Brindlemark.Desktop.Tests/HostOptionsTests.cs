/*
 * Checks how the desktop host's command line is turned into options, by calling
 * HostOptions.TryParse directly with argument arrays; no window or process is started. The tests
 * hold it to one contract: success gives options and a null error, refusal gives null options and
 * a message. Expected paths go through Path.GetFullPath, because the parser returns absolute paths
 * and relative ones depend on the current directory. The last test covers
 * DesktopServices.ResolveDataDirectory, which decides the data folder from the option and the
 * environment.
 */
namespace Brindlemark.Desktop.Tests;

public sealed class HostOptionsTests
{
    /// <summary>
    /// Puts many options on one command line to show that they do not disturb each other. The
    /// fight, hero, autoplay and frame report options are left to the fight test further down.
    /// </summary>
    [Fact]
    public void Every_option_is_read()
    {
        var options = HostOptions.TryParse(
            ["--data-dir", "/tmp/bm", "--seed", "-42", "--screenshot", "shot.png", "--after", "1.5", "--exit-after", "3", "--dev", "--window", "720x1280", "--scene", "HostCheck",
                "--game-server", "http://10.0.0.5:5080", "--telemetry-server", "https://telemetry.example/"],
            out var error);

        Assert.Null(error);
        Assert.NotNull(options);
        Assert.Equal(Path.GetFullPath("/tmp/bm"), options.DataDirectory);
        // A value may start with a minus sign: "-42" is read as the seed, whereas "--dev" after
        // "--data-dir" counts as a missing value.
        Assert.Equal(-42, options.Seed);
        Assert.Equal(Path.GetFullPath("shot.png"), options.ScreenshotPath);
        Assert.Equal(1.5, options.ScreenshotAfter);
        Assert.Equal(3.0, options.ExitAfter);
        Assert.True(options.DeveloperMode);
        Assert.Equal((720, 1280), (options.WindowWidth, options.WindowHeight));
        Assert.Equal("HostCheck", options.Scene);
        // A screenshot was asked for, but so was an explicit exit time of 3 seconds, so the run
        // does not end with the picture.
        Assert.False(options.ExitAfterScreenshot);
        Assert.Equal(("http://10.0.0.5:5080", "https://telemetry.example/"), (options.GameServer, options.TelemetryServer));
    }

    [Fact]
    public void Defaults_are_a_portrait_window_and_a_screenshot_run_that_ends_with_the_picture()
    {
        var plain = HostOptions.TryParse([], out _)!;
        var shot = HostOptions.TryParse(["--screenshot", "a.png"], out _)!;

        Assert.Equal((540, 960), (plain.WindowWidth, plain.WindowHeight));
        Assert.Null(plain.ExitAfter);
        Assert.False(plain.ExitAfterScreenshot);
        // With only "--screenshot" given, the picture is due after 2 seconds and the run ends with
        // it.
        Assert.Equal(2.0, shot.ScreenshotAfter);
        Assert.True(shot.ExitAfterScreenshot);
    }

    /// <summary>
    /// The first string of each row is a fragment of the expected message; the rest are gathered
    /// into args as the command line. The rows cover bad form ("101:"), well-formed values out of
    /// range ("10x10", enemy 5), and options that clash or lack a partner, such as an exit at 2
    /// seconds with the screenshot at 3.
    /// </summary>
    [Theory]
    [InlineData("Unknown option '--bogus'", "--bogus")]
    [InlineData("--seed needs a value", "--seed")]
    [InlineData("--game-server expects an http or https URL", "--game-server", "127.0.0.1:5080")]
    [InlineData("--telemetry-server expects an http or https URL", "--telemetry-server", "file:///etc/passwd")]
    [InlineData("--seed expects a whole number", "--seed", "seven")]
    [InlineData("--data-dir needs a value", "--data-dir", "--dev")]
    [InlineData("--window expects WIDTHxHEIGHT", "--window", "540")]
    [InlineData("--window expects WIDTHxHEIGHT", "--window", "-5x960")]
    [InlineData("--window expects WIDTHxHEIGHT", "--window", "10x10")]
    [InlineData("--after expects a number of seconds", "--screenshot", "a.png", "--after", "-1")]
    [InlineData("--exit-after expects a number of seconds", "--exit-after", "NaN")]
    [InlineData("--after only makes sense with --screenshot", "--after", "2")]
    [InlineData("must be later than the screenshot", "--screenshot", "a.png", "--after", "3", "--exit-after", "2")]
    [InlineData("--fight needs a value", "--fight")]
    [InlineData("--fight expects ENEMY_ID or ENEMY_ID:EXP", "--fight", "skeleton")]
    [InlineData("--fight expects ENEMY_ID or ENEMY_ID:EXP", "--fight", "101:")]
    [InlineData("--fight expects ENEMY_ID or ENEMY_ID:EXP", "--fight", "101:-5")]
    [InlineData("--fight expects ENEMY_ID or ENEMY_ID:EXP", "--fight", "101:1:2")]
    [InlineData("there is no enemy hero 5. Enemy ids: 100, 101,", "--fight", "5")]
    [InlineData("there is no enemy hero 2. Enemy ids:", "--fight", "2:10")]
    [InlineData("cannot be combined with --scene", "--fight", "101", "--scene", "HostCheck")]
    [InlineData("--hero only makes sense with --fight", "--hero", "1")]
    [InlineData("--hero expects a player hero id (0, 1, 2, 3), not '101'", "--fight", "101", "--hero", "101")]
    [InlineData("--hero expects a player hero id", "--fight", "101", "--hero", "Roland")]
    [InlineData("--frame-report needs a value", "--frame-report", "--autoplay")]
    public void Bad_options_are_refused_with_a_reason(string expected, params string[] args)
    {
        var options = HostOptions.TryParse(args, out var error);

        Assert.Null(options);
        Assert.NotNull(error);
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Gives fifteen rows: four bad values for each of three path options, then one row per option
    /// for a path of the wrong kind. The text {file} and {folder} is a placeholder, since the real
    /// temporary paths are only known when the test runs.
    /// </summary>
    public static TheoryData<string, string, string> UnusablePaths()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var (option, what) in new[] { ("--data-dir", "a folder"), ("--screenshot", "a file name"), ("--frame-report", "a file name") })
        {
            data.Add(option, "", option + " expects " + what + ", not an empty or blank value.");
            data.Add(option, "   ", option + " expects " + what + ", not an empty or blank value.");
            data.Add(option, "\t\n", option + " expects " + what + ", not an empty or blank value.");
            data.Add(option, "saves/a\0b", option + ": 'saves/a\\u0000b' has a character no path can hold.");
        }

        data.Add("--data-dir", "{file}", "--data-dir expects a folder, but '{file}' is a file.");
        data.Add("--screenshot", "{folder}", "--screenshot expects a file name, but '{folder}' names a folder.");
        data.Add("--frame-report", "reports/", "--frame-report expects a file name, but 'reports/' names a folder.");
        return data;
    }

    [Theory]
    [MemberData(nameof(UnusablePaths))]
    public void Paths_that_cannot_be_used_are_refused_like_any_bad_option(string option, string value, string expected)
    {
        // GetTempFileName also creates the file, which the row needs: the folder option must meet
        // an existing file. It is deleted in the finally block even when an assertion fails.
        var file = Path.GetTempFileName();
        var folder = Path.GetTempPath();
        try
        {
            var options = HostOptions.TryParse(["--dev", option, value.Replace("{file}", file).Replace("{folder}", folder)], out var error);

            Assert.Null(options);
            // The whole message is compared here, not a fragment, so any change to its wording
            // must be repeated in UnusablePaths.
            Assert.Equal(expected.Replace("{file}", file).Replace("{folder}", folder), error);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// Guards against trimming or re-encoding: the leading space and the Vietnamese letters must
    /// survive into the resolved path. The same text is tried as folder, screenshot and report
    /// name.
    /// </summary>
    [Theory]
    [InlineData("my saves")]
    [InlineData(" leading space")]
    [InlineData("saves/Trận đấu")]
    public void Paths_with_spaces_or_any_letters_are_taken_as_given(string path)
    {
        var options = HostOptions.TryParse(["--data-dir", path, "--screenshot", path + ".png", "--frame-report", path + ".txt"], out var error);

        Assert.Null(error);
        Assert.NotNull(options);
        Assert.Equal(Path.GetFullPath(path), options.DataDirectory);
        Assert.Equal(Path.GetFullPath(path + ".png"), options.ScreenshotPath);
        Assert.Equal(Path.GetFullPath(path + ".txt"), options.FrameReportPath);
    }

    /// <summary>
    /// Without a colon the experience is 0, so "101" gives enemy 101 with 0, and "203:157000" gives
    /// enemy 203 with 157000.
    /// </summary>
    [Theory]
    [InlineData("101", 101, 0L)]
    [InlineData("101:1", 101, 1L)]
    [InlineData("203:157000", 203, 157000L)]
    public void A_fight_takes_an_enemy_id_and_an_optional_map_experience(string value, int enemy, long exp)
    {
        var options = HostOptions.TryParse(["--fight", value, "--autoplay", "--frame-report", "frames.txt"], out var error);

        Assert.Null(error);
        Assert.NotNull(options);
        Assert.Equal(enemy, options.FightEnemyId);
        Assert.Equal(exp, options.FightEnemyExp);
        Assert.True(options.AutoPlay);
        Assert.Equal(Path.GetFullPath("frames.txt"), options.FrameReportPath);
        Assert.False(HostOptions.TryParse([], out _)!.AutoPlay);
        // Hero id 0 is a valid choice, so "no hero given" has to be null and not 0; the next line
        // checks that an explicit 0 comes through.
        Assert.Null(options.FightHeroId);
        Assert.Equal(0, HostOptions.TryParse(["--fight", value, "--hero", "0"], out _)!.FightHeroId);
    }

    /// <summary>
    /// The option wins over the environment, and blank text counts as not given in either place: an
    /// empty option with an environment value of two spaces falls through to the system default.
    /// </summary>
    [Theory]
    [InlineData("/opt/from-option", "/opt/from-env", "/opt/from-option")]
    [InlineData(null, "/opt/from-env", "/opt/from-env")]
    [InlineData("", "  ", null)]
    public void Data_folder_comes_from_the_option_then_the_environment_then_the_OS(string? option, string? environment, string? expected)
    {
        var resolved = DesktopServices.ResolveDataDirectory(option, environment);

        if (expected != null)
        {
            Assert.Equal(Path.GetFullPath(expected), resolved);
        }
        else
        {
            // The default's parent folder differs between systems and users, so only an absolute
            // path and the last folder name are checked.
            Assert.True(Path.IsPathRooted(resolved));
            Assert.Equal("Brindlemark", Path.GetFileName(resolved));
        }
    }
}
