/*
 * Serves the configuration prepared at start and stores the records that clients post. A posted
 * record passes the rate limits and form reading in FormRequest, then the field, token and JSON
 * checks here, and only then reaches the store; the first failure becomes the answer. The class
 * keeps no state of its own: settings, limiter, store and clock are injected into the handlers.
 * GameConfigDocument is registered only when the server has the game role, so Map must be called
 * under that same condition.
 */
using System.Globalization;
using System.Text.Json;
using Brindlemark.Server.Storage;

namespace Brindlemark.Server.Routes;

/// <summary>The game server: the configuration to hand out, and the copy of each player's record.</summary>
public static class GameRoutes
{
    /// <summary>Secrets shorter than this are not random enough to stand for a player.</summary>
    public const int MinTokenLength = 16;

    public const int MaxTokenLength = 256;

    public const int MaxIdLength = 128;

    public static void Map(WebApplication app)
    {
        app.MapGet("/getConfig", (HttpContext context, GameConfigDocument config, RequestLimiter limiter) =>
            limiter.AllowAddress(context)
                ? Results.Bytes(config.AnswerBytes, "application/json")
                : Answers.TooMany());

        app.MapPost("/updatePlayerData", UpdatePlayerData);
    }

    private static async Task<IResult> UpdatePlayerData(
        HttpContext context, ServerSettings settings, RequestLimiter limiter, IServerStore store, TimeProvider clock, ILoggerFactory logs)
    {
        // A null form comes with a refusal. A bad userId instead leaves a form whose Problem is
        // set; the reads below then return empty text and keep that first problem, so one check
        // after them covers all three fields.
        var (form, userId, refusal) = await FormRequest.ReadLimitedAsync(context, settings, limiter, "userId", MaxIdLength);
        if (form == null)
        {
            return refusal!;
        }

        // Text refuses control characters here, so a record with raw line breaks between its JSON
        // members gets a 400 before it is parsed.
        var userData = form.Text("userData", (int)settings.MaxBodyBytes);
        var token = form.Text("token", MaxTokenLength);
        if (form.Problem != null)
        {
            return form.Problem;
        }

        // Text has already capped the length; this adds the minimum and the range '!' to '~',
        // which shuts out spaces. Sixteen letters pass, fifteen do not.
        if (token.Length < MinTokenLength || token.Any(c => c is < '!' or > '~'))
        {
            return Answers.BadRequest("token must be " + MinTokenLength + " to " + MaxTokenLength + " printable ASCII characters");
        }

        if (RecordProblem(userData, settings) is { } problem)
        {
            return Answers.BadRequest(problem);
        }

        PlayerWriteOutcome outcome;
        try
        {
            // The write is not tied to the request's abort token, so a client that hangs up does
            // not cancel it.
            outcome = await store.WritePlayerAsync(userId, TokenHash.Of(token), userData, clock.GetUtcNow().ToUnixTimeMilliseconds(), CancellationToken.None);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            logs.CreateLogger(typeof(GameRoutes)).LogError(e, "A player record could not be written");
            return Answers.Unavailable();
        }

        if (outcome == PlayerWriteOutcome.WrongToken)
        {
            // The user id is public (every telemetry event carries it); the token is what proves the player.
            return Answers.Refused(StatusCodes.Status403Forbidden, "this player's record belongs to another token");
        }

        return Answers.Success();
    }

    /// <summary>The record must be the game's JSON object, its nickname (if any) a text within the limit.</summary>
    private static string? RecordProblem(string userData, ServerSettings settings)
    {
        try
        {
            using var document = JsonDocument.Parse(userData);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return "userData must be a JSON object";
            }

            if (root.TryGetProperty("nickname", out var nickname))
            {
                if (nickname.ValueKind != JsonValueKind.String)
                {
                    return "userData.nickname must be a text";
                }

                // Counts text elements, so an e followed by a combining accent is one letter
                // although it takes two chars.
                if (new StringInfo(nickname.GetString()!).LengthInTextElements > settings.NicknameMaxLength)
                {
                    return "userData.nickname is longer than " + settings.NicknameMaxLength + " letters";
                }
            }

            return null;
        }
        catch (JsonException)
        {
            return "userData is not JSON";
        }
    }
}
