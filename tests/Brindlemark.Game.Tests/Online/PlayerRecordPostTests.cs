/*
 * Checks the player record posted to /updatePlayerData, with the token that goes along with it,
 * and the telemetry of a purchase. The tests drive the lobby, NetworkManager or IAPManager and
 * then read the requests that the fixture's ScriptedHttp recorded. Unless a test scripts an
 * answer, no server replies, and the token test counts on that for its failure lines.
 */
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;
using Brindlemark.Game.Online;
using Brindlemark.Game.Tests.Shop;

namespace Brindlemark.Game.Tests.Online;

[Collection("Serial")]
public sealed class PlayerRecordPostTests : OnlineFixture
{
    /// <summary>
    /// Text after "ok:" is the body of a 200 answer, and the flag says whether the popup closes. A
    /// refusal keeps it open, be it a 403 or a 200 with success false, while silence from the
    /// server does not hold the player up.
    /// </summary>
    public static TheoryData<string, bool> Answers() => new()
    {
        { "ok:{\"success\":true}", true },
        { "ok:{\"success\":false}", false },
        { "403", false },
        { "none", true },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_new_nickname_posts_the_record_and_the_popup_closes_on_success_or_when_no_server_answers(string answer, bool closes)
    {
        // Only the record post gets the scripted answer; other requests find no server. The slice
        // cuts the three characters of "ok:", which leaves the JSON body.
        Http.Answer = r => !r.Url.EndsWith("/updatePlayerData", StringComparison.Ordinal) ? ScriptedHttp.NoServer : answer switch
        {
            "403" => ScriptedHttp.Status(403, "{\"success\":false}"),
            "none" => ScriptedHttp.NoServer,
            _ => ScriptedHttp.Ok(answer[3..]),
        };
        OpenLobby();
        Lobby.TabBarClick(0);
        TapButton("NicknameButton");
        Ctx.Nickname.input.Text = "  Hoa Lan ";

        TapButton("NicknameSave");

        var post = Assert.Single(Http.To("/updatePlayerData"));
        Assert.Equal("http://127.0.0.1:5080/updatePlayerData", post.Url);
        Assert.Equal(["userId", "userData", "token"], post.FieldNames);
        Assert.Equal(Services.Device.DeviceId, post.Field("userId"));
        // The name was typed with spaces around it and is posted trimmed.
        Assert.Equal("Hoa Lan", Json.GetString(Json.Parse(post.Field("userData")), "nickname"));
        Assert.Equal(closes, !Ctx.Nickname.IsOpen);
        // The new name is kept on the device in all four cases, also when the server refuses it.
        Assert.Equal("Hoa Lan", PlayerData.Nickname);
        Assert.True(Ctx.Nickname.btnSave.Interactable);
        if (!closes)
        {
            Assert.Equal(LanguageManager.Text("nickname_server_refused"), Ctx.Nickname.message.Text);
        }
    }

    [Fact]
    public void The_token_is_made_once_from_32_random_bytes_kept_and_never_written_to_the_log()
    {
        var network = Network;
        network.StartCoroutine(network.PostJsonData(_ => { }));
        network.StartCoroutine(network.PostJsonData(_ => { }));
        Host.RunFrames(3);

        var tokens = Http.To("/updatePlayerData").Select(r => r.Field("token")).ToArray();
        Assert.Equal(2, tokens.Length);
        Assert.Equal(tokens[0], tokens[1]);
        // Base64Url carries 6 bits a character, so 32 bytes (256 bits) need 43 characters without
        // padding.
        Assert.Equal(43, tokens[0].Length);
        Assert.Equal(32, System.Buffers.Text.Base64Url.DecodeFromChars(tokens[0]).Length);
        Assert.Equal(tokens[0], Services.Prefs.GetString(NetworkManager.PlayerTokenKey, ""));
        Assert.DoesNotContain(LogLines, l => l.Contains(tokens[0], StringComparison.Ordinal));
        Assert.Equal(2, LogLines.Count(l => l.StartsWith(NetworkManager.PostFailLog, StringComparison.Ordinal)));

        // Another data folder is another player with a token of its own.
        Assert.NotEqual(tokens[0], NetworkManager.PlayerToken(new Engine.Storage.MemoryKeyValueStore()));
    }

    [Fact]
    public void A_bought_pack_reports_the_first_purchase_bonus_once_and_a_pack_delivered_twice_reports_once()
    {
        Database.UpdatePlayerPosition(CPlayer.currentHero, 19.5f, 21.7f, -1);
        var store = new ScriptedStore();
        var iap = IAPManager.Ensure(Host.World, UIManager.Ensure(Host.World), store);

        iap.OnPurchaseClicked("a_little_gems", null);
        store.Pay("a_little_gems", "t1");
        // The second delivery carries the same purchase token, so it must add no event.
        store.Pay("a_little_gems", "t1");
        iap.OnPurchaseClicked("a_few_gems", null);
        store.Pay("a_few_gems", "t2");

        var events = Http.Events(Util.CheckingIapPurchase).Select(r => r.Events).ToList();
        Assert.Equal(["a_little_gems", "a_few_gems"], events.Select(e => Json.GetString(e, "productId")).ToArray());
        // The bonus flag belongs to the player's first purchase, not to the first purchase of each
        // product.
        Assert.Equal([true, false], events.Select(e => Json.GetBool(e, "isFirstTime")).ToArray());
        Assert.All(events, e => Assert.Equal("[19,21]", Json.ToCompactString(e!["playerPos"])));
    }
}
