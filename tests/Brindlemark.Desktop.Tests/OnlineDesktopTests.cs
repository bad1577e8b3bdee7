using System.Text.Json.Nodes;
using Brindlemark.Game.Core;

namespace Brindlemark.Desktop.Tests;

/// <summary>
/// The real game posts to servers a test starts: the opening event from the title screen (base
/// URLs from the data folder's servers.json) and a fight's end (base URLs from the command line).
/// </summary>
[Collection("Serial")]
public sealed class OnlineDesktopTests
{
    [Fact]
    public void The_game_posts_its_opening_event_and_a_fight_s_end_to_the_servers_it_is_given()
    {
        using var server = new TelemetryListener();
        var data = Path.Combine(Path.GetTempPath(), "brindlemark-online-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            File.WriteAllText(Path.Combine(data, "servers.json"), "{\"gameServer\":\"" + server.BaseUrl + "\",\"telemetryServer\":\"" + server.BaseUrl + "\"}");
            var title = DesktopProcess.RunWithDisplay("--data-dir", data, "--exit-after", "6");
            Assert.True(title.ExitCode == 0, title.ToString());

            var open = Assert.Single(server.Events(Util.CheckingOpenApp));
            Assert.Equal(["app_name", "device_id", "version", "platform", "event_key", "events"], open.Fields.Select(f => f.Key).ToArray());
            Assert.Equal("\"\"", open.Field("events"));
            Assert.Equal("Brindlemark", open.Field("app_name"));
            var deviceId = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")))!.AsObject()
                .Single(p => p.Value is JsonValue v && v.TryGetValue<string>(out var s) && s == open.Field("device_id"));
            Assert.NotNull(deviceId.Key);
            Assert.DoesNotContain("not sent", title.Output, StringComparison.Ordinal);

            // A hero with 1 hit point loses the fight quickly; the defeat screen reports it.
            var player = JsonNode.Parse(File.ReadAllText(Path.Combine(data, SaveSystem.PLAYER_DATA_PATH)))!;
            player["map"]!["heroes"]![0]!["hp"] = 1;
            File.WriteAllText(Path.Combine(data, SaveSystem.PLAYER_DATA_PATH), player.ToJsonString());
            File.Delete(Path.Combine(data, "servers.json"));
            var fight = DesktopProcess.RunWithDisplay(
                "--data-dir", data, "--game-server", server.BaseUrl, "--telemetry-server", server.BaseUrl,
                "--fight", "101:1", "--autoplay", "--seed", "3", "--exit-after", "40");
            Assert.True(fight.ExitCode == 0, fight.ToString());

            var end = Assert.Single(server.Events(Util.CheckingEndGame));
            var events = JsonNode.Parse(end.Field("events"))!;
            Assert.False(events["isWin"]!.GetValue<bool>());
            Assert.Equal(101, events["enemyData"]!["id"]!.GetValue<int>());
            Assert.True(events["totalTime"]!.GetValue<long>() >= 0);
            Assert.NotNull(events["heroData"]!["name"]);
            Assert.Equal(open.Field("device_id"), end.Field("device_id"));
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
