using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Brindlemark.Game.Lobby;
using Brindlemark.Game.Tools;

namespace Brindlemark.Desktop.Tests;

/// <summary>
/// A first play through the real window from an empty data folder: the title, the lobby, every
/// text of the tutorial read with its next button, every tap and swipe made where the hand
/// points (the enemy on the map, the fight button, the tiles, the skill, the bag and its potion),
/// the tutorial fight won and the lobby after it; then a second start that keeps what was saved.
/// </summary>
[Collection("Serial")]
public sealed partial class TutorialDesktopTests
{
    private const string ToLobby = "BtnLobby";
    private const string ZoomSlider = "ZoomSlider";

    [Fact]
    public void A_first_play_is_led_through_the_whole_tutorial_and_the_next_start_keeps_the_save()
    {
        if (XSession.Missing() is { } missing)
        {
            Assert.Fail(missing);
        }

        var data = Path.Combine(Path.GetTempPath(), "bm-tutorial-" + Guid.NewGuid().ToString("N"));
        var keep = Environment.GetEnvironmentVariable("BRINDLEMARK_LOOP_SHOTS");
        var x = XSession.Start();
        try
        {
            x.Launch(data, "--dev", "--seed", "7");
            EnterLobby(x);
            Assert.Equal(1, (int)Prefs(data)["IsfirstTimePlay"]!);

            var (dialogs, steps) = PlayTutorial(x, keep);
            Assert.Equal(Enumerable.Range(1, UIManager.DialogCount), dialogs);
            Assert.Equal(["2 tap", "2 tap", "3 tap", "4 tap", "9 swipe", "12 swipe", "15 swipe", "17 tap", "20 swipe", "21 swipe", "22 swipe", "24 swipe", "25 tap", "25 tap"], steps);

            // Won: the enemy is beaten in the record and the first play is over for good.
            var mark = Mark(x);
            x.Click(x.WaitForWidget(ToLobby, 20));
            x.WaitForWidget(ZoomSlider, 20, mark);
            Assert.Equal(0, (int)Prefs(data)["IsfirstTimePlay"]!);
            var record = Record(data);
            Assert.Equal(1, BeatenEnemies(record));
            SavedGame.Keep(x.Screenshot(), keep, "tutorial-6-lobby-after");
            Assert.Null(x.ReadyWidgetSince(TutorialManager.NextName, mark));

            // A second start keeps the record and shows no tutorial.
            var exp = (long)record["heroes"]![0]!["exp"]!;
            x.Dispose();
            x = XSession.Start();
            x.Launch(data, "--dev", "--seed", "7");
            mark = Mark(x);
            EnterLobby(x);
            Thread.Sleep(2000);
            Assert.Null(x.ReadyWidgetSince(TutorialManager.NextName, mark));
            Assert.Null(x.ReadyWidgetSince(FocusManager.SpotName, mark));
            record = Record(data);
            Assert.Equal(1, BeatenEnemies(record));
            Assert.Equal(exp, (long)record["heroes"]![0]!["exp"]!);
            Assert.Equal(0, (int)Prefs(data)["IsfirstTimePlay"]!);
        }
        catch (Exception e) when (e is not Xunit.Sdk.XunitException)
        {
            throw new InvalidOperationException(e.Message + "\n--- game log ---\n" + x.Log(), e);
        }
        finally
        {
            x.Dispose();
            if (Directory.Exists(data))
            {
                Directory.Delete(data, true);
            }
        }
    }

    /// <summary>Presses Play (again every 3 s) until the lobby's map is at rest and its controls would take taps.</summary>
    private static void EnterLobby(XSession x)
    {
        var play = x.WaitForWidget("Play", 20);
        var reports = x.LogLines(DevMapReport.Prefix).Count;
        x.Click(play);
        x.WaitForLogLine(DevMapReport.Prefix, reports, 30, () => x.Click(play));
    }

