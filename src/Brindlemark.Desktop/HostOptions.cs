/*
 * Turns the command line into a checked set of run options, or into one message for the user.
 * TryParse walks the arguments once, handing each value to a small parser that returns it
 * converted or throws OptionException, which TryParse catches and turns into a null result. Rules
 * that involve several options are checked after the walk, so the order on the command line
 * doesn't matter there. A replay file fills in the seed, enemy and hero itself, which is why it is
 * refused beside the options that would set them. Parsing reads the file system but creates and
 * writes nothing.
 */
using System.Globalization;
using System.Text;
using Brindlemark.Game.Combat;
using Brindlemark.Game.Combat.BattleLog;

namespace Brindlemark.Desktop;

/// <summary>The command line of the desktop executable, parsed and checked before any window opens.</summary>
public sealed class HostOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const double DefaultScreenshotDelay = 2;

    /// <summary>
    /// A full path once given; null leaves the choice to the environment variable and then the OS
    /// convention, as DesktopServices.ResolveDataDirectory does.
    /// </summary>
    public string? DataDirectory { get; private set; }

    /// <summary>
    /// Set by --seed or by a replay's record. When null, DesktopServices seeds both random sources
    /// from entropy, so no two runs need match.
    /// </summary>
    public int? Seed { get; private set; }

    public string? ScreenshotPath { get; private set; }

    /// <summary>Real seconds after start at which the screenshot is taken.</summary>
    public double ScreenshotAfter { get; private set; } = DefaultScreenshotDelay;

    /// <summary>Real seconds after which the host quits; null runs until the window closes.</summary>
    public double? ExitAfter { get; private set; }

    /// <summary>
    /// Also lets Debug lines into the log, which otherwise starts at Info.
    /// </summary>
    public bool DeveloperMode { get; private set; }

    public int WindowWidth { get; private set; } = DefaultWidth;

    public int WindowHeight { get; private set; } = DefaultHeight;

    /// <summary>A registered scene to open alone instead of the game's first screen.</summary>
    public string? Scene { get; private set; }

    /// <summary>
    /// Only noted during parsing: the remaining arguments are still checked, so --help followed by
    /// an unknown option gives the error.
    /// </summary>
    public bool ShowHelp { get; private set; }

    /// <summary>Enemy hero id of a fight to open straight away (--fight), or null.</summary>
    public int? FightEnemyId { get; private set; }

    /// <summary>The map experience of the --fight enemy (0 when not given: the configured record).</summary>
    public long FightEnemyExp { get; private set; }

    /// <summary>The player's hero of a --fight (null: the save's current hero).</summary>
    public int? FightHeroId { get; private set; }

    /// <summary>The player's side of a fight plays itself.</summary>
    public bool AutoPlay { get; private set; }

    /// <summary>Base URL of the game server (--game-server), over the data folder's servers.json; null keeps that.</summary>
    public string? GameServer { get; private set; }

    /// <summary>Base URL of the telemetry server (--telemetry-server), over the data folder's servers.json.</summary>
    public string? TelemetryServer { get; private set; }
    /// <summary>A saved battle record played again (--replay), or null; it also sets the seed, the enemy and the hero.</summary>
    public FightRecord? Replay { get; private set; }

    /// <summary>The record's text as read, for the combat screen.</summary>
    public string? ReplayText { get; private set; }

    /// <summary>Where the frame-time summary of the run is written at exit, or null.</summary>
    public string? FrameReportPath { get; private set; }

    /// <summary>A screenshot run without --exit-after quits once the picture is written.</summary>
    public bool ExitAfterScreenshot => ScreenshotPath != null && ExitAfter == null;

    /// <summary>
    /// Written out by hand: the delay of 2, the 540x960 window and the hero ids are repeated here
    /// as text, so a change to the constants or the hero list has to be made here as well.
    /// </summary>
    public static string Usage => new StringBuilder()
        .AppendLine("Usage: Brindlemark [options]")
        .AppendLine()
        .AppendLine("  --data-dir DIR        where saves, settings, logs and screenshots live")
        .AppendLine("                        (default: $BRINDLEMARK_DATA_DIR or the OS data folder)")
        .AppendLine("  --seed N              seed the rules' random numbers (replays, bug reports)")
        .AppendLine("  --screenshot FILE     write a PNG of the window to FILE ...")
        .AppendLine("  --after SECONDS       ... this many seconds after start (default 2), then quit")
        .AppendLine("                        unless --exit-after is given")
        .AppendLine("  --exit-after SECONDS  quit after this many seconds")
        .AppendLine("  --dev                 developer mode (developer keys and tools)")
        .AppendLine("  --window WxH          initial window size in pixels (default 540x960)")
        .AppendLine("  --scene NAME          open one registered scene alone")
        .AppendLine("  --fight ENEMY[:EXP]   open the combat screen against enemy hero id ENEMY")
        .AppendLine("                        at map experience EXP (default 0), e.g. --fight 101:1;")
        .AppendLine("                        plays on a copy of the save: nothing it does is kept")
        .AppendLine("  --hero HERO           with --fight: fight as player hero id HERO (0 Mephala,")
        .AppendLine("                        1 Roland, 2 Ignissa, 3 Lucifer)")
        .AppendLine("  --replay FILE         play a battle log saved from an end screen again (its seed,")
        .AppendLine("                        hero, enemy and moves) and say whether it ends the same")
        .AppendLine("  --autoplay            the player's side of a fight plays itself")
        .AppendLine("  --frame-report FILE   write frame times, bytes allocated per frame and")
        .AppendLine("                        collections of the run to FILE (and the log) at exit")
        .AppendLine("  --game-server URL     base URL of the game server (configuration, player")
        .AppendLine("                        record); default http://127.0.0.1:5080 or servers.json")
        .AppendLine("  --telemetry-server URL  base URL of the telemetry server (events, ratings);")
        .AppendLine("                        default http://127.0.0.1:5080 or servers.json")
        .AppendLine("  --help                show this text")
        .ToString();

    /// <summary>Parses <paramref name="args"/>; on failure returns null and a message for the user.</summary>
    public static HostOptions? TryParse(IReadOnlyList<string> args, out string? error)
    {
        var options = new HostOptions();
        // These flags record what the user typed, which the values can't tell: ScreenshotAfter is
        // 2 both by default and after "--after 2", and a replay fills in the seed, enemy and hero
        // too.
        var afterGiven = false;
        var fightGiven = false;
        var seedGiven = false;
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Takes the argument after the option and moves the loop's own index past it: for
            // "--seed 7" at i = 0 it returns "7" and leaves i at 1, so the loop goes on at 2. A
            // following "--dev" counts as a missing value, while a single dash passes, so "--seed
            // -5" works. Call it once per option, since each call uses up an argument.
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new OptionException(arg + " needs a value.");
                }

                return args[++i];
            }

            // Throwing lets the nested parsers give up from any depth; the half-filled options are
            // dropped and only the message leaves.
            try
            {
                // A repeated option overwrites its earlier value, so the last one counts.
                switch (arg)
                {
                    case "--data-dir":
                        options.DataDirectory = ParseFolder(arg, Value());
                        break;
                    case "--seed":
                        seedGiven = true;
                        options.Seed = ParseInt(arg, Value());
                        break;
                    case "--screenshot":
                        options.ScreenshotPath = ParseFile(arg, Value());
                        break;
                    case "--after":
                        options.ScreenshotAfter = ParseSeconds(arg, Value());
                        afterGiven = true;
                        break;
                    case "--exit-after":
                        options.ExitAfter = ParseSeconds(arg, Value());
                        break;
                    case "--dev":
                        options.DeveloperMode = true;
                        break;
                    case "--window":
                        (options.WindowWidth, options.WindowHeight) = ParseSize(Value());
                        break;
                    case "--scene":
                        options.Scene = Value();
                        break;
                    case "--fight":
                        fightGiven = true;
                        (options.FightEnemyId, options.FightEnemyExp) = ParseFight(Value());
                        break;
                    case "--hero":
                        // Marks a typed --hero as part of a fight, so that the replay check
                        // further down refuses it even without --fight.
                        fightGiven = true;
                        options.FightHeroId = ParseHero(Value());
                        break;
                    case "--replay":
                        ParseReplay(options, Value());
                        break;
                    case "--autoplay":
                        options.AutoPlay = true;
                        break;
                    case "--frame-report":
                        options.FrameReportPath = ParseFile(arg, Value());
                        break;
                    case "--game-server":
                        options.GameServer = ParseUrl(arg, Value());
                        break;
                    case "--telemetry-server":
                        options.TelemetryServer = ParseUrl(arg, Value());
                        break;
                    case "--help":
                    case "-h":
                        options.ShowHelp = true;
                        break;
                    default:
                        throw new OptionException("Unknown option '" + arg + "'.");
                }
            }
            catch (OptionException e)
            {
                error = e.Message;
                return null;
            }
        }

        // The checks from here on compare options with each other and need the whole line read:
        // --after may come before its --screenshot.
        if (afterGiven && options.ScreenshotPath == null)
        {
            error = "--after only makes sense with --screenshot FILE.";
            return null;
        }

        // Equal times are refused too, and the default delay counts: with --screenshot alone,
        // --exit-after 2 fails and 2.5 passes.
        if (options.ScreenshotPath != null && options.ExitAfter is { } exit && exit <= options.ScreenshotAfter)
        {
            error = "--exit-after (" + Format(exit) + " s) must be later than the screenshot (--after " + Format(options.ScreenshotAfter) + " s).";
            return null;
        }

        // Comes before the fight checks because a replay sets FightEnemyId itself: with --replay
        // and --scene, the last check would otherwise complain of a --fight the user never typed.
        if (options.Replay != null && (options.Scene != null || options.AutoPlay || fightGiven || seedGiven))
        {
            error = "--replay plays its record's fight; it cannot be combined with --fight, --hero, --seed, --scene or --autoplay.";
            return null;
        }

        // A replay passes this check, having set both hero and enemy.
        if (options.FightHeroId != null && options.FightEnemyId == null)
        {
            error = "--hero only makes sense with --fight ENEMY.";
            return null;
        }

        if (options.FightEnemyId != null && options.Scene != null)
        {
            error = "--fight opens the combat screen; it cannot be combined with --scene.";
            return null;
        }

        return options;
    }

    /// <summary>Largest record file read: a long fight's is some hundreds of kilobytes.</summary>
    private const long MaxReplayBytes = 16L * 1024 * 1024;

    // The record's fight becomes this run's: its seed, enemy and hero, on a scratch copy of the save.
    private static void ParseReplay(HostOptions options, string text)
    {
        // The full path is used for reading, while the messages quote the text as the user typed
        // it.
        var path = FullPath("--replay", text, "a file name");
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            throw new OptionException("--replay: there is no file '" + text + "'.");
        }

        // The size is checked before reading, so an oversized file is turned away without being
        // loaded into memory.
        if (info.Length > MaxReplayBytes)
        {
            throw new OptionException("--replay: '" + text + "' is too large to be a battle record.");
        }

        var content = File.ReadAllText(path);
        // The reason in why is placed after "is", so it has to read as the end of that sentence.
        var record = FightRecord.Parse(content, out var why) ?? throw new OptionException("--replay: '" + text + "' is " + why + ".");
        // Ids are held to the same lists as --fight and --hero, so a record can't bring in one
        // that those options refuse. A negative seed is reported as no seed, although --seed
        // itself accepts negative numbers.
        if (record.Seed < 0 || !FightLaunch.EnemyIds().Contains(record.EnemyId) || !FightLaunch.HeroIds().Contains(record.HeroId))
        {
            throw new OptionException("--replay: '" + text + "' names no seed, or an enemy or hero this game does not have.");
        }

        // Options are set only once every check has passed. Setting FightEnemyId is also what
        // makes DesktopServices.CreateServices open the scratch store, as it does for --fight.
        options.Replay = record;
        options.ReplayText = content;
        options.Seed = record.Seed;
        options.FightEnemyId = record.EnemyId;
        options.FightEnemyExp = record.EnemyExp;
        options.FightHeroId = record.HeroId;
    }

    /// <summary>A folder to use (or make): refused when blank, not a path, or an existing file.</summary>
    private static string ParseFolder(string option, string text)
    {
        // A path where nothing exists yet passes, so a first run can name a new folder.
        var full = FullPath(option, text, "a folder");
        return File.Exists(full)
            ? throw new OptionException(option + " expects a folder, but '" + text + "' is a file.")
            : full;
    }

    /// <summary>A file to write: refused when blank, not a path, or naming a folder.</summary>
    private static string ParseFile(string option, string text)
    {
        var full = FullPath(option, text, "a file name");
        // The separator test looks at the typed text, so "shots/" is refused even when no such
        // folder exists. An existing file is accepted.
        return Path.EndsInDirectorySeparator(text) || Directory.Exists(full)
            ? throw new OptionException(option + " expects a file name, but '" + text + "' names a folder.")
            : full;
    }

    /// <summary>
    /// Shared by the folder, file and replay options; what names the expected thing in the
    /// blank-value message. The result is absolute, with relative text resolved against the current
    /// folder, and the path need not exist.
    /// </summary>
    private static string FullPath(string option, string text, string what)
    {
        // A blank value is nearly always an unset shell variable; taken as given it would mean the
        // current folder, or a folder named with spaces.
        if (string.IsNullOrWhiteSpace(text))
        {
            throw new OptionException(option + " expects " + what + ", not an empty or blank value.");
        }

        if (text.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
        {
            throw new OptionException(option + ": '" + Printable(text) + "' has a character no path can hold.");
        }

        try
        {
            // Can still throw on text that passed the checks above; the path-related exceptions
            // become an ordinary option error.
            return Path.GetFullPath(text);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or System.Security.SecurityException)
        {
            throw new OptionException(option + ": '" + Printable(text) + "' is not a usable path (" + e.Message + ")");
        }
    }

    private static string Printable(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            sb.Append(char.IsControl(c) ? "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture) : c.ToString());
        }

        return sb.ToString();
    }

    /// <summary>
    /// Accepts a leading sign and surrounding blanks. A number beyond the int range, such as
    /// 2147483648, gets the same message as text that is no number.
    /// </summary>
    private static int ParseInt(string option, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new OptionException(option + " expects a whole number, not '" + text + "'.");

    /// <summary>
    /// The decimal point is a dot in every locale, and exponents work: "1e3" is 1000. NaN fails the
    /// comparison with 0 and infinity fails IsFinite, so a delay is always a real, finite time.
    /// </summary>
    private static double ParseSeconds(string option, string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value >= 0 && double.IsFinite(value)
            ? value
            : throw new OptionException(option + " expects a number of seconds (0 or more), not '" + text + "'.");

    /// <summary>
    /// "800x600" splits into 800 and 600. "800x" leaves an empty part that doesn't parse, and
    /// "1x2x3" gives three parts; both are refused. NumberStyles.None allows digits only, without
    /// sign or blanks. The limits 100 and 16384 are themselves accepted.
    /// </summary>
    private static (int Width, int Height) ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w >= 100 && h >= 100 && w <= 16384 && h <= 16384)
        {
            return (w, h);
        }

        throw new OptionException("--window expects WIDTHxHEIGHT (each 100 to 16384), e.g. 540x960, not '" + text + "'.");
    }

    /// <summary>
    /// ServerEndpoints.IsUsable makes the decision; an accepted URL is kept exactly as typed.
    /// </summary>
    private static string ParseUrl(string option, string text) =>
        Engine.Net.ServerEndpoints.IsUsable(text)
            ? text
            : throw new OptionException(option + " expects an http or https URL such as http://127.0.0.1:5080, not '" + text + "'.");

    /// <summary>
    /// "101:1" splits at index 3 into id 101 and experience 1, and "101" alone gets experience 0.
    /// "101:" leaves an empty experience and "101:1:2" leaves "1:2"; neither parses, so both are
    /// refused. Experience is a long, so it may go beyond the int range.
    /// </summary>
    private static (int EnemyId, long Exp) ParseFight(string text)
    {
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        var idText = colon < 0 ? text : text[..colon];
        var expText = colon < 0 ? "0" : text[(colon + 1)..];
        if (!int.TryParse(idText, NumberStyles.None, CultureInfo.InvariantCulture, out var id)
            || !long.TryParse(expText, NumberStyles.None, CultureInfo.InvariantCulture, out var exp))
        {
            throw new OptionException("--fight expects ENEMY_ID or ENEMY_ID:EXP (whole numbers, 0 or more), e.g. 101:1, not '" + text + "'.");
        }

        // Checked after the number format, so a well-formed but unknown id gets a message listing
        // the ones that exist.
        var valid = FightLaunch.EnemyIds();
        if (!valid.Contains(id))
        {
            throw new OptionException("--fight: there is no enemy hero " + id.ToString(CultureInfo.InvariantCulture)
                + ". Enemy ids: " + string.Join(", ", valid) + ".");
        }

        return (id, exp);
    }

    /// <summary>
    /// Text that is no number and an id outside the list share one message, which names the valid
    /// ids.
    /// </summary>
    private static int ParseHero(string text)
    {
        var valid = FightLaunch.HeroIds();
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var id) || !valid.Contains(id))
        {
            throw new OptionException("--hero expects a player hero id (" + string.Join(", ", valid) + "), not '" + text + "'.");
        }

        return id;
    }

    /// <summary>
    /// Invariant, so times in messages look the way the options accept them: 2.5, never 2,5.
    /// </summary>
    private static string Format(double seconds) => seconds.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Carries a message meant for the user from the parsers to TryParse, which shows it unchanged;
    /// word new ones as complete sentences that name the option.
    /// </summary>
    private sealed class OptionException(string message) : Exception(message);
}
