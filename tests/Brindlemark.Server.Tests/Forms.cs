/*
 * Builds the name and value pairs the tests send as form posts; EndGame goes through Event, so
 * both carry the same fixed app fields. Values stay unescaped here, since URL encoding happens
 * when a request is built.
 */
namespace Brindlemark.Server.Tests;

/// <summary>The forms the game posts, field for field.</summary>
public static class Forms
{
    public static (string, string)[] Event(string deviceId, string eventKey, string events) =>
    [
        ("app_name", "Brindlemark"), ("device_id", deviceId), ("version", "0.1.0"), ("platform", "linux"),
        ("event_key", eventKey), ("events", events),
    ];

    /// <summary>
    /// The JSON is joined by hand, so the bool is spelled out: C# would print True, which JSON does
    /// not allow.
    /// </summary>
    public static (string, string)[] EndGame(string deviceId, int enemyId, bool isWin) =>
        Event(deviceId, "CheckingEndGame",
            "{\"isWin\":" + (isWin ? "true" : "false") + ",\"totalTime\":41,\"heroData\":{\"id\":2,\"name\":\"Ignissa\",\"level\":1,\"hp\":500}," +
            "\"enemyData\":{\"id\":" + enemyId + ",\"name\":\"Skeleton\",\"level\":1,\"hp\":500,\"enemyPos\":{\"x\":26.5,\"y\":21.5}}}");

    public static (string, string)[] Rating(string deviceId, string star, string comment = "Hay lắm") =>
    [
        ("comment", comment), ("device_id", deviceId), ("device_name", "test box"), ("version", "0.1.0"), ("platform", "linux"), ("star", star),
    ];

    public static (string, string)[] Player(string userId, string userData, string token) =>
        [("userId", userId), ("userData", userData), ("token", token)];
}
