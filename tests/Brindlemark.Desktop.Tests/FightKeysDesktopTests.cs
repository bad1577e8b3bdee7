using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Brindlemark.Game.Combat.Pace;
using Brindlemark.Game.Core;

namespace Brindlemark.Desktop.Tests;

/// <summary>
/// Through the real window, a whole fight played from the keyboard: the cursor walked with the arrow
/// keys to a swap the game reports (developer mode), Space to pick and to swap, 1 for the first skill
/// when the mana is there, Enter on the end screen back to the map. The fight runs at 4× so the run
/// stays short; the auto player is switched off first.
/// </summary>
[Collection("Serial")]
public sealed partial class FightKeysDesktopTests
{
    private const string Ready = "dev fight: ready";

    [Fact]
    public void A_whole_fight_is_played_with_keys_and_Enter_leaves_the_end_screen()
    {
        if (XSession.Missing() is { } missing)
        {
            Assert.Fail(missing);
        }

        var data = Path.Combine(Path.GetTempPath(), "bm-keys-" + Guid.NewGuid().ToString("N"));
        var x = XSession.Start();
        try
        {
            SavedGame.Write(data, LanguageCode.EN);
            var prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")))!.AsObject();
            prefs[FightSpeed.SpeedKey] = 4;
            File.WriteAllText(Path.Combine(data, "prefs.json"), prefs.ToJsonString());
            x.Launch(data, "--dev", "--fight", "101:1", "--seed", "5");

            var seen = 0;
            var moves = 0;
            var casts = 0;
            string? last = null;
            var retried = false;
            while (x.LogLines(" is dead : ").Count == 0)
            {
                try
                {
                    last = x.WaitForLogLine(Ready, seen, 8);
                    retried = false;
                }
                catch (TimeoutException) when (last != null)
                {
                    // No new turn: the fight ended, or the last key did nothing (the helper was
                    // already off, a skill could not be cast); play the board as it stands.
                    if (x.LogLines(" is dead : ").Count > 0)
                    {
                        break;
                    }

                    retried = true;
                }

                seen = x.LogLines(Ready).Count;
                var m = ReadyLine().Match(last);
                Assert.True(m.Success, last);
                if (m.Groups["auto"].Value == "1" && !retried)
                {
                    // Developer mode may start with the helper on: it must not play for us.
                    x.Keys("a");
                    continue;
                }

                var cursor = (Int(m, "c"), Int(m, "r"));
                if (!retried && Int(m, "cost") > 0 && Int(m, "mana") >= Int(m, "cost"))
                {
                    x.Keys("1");
                    casts++;
                    continue;
                }

                Assert.NotEqual("none", m.Groups["swap"].Value);
                var p = m.Groups["swap"].Value.Split(';').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
                x.Keys([.. Walk(cursor, (p[0], p[1])), "space", .. Walk((p[0], p[1]), (p[2], p[3])), "space"]);
                moves++;

                Assert.True(moves < 200, "the fight went on for ever");
            }

            Assert.True(moves >= 3, "only " + moves + " keyed moves (and " + casts + " casts) before the end");
            var lobby = x.WaitForWidget("BtnLobby", 30);
            Assert.True(lobby.Width > 0);
            var mark = x.LogMark();
            x.Keys("Return");
            x.WaitForLogLine("dev map:", x.AllLogLines().Take(mark).Count(l => l.Contains("dev map:", StringComparison.Ordinal)), 30);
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

    private static IEnumerable<string> Walk((int C, int R) from, (int C, int R) to)
    {
        for (var c = from.C; c < to.C; c++)
        {
            yield return "Right";
        }

        for (var c = from.C; c > to.C; c--)
        {
            yield return "Left";
        }

        for (var r = from.R; r < to.R; r++)
        {
            yield return "Up";
        }

        for (var r = from.R; r > to.R; r--)
        {
            yield return "Down";
        }
    }

    private static int Int(Match m, string group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"cursor (?<c>\d+),(?<r>\d+) swap (?<swap>\S+) mana (?<mana>-?\d+) cost (?<cost>\d+) auto (?<auto>[01])")]
    private static partial Regex ReadyLine();
}
