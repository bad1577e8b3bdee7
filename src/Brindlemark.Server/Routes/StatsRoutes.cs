using System.Globalization;
using Brindlemark.Server.Storage;

namespace Brindlemark.Server.Routes;

/// <summary>
/// The operator's view: GET /stats (JSON) and GET /stats.html (the same as charts), each behind the
/// operator token as "Authorization: Bearer TOKEN". There is no built-in token: without the setting
/// these routes do not exist. The token is never taken from the address, which ends up in logs.
/// </summary>
public static class StatsRoutes
{
    public static void Map(WebApplication app, ServerSettings settings)
    {
        if (settings.OperatorToken == null)
        {
            return;
        }

        app.MapGet("/stats", async (HttpContext context, IServerStore store, RequestLimiter limiter, CancellationToken cancel) =>
        {
            if (Refusal(context, settings, limiter) is { } refusal)
            {
                return refusal;
            }

            var stats = await store.ReadStatsAsync(cancel);
            return Results.Json(new
            {
                success = true,
                events = stats.Events.Select(e => new { day = e.Day, eventKey = e.EventKey, count = e.Count }),
                fights = stats.Fights.Select(f => new { enemyId = f.EnemyId, won = f.Won, lost = f.Lost }),
                ratings = Enumerable.Range(1, 5).ToDictionary(star => star.ToString(CultureInfo.InvariantCulture), star => stats.Ratings[star - 1]),
            });
        });

        app.MapGet("/stats.html", async (HttpContext context, IServerStore store, RequestLimiter limiter, CancellationToken cancel) =>
        {
            if (Refusal(context, settings, limiter) is { } refusal)
            {
                return refusal;
            }

            return Results.Content(StatsPage.Render(await store.ReadStatsAsync(cancel)), "text/html; charset=utf-8");
        });
    }

    private static IResult? Refusal(HttpContext context, ServerSettings settings, RequestLimiter limiter)
    {
        // Counted before the token is looked at, so guessing it is as slow as the address limit.
        if (!limiter.AllowAddress(context))
        {
            return Answers.TooMany();
        }

        var header = context.Request.Headers.Authorization.ToString();
        const string scheme = "Bearer ";
        if (!header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase) ||
            !TokenHash.SameSecret(header[scheme.Length..].Trim(), settings.OperatorToken!))
        {
            context.Response.Headers.WWWAuthenticate = "Bearer";
            return Answers.Refused(StatusCodes.Status401Unauthorized, "the operator token is missing or wrong");
        }

        return null;
    }
}
