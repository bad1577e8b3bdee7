using System.Text.Json;
using Brindlemark.Engine.Logging;
using Brindlemark.Engine.Storage;

namespace Brindlemark.Engine.Net;

/// <summary>
/// The two base URLs the game talks to: the game server (configuration, player record) and the
/// telemetry server (usage events, ratings). Both default to the server project run locally.
/// </summary>
public sealed record ServerEndpoints(string GameServer, string Telemetry)
{
    public const string DefaultUrl = "http://127.0.0.1:5080";

    /// <summary>The settings file in the data folder: {"gameServer": URL, "telemetryServer": URL}, either member optional.</summary>
    public const string FileName = "servers.json";

    public static ServerEndpoints Default { get; } = new(DefaultUrl, DefaultUrl);

    /// <summary>
    /// The defaults, then what <see cref="FileName"/> in <paramref name="files"/> says, then the
    /// command line's values (non-null wins). A URL that is not absolute http or https is logged
    /// and ignored, so a typo can never point the game somewhere odd.
    /// </summary>
    public static ServerEndpoints Load(IFileStore files, string? gameServerOption = null, string? telemetryOption = null)
    {
        ArgumentNullException.ThrowIfNull(files);
        var game = DefaultUrl;
        var telemetry = DefaultUrl;
        if (files.Exists(FileName) && files.ReadText(FileName) is { } text)
        {
            try
            {
                using var doc = JsonDocument.Parse(text);
                if (doc.RootElement.ValueKind == JsonValueKind.Object)
                {
                    game = Pick(doc.RootElement, "gameServer", game);
                    telemetry = Pick(doc.RootElement, "telemetryServer", telemetry);
                }
                else
                {
                    Log.Warning("Servers: " + FileName + " is not a JSON object; using the defaults");
                }
            }
            catch (JsonException e)
            {
                Log.Warning("Servers: " + FileName + " does not parse (" + e.Message + "); using the defaults");
            }
        }

        game = Checked(gameServerOption, "the game server option", game);
        telemetry = Checked(telemetryOption, "the telemetry server option", telemetry);
        return new ServerEndpoints(game, telemetry);
    }

    /// <summary>True for an absolute http or https URL.</summary>
    public static bool IsUsable(string url) => HttpService.IsAllowedUrl(url);

    private static string Pick(JsonElement root, string name, string fallback) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String
            ? Checked(value.GetString(), FileName + " " + name, fallback)
            : fallback;

    private static string Checked(string? url, string source, string fallback)
    {
        if (url == null)
        {
            return fallback;
        }

        if (!IsUsable(url))
        {
            Log.Warning("Servers: " + source + " '" + url + "' is not an http or https URL; keeping " + fallback);
            return fallback;
        }

        // "http://host:5080/" and "http://host:5080" name the same server; requests add "/route".
        return url.TrimEnd('/');
    }
}
