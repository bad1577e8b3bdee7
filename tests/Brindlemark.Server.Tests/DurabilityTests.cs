using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;

namespace Brindlemark.Server.Tests;

/// <summary>An answered request is a kept record, even when the server is killed in the middle of a burst.</summary>
public sealed class DurabilityTests
{
    [SkippableTheory]
    [MemberData(nameof(Backends.Both), MemberType = typeof(Backends))]
    public async Task A_kill_under_load_loses_no_acknowledged_record(string backend)
    {
        Backends.SkipUnlessAvailable(backend);
        await using var server = await ServerProcess.StartAsync(backend);
        var acknowledged = new ConcurrentBag<int>();
        var unanswered = 0;
        var next = 0;
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = 64 };
        using var http = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(20) };
        var killAt = Stopwatch.StartNew();

        var senders = Enumerable.Range(0, 48).Select(async sender =>
        {
            while (killAt.Elapsed < TimeSpan.FromSeconds(6))
            {
                var seq = Interlocked.Increment(ref next);
                var form = new FormUrlEncodedContent(Forms.Event("device-" + sender, "CheckingOpenApp", "{\"seq\":" + seq + "}")
                    .Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)));
                try
                {
                    using var response = await http.PostAsync(new Uri(server.BaseAddress, "checking"), form);
                    if (response.StatusCode == HttpStatusCode.OK && await response.Content.ReadAsStringAsync() == "{\"success\":true}")
                    {
                        acknowledged.Add(seq);
                    }
                }
                catch (HttpRequestException)
                {
                    // The server is gone: this one was never acknowledged, and neither will the rest be.
                    Interlocked.Increment(ref unanswered);
                    return;
                }
            }
        }).ToList();

        // Let the burst build up, then kill the process as a crash would, with requests in flight.
        while (acknowledged.Count < 2000 && killAt.Elapsed < TimeSpan.FromSeconds(5))
        {
            await Task.Delay(20);
        }

        server.Kill();
        await Task.WhenAll(senders);
        Assert.True(acknowledged.Count >= 500, "only " + acknowledged.Count + " requests were answered before the kill");
        Assert.True(unanswered > 0, "the kill came after the burst had ended, so it tested nothing");

        var stored = (await server.ReadTableAsync("telemetry_events"))
            .Select(row => int.Parse(((string)row["events"]!)[7..^1], System.Globalization.CultureInfo.InvariantCulture))
            .ToHashSet();
        var lost = acknowledged.Where(seq => !stored.Contains(seq)).ToList();
        Assert.True(lost.Count == 0, lost.Count + " acknowledged records are missing, e.g. " + string.Join(", ", lost.Take(5)));

        // The store opens again over what the kill left, and goes on.
        await server.StartAgainAsync();
        await RouteTests.AssertSuccess(await server.PostFormAsync("checking", Forms.Event("after", "CheckingOpenApp", "\"\"")));
        Assert.Equal(stored.Count + 1, (await server.ReadTableAsync("telemetry_events")).Count);
    }
}
