/*
 * Takes two kinds of form post, a usage event and a star rating, and turns each into one record
 * for the telemetry queue. Both handlers follow the same path: the shared form reader applies the
 * limits and yields the device id, the fields are read while the form holds on to a problem, the
 * clock stamps the record, and the queue's answer decides between success and unavailable. A usage
 * event also has its JSON parsed, so that the outcome of a finished fight is stored beside the raw
 * text.
 */
using System.Text.Json;
using Brindlemark.Server.Storage;

namespace Brindlemark.Server.Routes;

/// <summary>The telemetry server: usage events and ratings, kept append-only through the batching queue.</summary>
public static class TelemetryRoutes
{
    public const int MaxEventsLength = 16 * 1024;

    public static void Map(WebApplication app)
    {
        app.MapPost("/checking", Checking);
        app.MapPost("/rate_app", RateApp);
    }

    private static async Task<IResult> Checking(HttpContext context, ServerSettings settings, RequestLimiter limiter, TelemetryQueue queue, TimeProvider clock)
    {
        var (form, deviceId, refusal) = await FormRequest.ReadLimitedAsync(context, settings, limiter, "device_id", GameRoutes.MaxIdLength);
        if (form == null)
        {
            return refusal!;
        }

        var appName = form.Text("app_name", 64);
        var version = form.Text("version", 32);
        var platform = form.Text("platform", 32);
        var eventKey = form.Text("event_key", 64);
        var events = form.Text("events", MaxEventsLength);
        // Skipped when a field has already failed, so that earlier problem is the one reported.
        // "fight_end" passes and "fight-end" does not.
        if (form.Problem == null && !eventKey.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
        {
            form.Fail("event_key must be letters, digits and _");
        }

        if (form.Problem != null)
        {
            return form.Problem;
        }

        int? enemyId;
        bool? won;
        try
        {
            // The text is parsed for each event key, not just for fights, so malformed JSON is
            // refused before it reaches the append-only tables. FightOutcome returns plain values,
            // so nothing still points into the document once it is disposed.
            using var document = JsonDocument.Parse(events);
            (enemyId, won) = eventKey == "CheckingEndGame" ? FightOutcome(document.RootElement) : (null, null);
        }
        catch (JsonException)
        {
            return Answers.BadRequest("events is not JSON");
        }

        var (now, day) = Now(clock);
        var record = new UsageEvent(now, day, appName, deviceId, version, platform, eventKey, events, enemyId, won);
        return await queue.AppendAsync(record, context.RequestAborted) ? Answers.Success() : Answers.Unavailable();
    }

    private static async Task<IResult> RateApp(HttpContext context, ServerSettings settings, RequestLimiter limiter, TelemetryQueue queue, TimeProvider clock)
    {
        var (form, deviceId, refusal) = await FormRequest.ReadLimitedAsync(context, settings, limiter, "device_id", GameRoutes.MaxIdLength);
        if (form == null)
        {
            return refusal!;
        }

        var comment = form.Letters("comment", settings.CommentMaxLength, allowEmpty: true, multiline: true);
        var deviceName = form.Text("device_name", 128, allowEmpty: true);
        var version = form.Text("version", 32);
        var platform = form.Text("platform", 32);
        // The stores count ratings in an array of five at index star − 1, so this range has to
        // stay in step with them.
        var star = form.Integer("star", 1, 5);
        if (form.Problem != null)
        {
            return form.Problem;
        }

        var (now, day) = Now(clock);
        var record = new Rating(now, day, deviceId, deviceName, version, platform, star, comment);
        return await queue.AppendAsync(record, context.RequestAborted) ? Answers.Success() : Answers.Unavailable();
    }

    /// <summary>"isWin" and "enemyData"."id" of a fight's end, when the event carries both as the game writes them.</summary>
    public static (int? EnemyId, bool? Won) FightOutcome(JsonElement events)
    {
        // The kind tests come first because TryGetProperty throws on anything but an object. One
        // missing or mistyped part makes both results null, so a fight is never half recorded.
        // With isWin true and an id of 7.9 the result is (7, true).
        if (events.ValueKind != JsonValueKind.Object ||
            !events.TryGetProperty("isWin", out var isWin) || isWin.ValueKind is not (JsonValueKind.True or JsonValueKind.False) ||
            !events.TryGetProperty("enemyData", out var enemy) || enemy.ValueKind != JsonValueKind.Object ||
            !enemy.TryGetProperty("id", out var id) || id.ValueKind != JsonValueKind.Number ||
            !id.TryGetDouble(out var number) || number < int.MinValue || number > int.MaxValue)
        {
            return (null, null);
        }

        // The game's JSON reader truncates integer reads; so does this.
        return ((int)Math.Truncate(number), isWin.GetBoolean());
    }

    private static (long Milliseconds, string Day) Now(TimeProvider clock)
    {
        // One reading gives both values, so they cannot fall on different sides of midnight. The
        // day is the UTC one, whatever the machine's time zone.
        var now = clock.GetUtcNow();
        return (now.ToUnixTimeMilliseconds(), now.UtcDateTime.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture));
    }
}
