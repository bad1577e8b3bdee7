namespace Brindlemark.Server;

/// <summary>The answers the game reads: {"success": …}, with a word on what was wrong when it is false.</summary>
public static class Answers
{
    public static IResult Success() => Results.Json(new { success = true });

    public static IResult Refused(int statusCode, string error) =>
        Results.Json(new { success = false, error }, statusCode: statusCode);

    public static IResult BadRequest(string error) => Refused(StatusCodes.Status400BadRequest, error);

    public static IResult TooMany() => Refused(StatusCodes.Status429TooManyRequests, "too many requests; try again in a minute");

    public static IResult Unavailable() => Refused(StatusCodes.Status503ServiceUnavailable, "storage is not available");
}
