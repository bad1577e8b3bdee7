using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Brindlemark.Game.Tools;

namespace Brindlemark.Desktop.Tests;

/// <summary>
/// The whole loop through the real window: the title, the lobby, a walk to the first enemy, the
/// fight confirmation, a lost fight, the hero under his stone, a Life spent, the same enemy
/// beaten, and the map that remembers both. Pointer and keys go in with xdotool on a private
/// Xvfb display; where to tap comes from the game's developer reports (the map's hero and enemy,
/// each button once it is ready for a tap); the outcome is read from the save files and the
/// game's own screenshots.
/// </summary>
[Collection("Serial")]
public sealed partial class GameLoopTests
{
    // Buttons and sliders, by the names the game gives them.
    private const string Play = "Play";
    private const string ZoomSlider = "ZoomSlider";
    private const string Go = "MapActionGo";
    private const string FightGo = "FightGo";
    private const string FightCancel = "FightCancel";
    private const string ToLobby = "BtnLobby";
    private const string UseLife = "UseLife";
    private const string StartOver = "DeadRestart";
    private const string ConfirmOk = "Ok";
    private const string ConfirmCancel = "Cancel";

    // Logged (in developer mode) as each match of a fight is scored.
    private const string MoveScored = "origin Damage:";

    private const int FirstEnemy = 101;
    private const int Lives = 3;

