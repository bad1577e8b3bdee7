/*
 * Pushes a real server process past what it accepts, then reads its tables directly to see that
 * refused requests left no rows. One test sends generated bad requests in parallel, one uses up
 * the rate allowances in a fixed order, and one starts the server on an unreadable configuration.
 * ServerProcess sets both allowances to a million by default, so the 10,000 bad requests get their
 * own error codes and not 429.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text.Json.Nodes;

namespace Brindlemark.Server.Tests;

/// <summary>What a client cannot do: send what the game would never send, or send too much, too often.</summary>
public sealed class LimitsTests
{
    /// <summary>
    /// Given to both the server and the generator, so oversized bodies exceed the limit in force.
    /// It must stay well above the 16 KB limit on events, or an events field that is too long would
    /// get 413 instead of its expected 400.
    /// </summary>
    private const int MaxBodyBytes = 40_000;

    [SkippableTheory]
    [MemberData(nameof(Backends.Both), MemberType = typeof(Backends))]
    public async Task Ten_thousand_malformed_or_oversized_requests_each_get_their_4xx_and_store_nothing(string backend)
    {
        Backends.SkipUnlessAvailable(backend);
        await using var server = await ServerProcess.StartAsync(backend, new Dictionary<string, string>
        {
            ["Limits:MaxBodyBytes"] = MaxBodyBytes.ToString(System.Globalization.CultureInfo.InvariantCulture),
        });
        // A fixed seed makes a failure repeatable, and a different one per store covers more
        // cases.
        var generator = new MalformedRequests(new Random(backend == Backends.Sqlite ? 17 : 29), MaxBodyBytes);
        // Drawn in one thread before sending starts, because a seeded Random must not be shared
        // between threads.
        var cases = Enumerable.Range(0, 10_000).Select(_ => generator.Next()).ToList();

        var wrong = new ConcurrentQueue<string>();
        var statuses = new ConcurrentDictionary<int, int>();
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = 16 };
        using var http = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(30) };
        await Parallel.ForEachAsync(cases, new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (c, cancel) =>
        {
            HttpResponseMessage response;
            try
            {
                response = await http.SendAsync(c.Build(server.BaseAddress), cancel);
            }
            catch (HttpRequestException e)
            {
                // Recorded instead of thrown, so one broken connection does not stop the remaining
                // cases.
                wrong.Enqueue(c.Description + ": expected " + c.Expected + ", got no answer: " + e.Message + " " + e.InnerException?.Message);
                return;
            }

            using var answered = response;
            var status = (int)response.StatusCode;
            statuses.AddOrUpdate(status, 1, (_, n) => n + 1);
            if (status != c.Expected)
            {
                wrong.Enqueue(c.Description + ": expected " + c.Expected + ", got " + status + " " + await response.Content.ReadAsStringAsync(cancel));
            }
        });

        Assert.True(wrong.IsEmpty, wrong.Count + " wrong answers, first:\n" + string.Join("\n", wrong.Take(10)));
        // Also guards the generator: a case that wrongly expected a 2xx or 5xx would pass the
        // check above but fail here.
        Assert.All(statuses.Keys, status => Assert.InRange(status, 400, 499));
        Assert.Empty(await server.ReadTableAsync("telemetry_events"));
        Assert.Empty(await server.ReadTableAsync("ratings"));
        Assert.Empty(await server.ReadTableAsync("players"));
        // The .NET console logger starts error entries with "fail:", so this shows that no bad
        // request ended in a logged server error.
        Assert.DoesNotContain("fail:", server.Output);

        // Still serving afterwards.
        await RouteTests.AssertSuccess(await server.PostFormAsync("checking", Forms.Event("dev-ok", "CheckingOpenApp", "\"\"")));
    }

    [Fact]
    public async Task Past_the_device_or_the_address_allowance_requests_get_429_and_are_not_kept()
    {
        await using var server = await ServerProcess.StartAsync(Backends.Sqlite, new Dictionary<string, string>
        {
            ["Limits:DevicePerMinute"] = "5",
            ["Limits:AddressPerMinute"] = "8",
        });

        var first = new List<HttpStatusCode>();
        for (var i = 0; i < 6; i++)
        {
            first.Add((await server.PostFormAsync("checking", Forms.Event("device-a", "CheckingOpenApp", "\"\""))).StatusCode);
        }

        // The sixth from one device is over its five; another device still has its own.
        Assert.Equal([.. Enumerable.Repeat(HttpStatusCode.OK, 5), HttpStatusCode.TooManyRequests], first);
        // The refused sixth request counts towards the address too: six from device-a and these
        // two make eight, so the next request is the ninth. Adding or removing a request above
        // shifts that point.
        await RouteTests.AssertSuccess(await server.PostFormAsync("rate_app", Forms.Rating("device-b", "4")));
        await RouteTests.AssertSuccess(await server.PostFormAsync("checking", Forms.Event("device-b", "CheckingOpenApp", "\"\"")));

        // Eight from this address in all: now every route refuses it, whichever device it names.
        var refused = await server.PostFormAsync("checking", Forms.Event("device-c", "CheckingOpenApp", "\"\""));
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        Assert.False(JsonNode.Parse(await refused.Content.ReadAsStringAsync())!["success"]!.GetValue<bool>());
        Assert.Equal(HttpStatusCode.TooManyRequests, (await server.GetAsync("getConfig")).StatusCode);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await server.PostFormAsync("updatePlayerData", Forms.Player("device-d", "{}", "a-token-0123456789abcdef"))).StatusCode);

        // Five rows from device-a and one from device-b; the refused posts of device-a and
        // device-c left none.
        Assert.Equal(6, (await server.ReadTableAsync("telemetry_events")).Count);
        Assert.Single(await server.ReadTableAsync("ratings"));
        Assert.Empty(await server.ReadTableAsync("players"));
    }

    /// <summary>
    /// Each row pairs a document with a piece of the error it must cause. The later rows include a
    /// valid version, so the field named in the error is the one at fault.
    /// </summary>
    [Theory]
    [InlineData("not json", "is not JSON")]
    [InlineData("[1, 2]", "not a JSON object")]
    [InlineData("{\"itemLootInCombat\": []}", "\"version\"")]
    [InlineData("{\"version\": \"1.1\", \"heroInCombat\": [{\"heroId\": 1}], \"shopItems\": 5}", "\"shopItems\" is Number, not a list")]
    [InlineData("{\"version\": \"1.1\", \"heroInCombat\": [{\"heroId\": 1}], \"deadTime\": \"600\"}", "\"deadTime\" is String, not a number")]
    [InlineData("{\"version\": \"1.1\", \"heroInCombat\": []}", "\"heroInCombat\" is missing or empty")]
    public async Task A_configuration_the_game_could_not_read_stops_the_start(string document, string problem)
    {
        var folder = Directory.CreateTempSubdirectory("brindlemark-config-").FullName;
        try
        {
            var path = Path.Combine(folder, "ServerConfig.json");
            await File.WriteAllTextAsync(path, document);
            // The process ends before it answers /health, so StartAsync throws with the exit code
            // and console output in the message. It disposes of its own server on failure, which
            // leaves only the configuration folder to delete here.
            var failure = await Assert.ThrowsAsync<InvalidOperationException>(() =>
                ServerProcess.StartAsync(Backends.Sqlite, new Dictionary<string, string> { ["GameConfig:Path"] = path }));
            Assert.Contains("exited with 1", failure.Message);
            Assert.Contains(problem, failure.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
