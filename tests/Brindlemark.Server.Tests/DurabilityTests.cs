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

    [SkippableTheory]
    [MemberData(nameof(Backends.Both), MemberType = typeof(Backends))]
    public async Task A_batch_that_fails_keeps_none_of_its_rows_and_refuses_each_of_its_requests(string backend)
    {
        Backends.SkipUnlessAvailable(backend);
        await using var server = await ServerProcess.StartAsync(backend);
        // The store refuses one marked rating, as a full disk or a broken constraint would a batch.
        await server.ExecuteAsync(backend == Backends.PostgreSql
            ? """
              CREATE FUNCTION refuse_marked() RETURNS trigger LANGUAGE plpgsql AS
              $$ BEGIN IF NEW.comment = 'refuse me' THEN RAISE EXCEPTION 'refused'; END IF; RETURN NEW; END $$;
              CREATE TRIGGER refuse_marked BEFORE INSERT ON ratings FOR EACH ROW EXECUTE FUNCTION refuse_marked()
              """
            : "CREATE TRIGGER refuse_marked BEFORE INSERT ON ratings WHEN NEW.comment = 'refuse me' BEGIN SELECT RAISE(ABORT, 'refused'); END");

        Task<HttpResponseMessage> Send(int seq) => server.PostFormAsync("checking", Forms.Event("dev-" + seq, "CheckingOpenApp", "{\"seq\":" + seq + "}"));

        // The first requests keep the writers waiting behind an outside lock (the very first alone in
        // its batch), so the later ones gather into one batch: events first, the refused rating last.
        var sent = new List<(int Seq, Task<HttpResponseMessage> Answer)>();
        Task<HttpResponseMessage> rating;
        await using (await server.HoldWriteLockAsync())
        {
            for (var seq = 0; seq < 4; seq++)
            {
                sent.Add((seq, Send(seq)));
                await Task.Delay(150);
            }

            for (var seq = 100; seq < 120; seq++)
            {
                sent.Add((seq, Send(seq)));
            }

            await Task.Delay(300);
            rating = server.PostFormAsync("rate_app", Forms.Rating("dev-refused", "4", comment: "refuse me"));
            await Task.Delay(300);
            Assert.All(sent, request => Assert.False(request.Answer.IsCompleted, "a request was answered while the store was locked"));
        }

        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await rating).StatusCode);
        var answers = new Dictionary<int, HttpStatusCode>();
        foreach (var (seq, answer) in sent)
        {
            answers[seq] = (await answer).StatusCode;
        }

        // Waiting for the lock is not a failure: the first batch, held behind it, commits.
        Assert.Equal(HttpStatusCode.OK, answers[0]);
        Assert.All(answers.Values, status => Assert.Contains(status, new[] { HttpStatusCode.OK, HttpStatusCode.ServiceUnavailable }));
        Assert.True(answers.Values.Any(status => status == HttpStatusCode.ServiceUnavailable), "no event shared the refused rating's batch, so nothing was rolled back");

        // Stored is exactly what was acknowledged: the rolled-back batch left none of its rows.
        var acknowledged = answers.Where(a => a.Value == HttpStatusCode.OK).Select(a => a.Key).Order();
        var stored = (await server.ReadTableAsync("telemetry_events"))
            .Select(row => int.Parse(((string)row["events"]!)[7..^1], System.Globalization.CultureInfo.InvariantCulture))
            .Order();
        Assert.Equal(acknowledged, stored);
        Assert.Empty(await server.ReadTableAsync("ratings"));

        // The writer goes on after the failure.
        await RouteTests.AssertSuccess(await server.PostFormAsync("rate_app", Forms.Rating("dev-after", "5")));
        await RouteTests.AssertSuccess(await Send(200));
        Assert.Single(await server.ReadTableAsync("ratings"));
    }
}