    [Fact]
    public void A_new_player_walks_to_the_first_enemy_loses_is_revived_with_a_life_wins_and_the_map_remembers() => Run((x, data, keep) =>
        {
            // Title screen: its name in gold, the red Play button.
            var play = x.WaitForWidget(Play, 20);
            var title = x.WaitForPicture(p => IsTitle(p, play), 20, "title with its Play button");
            Keep(title, keep, "1-title");

            var map = EnterLobby(x, () => x.Click(play));
            Assert.Equal((19, 21), map.HeroCell);
            Assert.Equal(FirstEnemy, map.EnemyId);
            var enemyCell = map.EnemyCell;

            // Zoomed out (the slider's knob to its left end) and dragged, both the hero and the enemy are in view.
            var reports = x.LogLines(DevMapReport.Prefix).Count;
            var zoom = x.WaitForWidget(ZoomSlider, 5);
            x.Drag(zoom.CenterX, zoom.CenterY, zoom.X - 5, zoom.CenterY, 6);
            map = Parse(x.WaitForLogLine(DevMapReport.Prefix, reports, 10));
            map = BringIntoView(x, map);

            // The route to the enemy with the popup that prices it; confirming walks to the fight popup.
            var mark = x.LogMark();
            x.Click(map.EnemyScreen.X, map.EnemyScreen.Y);
            var go = x.WaitForWidget(Go, 10, mark);
            var route = x.WaitForPicture(p => IsButtonRed(p, go), 10, "the map popup with Go");
            Keep(route, keep, "2-route");
            Assert.True(Count(route, (map.HeroScreen.X + 30, map.HeroScreen.Y - 6, map.EnemyScreen.X - map.HeroScreen.X - 60, 12), IsRouteGreen) > 100,
                "No route drawn between the hero and the enemy.");
            var (fight, cancel) = ConfirmRoute(x, go, "the fight confirmation");

            // The popup opens at the touch; the hero still walks onto the enemy's cell and pays for the way.
            Assert.True(XSession.Poll(() => Hero(Record(data)) is var h && (h.X, h.Y) == enemyCell, 10), "The hero did not walk onto the enemy's cell.");
            var confirm = x.WaitForPicture(p => IsFightPopup(p, fight, cancel) && !IsDark(p, 270, 720), 5, "the fight confirmation alone");
            Keep(confirm, keep, "3-fight-confirm");

            // First fight: the developer key takes the hero's hit points; he falls on the cell before the enemy.
            Fight(x, fight, "1", "PlayerHero", fights: 0);
            map = BackToLobby(x, keep, "4-defeat");
            var lose = (enemyCell.X - 1, enemyCell.Y);
            var record = Record(data);
            Assert.Equal((lose.Item1, lose.Item2, 0L), Hero(record));
            Assert.True(Prefs(data)["TimeDead"] != null, "No time of death stored.");
            Assert.Equal(lose, map.HeroCell);
            var dead = x.Screenshot();
            Keep(dead, keep, "5-dead-hero");
            var stone = Count(dead, (map.HeroScreen.X - 25, map.HeroScreen.Y - 45, 50, 50), IsStoneGrey);
            Assert.True(stone > 300, "No gravestone on the hero's cell (" + stone + " grey pixels).");
            var ringBefore = Count(dead, RingBox(map.EnemyScreen), IsRingRed);
            Assert.True(ringBefore > 150, "The enemy's red ring is not under it (" + ringBefore + ").");

            // The fallen hero's stone offers the revival; a Life brings him back with full health.
            mark = x.LogMark();
            x.Click(map.HeroScreen.X, map.HeroScreen.Y);
            var useLife = x.WaitForWidget(UseLife, 10, mark);
            var revive = x.WaitForPicture(p => IsButtonRed(p, useLife) && IsDark(p, 270, 300), 10, "the revive popup");
            Keep(revive, keep, "6-revive-popup");
            mark = x.LogMark();
            x.Click(useLife);
            Assert.True(XSession.Poll(() => Hero(Record(data)).Hp > 0, 10), "The Life did not revive the hero.");
            Assert.Equal(Lives - 1, Quantity(Record(data), 300));
            var expAfterLoss = Exp(Record(data));

            // Second fight: the same enemy, next door now; the other developer key ends it in a win.
            // The popup has gone once the map's own controls take taps again; the map has not moved.
            x.WaitForWidget(ZoomSlider, 10, mark);
            map = Parse(x.LogLines(DevMapReport.Prefix)[^1]);
            mark = x.LogMark();
            x.Click(map.EnemyScreen.X, map.EnemyScreen.Y);
            go = x.WaitForWidget(Go, 10, mark);
            x.WaitForPicture(p => IsButtonRed(p, go), 10, "the map popup with Go, second time");
            (fight, _) = ConfirmRoute(x, go, "the fight confirmation, second time");
            Fight(x, fight, "2", "EnemyHero", fights: 1);
            map = BackToLobby(x, keep, "7-victory");

            record = Record(data);
            var enemy = ((JsonArray)record["map"]!["enemies"]!).First(e => (int)e!["id"]! == FirstEnemy)!;
            Assert.Equal(2, (int)enemy["status"]!);
            var hero = Hero(record);
            Assert.Equal((enemyCell.X, enemyCell.Y), (hero.X, hero.Y));
            Assert.InRange(hero.Hp, 1, 10_000);
            Assert.True(Exp(record) > expAfterLoss, "The win added no experience: " + Exp(record) + " after " + expAfterLoss + ".");
            Assert.Equal((enemyCell.X, enemyCell.Y), map.HeroCell);
            Assert.NotEqual(FirstEnemy, map.EnemyId);

            var after = x.Screenshot();
            Keep(after, keep, "8-map-after-fight");
            var ringAfter = Count(after, RingBox(map.HeroScreen), IsRingRed);
            Assert.True(ringAfter < ringBefore / 4, "The beaten enemy still stands on its cell (" + ringAfter + " red ring pixels, " + ringBefore + " before).");
            Assert.True(Count(after, RingBox(map.HeroScreen), IsGold) > 100, "The hero's ring is not on the enemy's cell.");
            Assert.False(IsDark(PngImage.Load(after), 270, 720), "A popup is still open over the map.");
        });

