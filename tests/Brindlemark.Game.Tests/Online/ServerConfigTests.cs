/*
 * Follows a configuration from the server's answer to the stored file and on to the next start,
 * which is when its values take effect. One test goes through the title screen with the answer
 * held back, one feeds refused answers straight to MenuManager.ApplyServerConfig, and one runs
 * without a server. StoredConfig reads the file afresh each time, so comparing it before and after
 * shows whether anything was stored.
 */
using System.Text.Json.Nodes;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;
using Brindlemark.Game.Tests.Save;

namespace Brindlemark.Game.Tests.Online;

[Collection("Serial")]
public sealed class ServerConfigTests : OnlineFixture
{
    private string StoredConfig => Files.ReadText(SaveSystem.CONFIG_PATH)!;

    /// <summary>The built-in configuration with another version and dead time: what a server would ship.</summary>
    private static JsonObject ShippedConfig(string version = "1.2", int deadTime = 5)
    {
        // Parsing the text anew gives each call its own object to change.
        var config = (JsonObject)Json.Parse(ServerConfig.BuiltInDocumentText)!;
        config["version"] = version;
        config["deadTime"] = deadTime;
        return config;
    }

    [Fact]
    public void The_title_s_button_fetches_the_configuration_behind_the_login_progress_and_it_takes_effect_at_the_next_start()
    {
        var shipped = ShippedConfig();
        // A JSON node can have only one parent, so a clone goes into the answer; the function can
        // then answer again, and shipped stays free for the comparison below.
        Http.Answer = _ => ScriptedHttp.Ok(new JsonObject { ["success"] = true, ["data"] = shipped.DeepClone() }.ToJsonString());
        // Holding the answer keeps the request pending, so the login progress can be seen.
        Http.Hold = true;
        OpenTitle();
        var ui = UIManager.Instance!;

        var button = Host.World.Find("ServerConfig")!.GetComponent<Button>()!;
        Host.Input.Tap(button.ScreenRect.Center, 3);
        Host.RunFrames(4);
        var request = Assert.Single(Http.To("/getConfig"));
        Assert.Equal(("GET", "http://127.0.0.1:5080/getConfig"), (request.Method, request.Url));
        Assert.True(ui.IsLoginInProgress);

        // The answer is taken up on the main thread in a frame after it arrived, not inside the network's callback.
        var before = StoredConfig;
        Http.Release();
        Assert.Equal(before, StoredConfig);
        Host.RunFrames(3);
        Assert.False(ui.IsLoginInProgress);
        Assert.Equal(shipped.ToJsonString(), StoredConfig);
        // The file already says 5, but the running game keeps the value it started with.
        Assert.Equal(600, ServerConfig.DeadTime);

        // A newer version than the built-in one survives the next start.
        SaveTestState.Start(Files);
        Assert.Equal(5, ServerConfig.DeadTime);
        Assert.Equal("1.2", ServerConfig.Version);
    }

    /// <summary>
    /// Each row spoils one thing: the success flag, the kind or presence of data, the type or
    /// presence of the version, a version of 1.0 where 1.2 is taken, a section of the wrong type,
    /// or the JSON itself.
    /// </summary>
    public static TheoryData<string> Refused() =>
    [
        """{"success":false,"data":{"version":"1.2","deadTime":5}}""",
        """{"success":true,"data":"oops"}""",
        """{"success":true,"data":[1,2]}""",
        """{"success":true}""",
        """{"success":true,"data":{"version":5,"deadTime":5}}""",
        """{"success":true,"data":{"deadTime":5}}""",
        """{"success":true,"data":{"version":"1.0","deadTime":5}}""",
        """{"success":true,"data":{"version":"1.2","heroInCombat":"none"}}""",
        "not json at all",
    ];

    [Theory]
    [MemberData(nameof(Refused))]
    public void An_answer_that_is_not_a_usable_configuration_leaves_the_stored_one_unchanged(string answer)
    {
        var before = StoredConfig;
        var writes = Files.Writes.Count;

        Assert.False(MenuManager.ApplyServerConfig(Json.Parse(answer)));

        Assert.Equal(before, StoredConfig);
        // Counting writes also catches a rewrite with identical text, which the comparison above
        // would miss.
        Assert.Equal(writes, Files.Writes.Count);
        Assert.Contains(LogLines, l => l.StartsWith("can not read data", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_server_the_player_is_told_with_the_error_once_and_nothing_is_retried()
    {
        var menu = OpenTitle();
        var before = StoredConfig;

        menu.GetServerConfig();
        // Two seconds leave room for a second request to show up if the game retried.
        Host.RunSeconds(2);

        var ui = UIManager.Instance!;
        Assert.Single(Http.To("/getConfig"));
        Assert.False(ui.IsLoginInProgress);
        Assert.True(ui.alertPanel.IsOpen);
        Assert.Contains("Connection refused", ui.alertPanel.Message, StringComparison.Ordinal);
        Assert.Single(LogLines, l => l.StartsWith("getConfig: Error: ", StringComparison.Ordinal));
        Assert.Equal(before, StoredConfig);
    }
}
