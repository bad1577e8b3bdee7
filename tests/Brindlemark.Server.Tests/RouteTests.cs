/*
 * Plays the game and the operator against a real server process, then compares the answers, the
 * stored rows and the statistics. The storage tests run on both stores, while the tests of the
 * operator token and of the roles use SQLite alone. Each test starts servers over fresh storage,
 * so exact row counts hold, and later assertions depend on the posts made before them.
 * AssertSuccess is the shared check for an accepted post, used by LimitsTests as well.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Brindlemark.Server.Tests;

/// <summary>The four routes and the operator's view, as the game and an operator use them, on each store.</summary>
public sealed class RouteTests
{
    [SkippableTheory]
    [MemberData(nameof(Backends.Both), MemberType = typeof(Backends))]
    public async Task Routes_answer_as_the_game_reads_them_and_keep_what_they_receive(string backend)
    {
        Backends.SkipUnlessAvailable(backend);
        await using var server = await ServerProcess.StartAsync(backend);

        // The configuration is the game's own built-in document, wrapped as the game expects.
        var config = JsonNode.Parse(await server.Http.GetStringAsync(new Uri(server.BaseAddress, "getConfig")))!;
        Assert.True(config["success"]!.GetValue<bool>());
        var builtIn = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "game-data", "ServerConfig.json")));
        // Compares parsed trees, so spacing and the order of properties do not matter.
        Assert.True(JsonNode.DeepEquals(builtIn, config["data"]), "getConfig's data differs from the game's built-in configuration");

        // The figures checked below come from these nine posts: one CheckingOpenApp, four
        // CheckingEndGame, ratings of 5, 5 and 2, and one player record. Changing a post means
        // changing those figures.
        await AssertSuccess(await server.PostFormAsync("checking", Forms.Event("dev-a", "CheckingOpenApp", "\"\"")));
        await AssertSuccess(await server.PostFormAsync("checking", Forms.EndGame("dev-a", 101, isWin: true)));
        await AssertSuccess(await server.PostFormAsync("checking", Forms.EndGame("dev-a", 101, isWin: false)));
        await AssertSuccess(await server.PostFormAsync("checking", Forms.EndGame("dev-b", 203, isWin: false)));
        // An end of fight without the enemy still counts as an event, but as no fight.
        await AssertSuccess(await server.PostFormAsync("checking", Forms.Event("dev-b", "CheckingEndGame", "{\"isWin\":true}")));
        await AssertSuccess(await server.PostFormAsync("rate_app", Forms.Rating("dev-a", "5")));
        await AssertSuccess(await server.PostFormAsync("rate_app", Forms.Rating("dev-b", "5", comment: "")));
        await AssertSuccess(await server.PostFormAsync("rate_app", Forms.Rating("dev-c", "2", comment: "Khó quá\nthua mãi")));
        await AssertSuccess(await server.PostFormAsync("updatePlayerData", Forms.Player("dev-a", "{\"nickname\":\"Thảo\",\"gem\":100}", "token-of-dev-a-0123456789")));

        var events = await server.ReadTableAsync("telemetry_events");
        Assert.Equal(5, events.Count);
        // The stored text is the two quote characters that were posted, an empty JSON string.
        // Index 0 is the first post because ReadTableAsync sorts by the first column.
        Assert.Equal("\"\"", events[0]["events"]);
        Assert.Equal("CheckingOpenApp", events[0]["event_key"]);
        Assert.Equal("dev-a", events[0]["device_id"]);
        var ratings = await server.ReadTableAsync("ratings");
        // The empty comment must come back as an empty string and not as null, and the line break
        // and accents must survive storage.
        Assert.Equal(["Hay lắm", "", "Khó quá\nthua mãi"], ratings.Select(r => (string)r["comment"]!));
        var player = Assert.Single(await server.ReadTableAsync("players"));
        Assert.Equal("{\"nickname\":\"Thảo\",\"gem\":100}", player["data"]);

        // The telemetry tables only grow: the store itself refuses a change or a removal.
        foreach (var change in new[] { "UPDATE telemetry_events SET events = 'x'", "DELETE FROM ratings" })
        {
            // ThrowsAnyAsync accepts subclasses, which is needed because each database driver
            // throws its own type derived from DbException.
            var refused = await Assert.ThrowsAnyAsync<System.Data.Common.DbException>(() => server.ExecuteAsync(change));
            Assert.Contains("append-only", refused.Message);
        }

        // The refused statements must also have had no effect: no event reads 'x' and all three
        // ratings remain.
        Assert.Equal(5, (await server.ReadTableAsync("telemetry_events")).Count(r => (string)r["events"]! != "x"));
        Assert.Equal(3, (await server.ReadTableAsync("ratings")).Count);

        var stats = JsonNode.Parse(await (await server.GetAsync("stats", ServerProcess.OperatorToken)).Content.ReadAsStringAsync())!;
        // The server groups events by UTC day, so a local date would differ for part of the day in
        // most time zones.
        var today = DateTime.UtcNow.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        // Compared as exact text, so the order of rows and properties counts too.
        Assert.Equal(
            $$"""[{"day":"{{today}}","eventKey":"CheckingEndGame","count":4},{"day":"{{today}}","eventKey":"CheckingOpenApp","count":1}]""",
            stats["events"]!.ToJsonString());
        // Four fights ended but only three count: one win and one loss against 101 and one loss
        // against 203. The post without enemyData is left out.
        Assert.Equal("""[{"enemyId":101,"won":1,"lost":1},{"enemyId":203,"won":0,"lost":1}]""", stats["fights"]!.ToJsonString());
        // Every star from 1 to 5 is listed, even with a count of zero.
        Assert.Equal("""{"1":0,"2":1,"3":0,"4":0,"5":2}""", stats["ratings"]!.ToJsonString());

        var page = await server.GetAsync("stats.html", ServerProcess.OperatorToken);
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        var html = await page.Content.ReadAsStringAsync();
        Assert.Contains("<svg", html);
        Assert.Contains("CheckingOpenApp", html);
        // Finds the enemy's id as a text label inside the drawn chart.
        Assert.Contains(">203</text>", html);
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.Both), MemberType = typeof(Backends))]
    public async Task A_record_belongs_to_the_first_token_and_another_token_changes_nothing(string backend)
    {
        Backends.SkipUnlessAvailable(backend);
        await using var server = await ServerProcess.StartAsync(backend);
        const string owner = "owner-secret-6f1c2b9e4d7a";
        const string other = "someone-else-8a3e5c1f0b2d";

        // The first post for an unknown user creates the record and ties it to this token; the
        // second updates it with the same token.
        await AssertSuccess(await server.PostFormAsync("updatePlayerData", Forms.Player("device-1", "{\"gem\":100}", owner)));
        await AssertSuccess(await server.PostFormAsync("updatePlayerData", Forms.Player("device-1", "{\"gem\":250}", owner)));

        var refused = await server.PostFormAsync("updatePlayerData", Forms.Player("device-1", "{\"gem\":999999}", other));
        Assert.Equal(HttpStatusCode.Forbidden, refused.StatusCode);
        Assert.False(JsonNode.Parse(await refused.Content.ReadAsStringAsync())!["success"]!.GetValue<bool>());

        // Another player's first write binds their own token and leaves the first player alone.
        await AssertSuccess(await server.PostFormAsync("updatePlayerData", Forms.Player("device-2", "{\"gem\":5}", other)));

        var rows = await server.ReadTableAsync("players");
        Assert.Equal(2, rows.Count);
        var first = rows.Single(r => (string)r["user_id"]! == "device-1");
        // 250 shows two things at once: the owner's second write replaced 100, and the refused
        // 999999 was not stored.
        Assert.Equal("{\"gem\":250}", first["data"]);
        // The table keeps the SHA-256 hash of the token's UTF-8 bytes. Hashing it differently
        // would stop existing owners from matching their records.
        Assert.Equal(SHA256.HashData(Encoding.UTF8.GetBytes(owner)), (byte[])first["token_hash"]!);

        // The owner still writes; neither secret is kept in the clear or logged.
        await AssertSuccess(await server.PostFormAsync("updatePlayerData", Forms.Player("device-1", "{\"gem\":300}", owner)));
        Assert.Equal("{\"gem\":300}", (await server.ReadTableAsync("players")).Single(r => (string)r["user_id"]! == "device-1")["data"]);
        // Byte columns are decoded as text, so a token stored as raw bytes would be found as well
        // as one stored as a string.
        var stored = string.Join("\n", (await server.ReadTableAsync("players")).SelectMany(r => r.Values).Select(v => v is byte[] b ? Encoding.UTF8.GetString(b) : v?.ToString()));
        Assert.DoesNotContain(owner, stored);
        Assert.DoesNotContain(other, stored);
        Assert.DoesNotContain(owner, server.Output);
        Assert.DoesNotContain(other, server.Output);
    }

    [Fact]
    public async Task Operator_view_needs_its_token_and_is_off_without_one()
    {
        await using (var server = await ServerProcess.StartAsync(Backends.Sqlite))
        {
            Assert.Equal(HttpStatusCode.Unauthorized, (await server.GetAsync("stats")).StatusCode);
            // Same length as the right token and different only in its last digit, so a check of
            // the length or the beginning alone would not pass this.
            Assert.Equal(HttpStatusCode.Unauthorized, (await server.GetAsync("stats", "operator-token-for-tests-0123456788")).StatusCode);
            Assert.Equal(HttpStatusCode.Unauthorized, (await server.GetAsync("stats.html", "wrong")).StatusCode);
            Assert.Equal(HttpStatusCode.OK, (await server.GetAsync("stats", ServerProcess.OperatorToken)).StatusCode);
        }

        await using var withoutToken = await ServerProcess.StartAsync(Backends.Sqlite, new Dictionary<string, string> { ["Operator:Token"] = "" });
        // With the view off, the answer is 404 and not 401, even to a caller who sends the token
        // that the other server accepted.
        Assert.Equal(HttpStatusCode.NotFound, (await withoutToken.GetAsync("stats", ServerProcess.OperatorToken)).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await withoutToken.GetAsync("stats.html", ServerProcess.OperatorToken)).StatusCode);
    }

    [Fact]
    public async Task The_two_roles_run_as_separate_servers()
    {
        // Each server has its own port and data folder, so the two can run side by side.
        await using var game = await ServerProcess.StartAsync(Backends.Sqlite, new Dictionary<string, string> { ["Roles"] = "game" });
        await using var telemetry = await ServerProcess.StartAsync(Backends.Sqlite, new Dictionary<string, string> { ["Roles"] = "telemetry" });

        Assert.Equal(HttpStatusCode.OK, (await game.GetAsync("getConfig")).StatusCode);
        // A route of the other role is simply not there, hence 404.
        Assert.Equal(HttpStatusCode.NotFound, (await game.PostFormAsync("checking", Forms.Event("d", "CheckingOpenApp", "\"\""))).StatusCode);
        await AssertSuccess(await telemetry.PostFormAsync("checking", Forms.Event("d", "CheckingOpenApp", "\"\"")));
        Assert.Equal(HttpStatusCode.NotFound, (await telemetry.GetAsync("getConfig")).StatusCode);
    }

    internal static async Task AssertSuccess(HttpResponseMessage response)
    {
        // Read before the status is checked, so a failure message shows what the server said. The
        // body must match exactly; an extra property or space fails.
        var body = await response.Content.ReadAsStringAsync();
        Assert.True(response.StatusCode == HttpStatusCode.OK, response.StatusCode + ": " + body);
        Assert.Equal("{\"success\":true}", body);
    }
}