    [Fact]
    public void A_fallen_hero_can_start_the_whole_game_over_from_his_stone() => Run((x, data, keep) =>
        {
            var play = x.WaitForWidget(Play, 20);
            x.WaitForPicture(p => IsTitle(p, play), 20, "title with its Play button");
            var map = BringIntoView(x, EnterLobby(x, () => x.Click(play)));
            var mark = x.LogMark();
            x.Click(map.EnemyScreen.X, map.EnemyScreen.Y);
            var go = x.WaitForWidget(Go, 10, mark);
            x.WaitForPicture(p => IsButtonRed(p, go), 10, "the map popup with Go");
            var (fight, _) = ConfirmRoute(x, go, "the fight confirmation");
            Fight(x, fight, "1", "PlayerHero", fights: 0);
            map = BackToLobby(x, null, "");
            Assert.Equal(0L, Hero(Record(data)).Hp);

            mark = x.LogMark();
            x.Click(map.HeroScreen.X, map.HeroScreen.Y);
            var useLife = x.WaitForWidget(UseLife, 10, mark);
            var startOver = x.WaitForWidget(StartOver, 10, mark);
            x.WaitForPicture(p => IsButtonRed(p, useLife) && IsButtonBlue(p, startOver), 10, "the revive popup with Start over");
            mark = x.LogMark();
            x.Click(startOver);
            var ok = x.WaitForWidget(ConfirmOk, 10, mark);
            var cancel = x.WaitForWidget(ConfirmCancel, 10, mark);
            var ask = x.WaitForPicture(p => IsButtonRed(p, ok) && IsButtonBlue(p, cancel), 10, "the start-over question");
            Keep(ask, keep, "9-start-over-question");
            mark = x.LogMark();
            x.Click(ok);

            // Back on the title with a record made afresh: the hero at the start with full health, every enemy standing, 100 gems.
            play = x.WaitForWidget(Play, 15, mark);
            x.WaitForPicture(p => IsTitle(p, play), 15, "the title after starting over");
            var record = Record(data);
            Assert.Equal((19, 21, -1L), Hero(record));
            Assert.Equal(1L, Exp(record));
            Assert.Equal(100, (int)record["gem"]!);
            Assert.Equal(Lives, Quantity(record, 300));
            Assert.All((JsonArray)record["map"]!["enemies"]!, e => Assert.Equal(1, (int)e!["status"]!));
            map = EnterLobby(x, () => x.Click(play));
            Assert.Equal((19, 21), map.HeroCell);
            Assert.Equal(FirstEnemy, map.EnemyId);
            Assert.True(Hero(Record(data)).Hp > 0, "The new hero is not alive on the map.");
        });