    /// <summary>
    /// Follows the tutorial to its end: each next button once it is ready, each hand once its spot
    /// is; returns the texts read (by number) and the hands followed ("N tap", "N swipe").
    /// </summary>
    private static (List<int> Dialogs, List<string> Steps) PlayTutorial(XSession x, string? keep)
    {
        var dialogs = new List<int>();
        var steps = new List<string>();
        var mark = Mark(x);
        var deadline = DateTime.UtcNow.AddMinutes(4);
        while (dialogs.Count < UIManager.DialogCount || x.ReadyWidgetSince(ToLobby, 0) == null)
        {
            if (DateTime.UtcNow > deadline)
            {
                Assert.Fail("The tutorial stopped after text " + (dialogs.Count > 0 ? dialogs[^1] : 0) + ", hands " + string.Join(", ", steps) + ".\n" + x.Log());
            }

            if (x.ReadyWidgetSince(TutorialManager.NextName, mark) is { } next)
            {
                dialogs.Add(ShownText(x));
                if (dialogs[^1] is 1 or 6 or 25)
                {
                    SavedGame.Keep(x.Screenshot(), keep, "tutorial-text-" + dialogs[^1]);
                }

                mark = Mark(x);
                x.Click(next);
                continue;
            }

            if (x.ReadyWidgetSince(FocusManager.SpotName, mark) is { } spot && LastFocus(x, mark) is { } focus)
            {
                steps.Add(focus.Step + (focus.Tap ? " tap" : " swipe"));
                var shot = ShotName(focus.Step, steps.Count(s => s.StartsWith(focus.Step + " ", StringComparison.Ordinal)));
                if (shot != null)
                {
                    SavedGame.Keep(x.Screenshot(), keep, shot);
                }

                mark = Mark(x);
                if (focus.Tap)
                {
                    Assert.InRange(Math.Abs(spot.CenterX - focus.X1) + Math.Abs(spot.CenterY - focus.Y1), 0, 4);
                    x.Click(spot);
                }
                else
                {
                    x.Drag(focus.X1, focus.Y1, focus.X2, focus.Y2, 8);
                }

                continue;
            }

            Thread.Sleep(100);
        }

        return (dialogs, steps);
    }

    // The moments a person looks at: the hand on the map, a swipe on the board, the skill and the potion.
    private static string? ShotName(int step, int time) => (step, time) switch
    {
        (2, 1) => "tutorial-1-hand-on-map",
        (2, 2) => "tutorial-2-hand-on-fight",
        (9, 1) => "tutorial-3-swipe-on-board",
        (17, 1) => "tutorial-4-skill-tap",
        (25, 2) => "tutorial-5-potion-tap",
        _ => null,
    };

    // The log's last line is the empty one after its final newline: the next line written takes its place.
    private static int Mark(XSession x) => Math.Max(0, x.LogMark() - 1);

    private static int ShownText(XSession x)
    {
        var lines = x.LogLines(TutorialManager.DevPrefix);
        Assert.NotEmpty(lines);
        var m = TextLine().Match(lines[^1]);
        Assert.True(m.Success, lines[^1]);
        return int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    private sealed record Focus(int Step, bool Tap, int X1, int Y1, int X2, int Y2);

    private static Focus? LastFocus(XSession x, int since)
    {
        var lines = x.AllLogLines();
        for (var i = lines.Length - 1; i >= since && i >= 0; i--)
        {
            var m = FocusLine().Match(lines[i]);
            if (m.Success)
            {
                int G(string g) => m.Groups[g].Success ? int.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture) : 0;
                var tap = m.Groups["kind"].Value == "tap at";
                return new Focus(G("step"), tap, G("x1"), G("y1"), tap ? G("x1") : G("x2"), tap ? G("y1") : G("y2"));
            }
        }

        return null;
    }

    [GeneratedRegex(FocusManager.DevPrefix + @" step (?<step>\d+) (?<kind>tap at|swipe from) (?<x1>-?\d+),(?<y1>-?\d+)(?: to (?<x2>-?\d+),(?<y2>-?\d+))?")]
    private static partial Regex FocusLine();

    [GeneratedRegex(TutorialManager.DevPrefix + @" text (\d+)")]
    private static partial Regex TextLine();

    private static int BeatenEnemies(JsonObject record) =>
        record["map"]!["enemies"]!.AsArray().Count(e => (int)e!["status"]! == 2);

    private static JsonObject Record(string data) => SavedGame.Read(data, r => r) ?? throw new InvalidOperationException("no record");

    private static JsonObject Prefs(string data) => JsonNode.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")))!.AsObject();
}
