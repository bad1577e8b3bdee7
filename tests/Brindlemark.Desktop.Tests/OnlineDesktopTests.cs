/*
 * Launches the built desktop game as a separate process and checks the telemetry it posts, first
 * against an in-test listener and then against a real server process. Each test makes a temporary
 * data folder, runs the game until its timed exit, and only then reads what arrived. The server
 * test launches twice on the same folder, because the first run writes the player save that the
 * test edits before the second run fights. The folder is removed even when an assertion fails.
 */
using System.Text.Json.Nodes;
using Brindlemark.Game.Core;

namespace Brindlemark.Desktop.Tests;

/// <summary>
/// The real game posts to servers a test starts: what its opening event puts on the wire (to a
/// listener, base URLs from the data folder's servers.json), and the opening event and a fight's
/// end stored by the project's own server (base URLs from the command line).
/// </summary>
[Collection("Serial")]
public sealed class OnlineDesktopTests
{
    [Fact]
    public void The_opening_event_goes_where_servers_json_says_with_its_fields_in_order()
    {
        using var server = new TelemetryListener();
        var data = TempFolder();
        try
        {
            // The file must be in place before the launch. Both addresses name the one listener,
            // so the event is caught there whichever of the two the game picks.
            File.WriteAllText(Path.Combine(data, "servers.json"), "{\"gameServer\":\"" + server.BaseUrl + "\",\"telemetryServer\":\"" + server.BaseUrl + "\"}");
            var title = DesktopProcess.RunWithDisplay("--data-dir", data, "--exit-after", "6");
            Assert.True(title.ExitCode == 0, title.ToString());

            // Single fails on a missing event and on a repeated one, so this also checks that one
            // launch reports once.
            var open = Assert.Single(server.Events(Util.CheckingOpenApp));
            Assert.Equal(["app_name", "device_id", "version", "platform", "event_key", "events"], open.Fields.Select(f => f.Key).ToArray());
            // The expected value is two quote characters, not a string of length zero.
            Assert.Equal("\"\"", open.Field("events"));
            Assert.Equal("Brindlemark", open.Field("app_name"));
            Assert.Contains(open.Field("platform"), new[] { "linux", "windows", "osx" });
            Assert.DoesNotContain("not sent", title.Output, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void The_server_stores_the_game_s_opening_event_and_a_lost_fight_s_end()
    {
        using var server = GameServerProcess.Start();
        var data = TempFolder();
        try
        {
            string[] servers = ["--game-server", server.BaseUrl, "--telemetry-server", server.BaseUrl];
            var title = DesktopProcess.RunWithDisplay(["--data-dir", data, .. servers, "--exit-after", "6"]);
            Assert.True(title.ExitCode == 0, title.ToString());

            // A hero with 1 hit point loses the fight quickly; the defeat screen reports it.
            var player = JsonNode.Parse(File.ReadAllText(Path.Combine(data, SaveSystem.PLAYER_DATA_PATH)))!;
            // The save exists only because the title run above used the same folder; without that
            // run the read fails.
            player["map"]!["heroes"]![0]!["hp"] = 1;
            File.WriteAllText(Path.Combine(data, SaveSystem.PLAYER_DATA_PATH), player.ToJsonString());
            var fight = DesktopProcess.RunWithDisplay(["--data-dir", data, .. servers, "--fight", "101:1", "--autoplay", "--seed", "3", "--exit-after", "40"]);
            Assert.True(fight.ExitCode == 0, fight.ToString());

            // Two launches must leave two rows in all: the title run's opening event first, then
            // the end of the fight.
            var rows = server.TelemetryRows(2);
            Assert.True(rows.Count == 2, string.Join("\n", rows) + "\n" + server.Output);
            Assert.Equal((Util.CheckingOpenApp, "\"\""), (rows[0].EventKey, rows[0].Events));
            Assert.Equal(Util.CheckingEndGame, rows[1].EventKey);
            Assert.Equal(rows[0].DeviceId, rows[1].DeviceId);
            var end = JsonNode.Parse(rows[1].Events)!;
            Assert.False(end["isWin"]!.GetValue<bool>());
            Assert.Equal(101, end["enemyData"]!["id"]!.GetValue<int>());
            Assert.NotNull(end["heroData"]!["name"]);
            Assert.DoesNotContain("not sent", title.Output + fight.Output, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    private static string TempFolder()
    {
        // The GUID gives each call a folder of its own, so runs never meet each other's saves; the
        // caller deletes it.
        var path = Path.Combine(Path.GetTempPath(), "brindlemark-online-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }
}