    /// <summary>Starts a private display and the game on a fresh data folder, runs the steps, and cleans up.</summary>
    private static void Run(Action<XSession, string, string?> steps)
    {
        if (XSession.Missing() is { } missing)
        {
            Assert.Fail(missing);
        }

        var data = Path.Combine(Path.GetTempPath(), "bm-loop-" + Guid.NewGuid().ToString("N"));
        var keep = Environment.GetEnvironmentVariable("BRINDLEMARK_LOOP_SHOTS");
        var x = XSession.Start();
        try
        {
            // The built-in record with the tutorial done: these runs are about the map and its fights.
            SavedGame.Write(data, Brindlemark.Game.Core.LanguageManager.DefaultLanguage);
            x.Launch(data, "--dev", "--autoplay", "--seed", "7");
            steps(x, data, keep);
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

    /// <summary>A line of the developer map report.</summary>
    private sealed record MapReport(int HeroId, (int X, int Y) HeroCell, (int X, int Y) HeroScreen, int EnemyId, (int X, int Y) EnemyCell, (int X, int Y) EnemyScreen);

    [GeneratedRegex(@"hero (\d+) cell (-?\d+),(-?\d+) screen (-?\d+),(-?\d+); enemy (\d+) cell (-?\d+),(-?\d+) screen (-?\d+),(-?\d+)")]
    private static partial Regex ReportPattern();

    private static MapReport Parse(string line)
    {
        var m = ReportPattern().Match(line);
        Assert.True(m.Success, "Not a map report: " + line);
        int G(int i) => int.Parse(m.Groups[i].Value, CultureInfo.InvariantCulture);
        return new MapReport(G(1), (G(2), G(3)), (G(4), G(5)), G(6), (G(7), G(8)), (G(9), G(10)));
    }

    /// <summary>Runs <paramref name="enter"/> (again every 3 s) until the lobby reports its map at rest and takes taps.</summary>
    private static MapReport EnterLobby(XSession x, Action enter)
    {
        var mark = x.LogMark();
        var reports = x.LogLines(DevMapReport.Prefix).Count;
        enter();
        x.WaitForLogLine(DevMapReport.Prefix, reports, 30, enter);

        // The loading screen fades out over the map for a moment longer; the map's controls take taps once it has gone.
        x.WaitForWidget(ZoomSlider, 10, mark);
        return Parse(x.LogLines(DevMapReport.Prefix)[^1]);
    }

    /// <summary>Drags the map along the hero's row until the enemy stands well inside the window.</summary>
    private static MapReport BringIntoView(XSession x, MapReport map)
    {
        for (var attempt = 0; attempt < 3 && (map.EnemyScreen.X is < 60 or > XSession.WindowWidth - 60); attempt++)
        {
            var shift = Math.Clamp(map.EnemyScreen.X - 440, -400, 400);
            var reports = x.LogLines(DevMapReport.Prefix).Count;
            var from = shift > 0 ? 500 : 40;
            x.Drag(from, map.HeroScreen.Y, from - shift, map.HeroScreen.Y);
            map = Parse(x.WaitForLogLine(DevMapReport.Prefix, reports, 10));
        }

        Assert.InRange(map.EnemyScreen.X, 60, XSession.WindowWidth - 60);
        return map;
    }

    /// <summary>Taps Go on the map popup and waits for the fight confirmation; returns its Fight and Cancel buttons.</summary>
    private static (Widget Fight, Widget Cancel) ConfirmRoute(XSession x, Widget go, string what)
    {
        var mark = x.LogMark();
        x.Click(go);
        var fight = x.WaitForWidget(FightGo, 15, mark);
        var cancel = x.WaitForWidget(FightCancel, 5, mark);
        x.WaitForPicture(p => IsFightPopup(p, fight, cancel), 15, what);
        return (fight, cancel);
    }

    /// <summary>Confirms the fight, lets the auto player make a move, then ends it with a developer key.</summary>
    private static void Fight(XSession x, Widget fight, string key, string fallen, int fights)
    {
        var deaths = x.LogLines("is dead : " + fallen).Count;
        var moves = x.LogLines(MoveScored).Count;
        x.Click(fight);
        x.WaitForLogLine("enemy id: " + FirstEnemy, fights, 20);

        // The loading screen lifts and the auto player makes its first move before the key ends the fight.
        x.WaitForLogLine(MoveScored, moves, 30);
        x.Key(key);
        x.WaitForLogLine("is dead : " + fallen, deaths, 40, () => x.Key(key));
    }

    /// <summary>Waits for the end screen's button, keeps the picture and taps it until the lobby is back.</summary>
    private static MapReport BackToLobby(XSession x, string? keep, string name)
    {
        var toLobby = x.WaitForWidget(ToLobby, 30);
        var end = x.WaitForPicture(p => IsButtonRed(p, toLobby), 30, "the end screen's To the lobby");
        Keep(end, keep, name);
        return EnterLobby(x, () => x.Click(toLobby));
    }

    private static JsonObject Record(string data) => Read(Path.Combine(data, "_SAVE", "PlayerData.json"));

    private static JsonObject Prefs(string data) => Read(Path.Combine(data, "prefs.json"));

    private static JsonObject Read(string path)
    {
        JsonObject? read = null;
        Exception? last = null;
        XSession.Poll(
            () =>
            {
                try
                {
                    read = (JsonObject)JsonNode.Parse(File.ReadAllText(path))!;
                    return true;
                }
                catch (Exception e) when (e is IOException or System.Text.Json.JsonException)
                {
                    // Caught between the write and the rename: read again.
                    last = e;
                    return false;
                }
            },
            2);
        return read ?? throw new InvalidOperationException("Cannot read " + path + ": " + last?.Message, last);
    }

    private static (int X, int Y, long Hp) Hero(JsonObject record)
    {
        var hero = ((JsonArray)record["map"]!["heroes"]!)[0]!;
        return ((int)(double)hero["x"]!, (int)(double)hero["y"]!, (long)hero["hp"]!);
    }

    private static long Exp(JsonObject record) => (long)((JsonArray)record["heroes"]!)[0]!["exp"]!;

    private static int Quantity(JsonObject record, int id) =>
        ((JsonArray)record["inventory"]!).Where(e => (int)e!["id"]! == id).Select(e => (int)e!["quantity"]!).FirstOrDefault();

    private static void Keep(string shot, string? folder, string name)
    {
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
            File.Copy(shot, Path.Combine(folder, name + ".png"), true);
        }
    }

    private static (int X, int Y, int W, int H) RingBox((int X, int Y) at) => (at.X - 30, at.Y + 2, 60, 14);

    private static bool IsFightPopup(PngImage p, Widget fight, Widget cancel) => IsButtonRed(p, fight) && IsButtonRed(p, cancel) && IsDark(p, 270, 540);

    // The band above the label: the button's own colour, no text.
    private static bool IsButtonRed(PngImage p, Widget at) => Count(p, (at.CenterX - 30, at.CenterY - 24, 60, 8), IsRed) > 380;

    private static bool IsDark(PngImage p, int x, int y) => Count(p, (x - 10, y - 10, 20, 20), c => c.R < 60 && c.G < 60 && c.B < 80) > 300;

    private static bool IsButtonBlue(PngImage p, Widget at) => Count(p, (at.CenterX - 30, at.CenterY - 24, 60, 8), IsBlue) > 380;

    private static bool IsTitle(PngImage p, Widget play) => IsButtonRed(p, play) && Count(p, (60, 140, 420, 80), IsGold) > 1500;

    private static bool IsRed((byte R, byte G, byte B) c) => c.R > 170 && c.G < 110 && c.B < 90;

    private static bool IsBlue((byte R, byte G, byte B) c) => c.B > 130 && c.R < 90 && c.G < 120;

    private static bool IsRingRed((byte R, byte G, byte B) c) => c.R > 150 && c.G < 70 && c.B < 70;

    private static bool IsGold((byte R, byte G, byte B) c) => c.R > 200 && c.G > 140 && c.B < 110;

    private static bool IsRouteGreen((byte R, byte G, byte B) c) => c.G > 200 && c.R > 100 && c.B > 80 && c.G > c.R + 40;

    private static bool IsStoneGrey((byte R, byte G, byte B) c) =>
        c.R is > 90 and < 200 && Math.Abs(c.R - c.G) < 14 && Math.Abs(c.G - c.B) < 20;

    private static int Count(PngImage image, (int X, int Y, int W, int H) box, Func<(byte R, byte G, byte B), bool> test)
    {
        var n = 0;
        for (var y = Math.Max(0, box.Y); y < Math.Min(image.Height, box.Y + box.H); y++)
        {
            for (var x = Math.Max(0, box.X); x < Math.Min(image.Width, box.X + box.W); x++)
            {
                var (r, g, b, _) = image[x, y];
                if (test((r, g, b)))
                {
                    n++;
                }
            }
        }

        return n;
    }

    private static int Count(string shot, (int X, int Y, int W, int H) box, Func<(byte R, byte G, byte B), bool> test) => Count(PngImage.Load(shot), box, test);
}
