/*
 * Drives the game window with simulated clicks and keys while a real server process runs beside
 * it, then compares the server's tables with the local files. The steps build on one another: the
 * configuration is fetched at the title, the nickname creates the player record, and the rating is
 * matched to that player at the end. Since the game works in its own process, each step waits for
 * a widget, a log line or a row before going on.
 */
using System.Text.Json.Nodes;
using Brindlemark.Game.Core;

namespace Brindlemark.Desktop.Tests;

/// <summary>
/// Through the real window against the project's own server: the title's Update configuration,
/// a nickname that reaches the server's player record, and a rating sent from the settings.
/// </summary>
[Collection("Serial")]
public sealed class OnlineWindowTests
{
    [Fact]
    public void The_configuration_a_nickname_and_a_rating_go_through_the_window_to_the_server()
    {
        // Missing returns a message when the window session cannot run here, and the test then
        // fails with it instead of being skipped.
        if (XSession.Missing() is { } missing)
        {
            Assert.Fail(missing);
        }

        var keep = Environment.GetEnvironmentVariable("BRINDLEMARK_LOOP_SHOTS");
        using var server = GameServerProcess.Start();
        var data = Path.Combine(Path.GetTempPath(), "bm-online-" + Guid.NewGuid().ToString("N"));
        var x = XSession.Start();
        try
        {
            SavedGame.Write(data, LanguageCode.VI);
            x.Launch(data, "--dev", "--game-server", server.BaseUrl, "--telemetry-server", server.BaseUrl);

            x.Click(x.WaitForWidget("ServerConfig", 30));
            // The log line marks the point from which the stored configuration can be read, so
            // this wait has to come before the file is opened.
            x.WaitForLogLine("getConfig: configuration", 0, 10);
            var stored = JsonNode.Parse(File.ReadAllText(Path.Combine(data, SaveSystem.CONFIG_PATH)))!;
            Assert.False(string.IsNullOrEmpty(stored["version"]!.GetValue<string>()));

            x.Click(x.WaitForWidget("Play", 10));
            x.Click(x.WaitForWidget("TabHero", 30));
            x.Click(x.WaitForWidget("NicknameButton", 10));
            var save = x.WaitForWidget("NicknameSave", 10);
            // One BackSpace goes before the letters. The checks below want exactly "Linh", so
            // nothing of the field's earlier text may remain.
            foreach (var key in new[] { "BackSpace", "L", "i", "n", "h" })
            {
                x.Key(key);
            }

            x.Click(save);
            Assert.True(XSession.Poll(() => server.Rows("players", 1).Count == 1, 10), "no player record on the server\n" + server.Output);
            var record = JsonNode.Parse(server.Rows("players", 1)[0]["data"])!;
            Assert.Equal("Linh", record["nickname"]!.GetValue<string>());
            Assert.Equal("Linh", SavedGame.Read(data, r => (string)r["nickname"]!));

            x.Click(x.WaitForWidget("btnSetting", 10));
            x.Click(x.WaitForWidget("Rate", 10));
            x.Click(x.WaitForWidget("4", 10));
            foreach (var key in new[] { "H", "a", "y" })
            {
                x.Key(key);
            }

            x.Click(x.WaitForWidget("RateSubmit", 10));
            x.WaitForWidget("Ok", 10);
            if (keep != null)
            {
                Directory.CreateDirectory(keep);
                File.Copy(x.Screenshot(), Path.Combine(keep, "online-thanks.png"), true);
            }

            var rating = Assert.Single(server.Rows("ratings", 1));
            Assert.Equal(("4", "Hay"), (rating["star"], rating["comment"]));
            // The rating's device_id must equal the player's user_id, which ties both rows to the
            // same player.
            Assert.Equal(server.Rows("players", 1)[0]["user_id"], rating["device_id"]);
        }
        catch (Exception e) when (e is not Xunit.Sdk.XunitException)
        {
            // Assertion failures pass through unchanged; other errors, such as a wait that timed
            // out, are wrapped with both logs because the cause lies in another process.
            throw new InvalidOperationException(e.Message + "\n--- game log ---\n" + x.Log() + "\n--- server ---\n" + server.Output, e);
        }
        finally
        {
            // The session ends before the folder is deleted, so the game is no longer using the
            // files in it.
            x.Dispose();
            if (Directory.Exists(data))
            {
                Directory.Delete(data, true);
            }
        }
    }
}
