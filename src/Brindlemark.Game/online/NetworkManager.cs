using System.Buffers.Text;
using System.Collections;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Logging;
using Brindlemark.Engine.Net;
using Brindlemark.Engine.Storage;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;

namespace Brindlemark.Game.Online;

/// <summary>
/// The game's four requests to its two servers, for the whole process. Each is a routine the
/// caller starts: it sends, waits for the answer across frames (so play never waits) and then
/// calls back or logs, on the main thread. Nothing is queued, stored or retried: a request the
/// server may have acted on is never sent twice. Without a server every request fails with one
/// log line and the game goes on as before.
/// </summary>
public sealed class NetworkManager : Behaviour
{
    public const string AppName = "Brindlemark";

    /// <summary>Preference text: the secret that proves to the game server that a record is ours. Never logged or shown.</summary>
    public const string PlayerTokenKey = "PlayerToken";

    public const string PostFailLog = "post data fail";
    public const string CanNotReadLog = "can not read data";

    private IHttpService http = null!;
    private UIManager ui = null!;

    public static NetworkManager? Instance { get; private set; }

    /// <summary>The telemetry events, sent through this manager.</summary>
    public CheckingManager Checking { get; private set; } = null!;

    /// <summary>The telemetry server's base URL (the game server's is <see cref="CPlayer.HOST"/>).</summary>
    public string TelemetryHost { get; private set; } = ServerEndpoints.DefaultUrl;

    /// <summary>The live manager of <paramref name="world"/>, made on first use; it survives screen changes.</summary>
    public static NetworkManager Ensure(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (Instance is { IsAlive: true } live && ReferenceEquals(live.World, world))
        {
            return live;
        }

        var go = world.CreateObject("NetworkManager");
        go.DontDestroyOnLoad();
        return go.AddComponent<NetworkManager>();
    }

    /// <summary>
    /// The player's token, made on first use from 32 random bytes of the system's cryptographic
    /// source (base64url). The server binds it to our device id on the first record it stores and
    /// refuses any other token for that id, so seeing our device id in telemetry is not enough to
    /// overwrite our record.
    /// </summary>
    public static string PlayerToken(IKeyValueStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var token = prefs.GetString(PlayerTokenKey, "");
        if (token.Length >= 32)
        {
            return token;
        }

        token = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));
        prefs.SetString(PlayerTokenKey, token);
        prefs.Save();
        return token;
    }

    /// <summary>
    /// GETs <paramref name="uri"/> and gives <paramref name="cb"/> the parsed body. A failure logs
    /// the route, ": Error: " and the error, and shows it in an alert: only the player asks for
    /// this request, so the player is told.
    /// </summary>
    public IEnumerator GetJsonData(string uri, Action<JsonNode?> cb)
    {
        var request = http.Get(uri);
        yield return request;
        var result = request.Result;
        if (!result.Success)
        {
            var error = result.Error ?? "HTTP " + result.StatusCode;
            Log.Warning(LastSegment(uri) + ": Error: " + error);
            ui.ShowAlert(true, LanguageManager.Text("server_error") + "\n" + error);
            yield break;
        }

        cb(Json.Parse(result.Text));
    }

    /// <summary>
    /// POSTs the player record with our device id and token; <paramref name="cb"/> gets the parsed
    /// answer, <paramref name="onFail"/> (when given) the failed request.
    /// </summary>
    public IEnumerator PostJsonData(Action<JsonNode?> cb, Action<HttpResult>? onFail = null)
    {
        var fields = new List<KeyValuePair<string, string>>
        {
            new("userId", CPlayer.GetDeviceId()),
            new("userData", PlayerData.FromJsonToString()),
            new("token", PlayerToken(World.Services.Prefs)),
        };
        var request = http.PostForm(CPlayer.HOST + "/updatePlayerData", fields);
        yield return request;
        var result = request.Result;
        if (!result.Success)
        {
            Log.Warning(PostFailLog + " (updatePlayerData: " + (result.Error ?? "") + ")");
            onFail?.Invoke(result);
            yield break;
        }

        cb(Json.Parse(result.Text));
    }

    /// <summary>POSTs a rating; the answer only goes to the log.</summary>
    public IEnumerator PostSubmitForm(string comment, string deviceId, string deviceName, string version, string platform, int star)
    {
        var fields = new List<KeyValuePair<string, string>>
        {
            new("comment", comment),
            new("device_id", deviceId),
            new("device_name", deviceName),
            new("version", version),
            new("platform", platform),
            new("star", star.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        };
        var request = http.PostForm(TelemetryHost + "/rate_app", fields);
        yield return request;
        var result = request.Result;
        if (result.Success)
        {
            Log.Info("rate_app: " + result.Text);
        }
        else
        {
            Log.Warning(PostFailLog + " (rate_app: " + (result.Error ?? "") + ")");
        }
    }

    /// <summary>POSTs one usage event whose data is <paramref name="eventData"/> as compact JSON. Only a failure is logged.</summary>
    public IEnumerator PostChecking(string eventKey, JsonNode eventData)
    {
        var device = World.Services.Device;
        var fields = new List<KeyValuePair<string, string>>
        {
            new("app_name", AppName),
            new("device_id", CPlayer.GetDeviceId()),
            new("version", device.AppVersion),
            new("platform", CPlayer.GetPlatform()),
            new("event_key", eventKey),
            new("events", Json.ToCompactString(eventData)),
        };
        var request = http.PostForm(TelemetryHost + "/checking", fields);
        yield return request;
        if (!request.Result.Success)
        {
            Log.Info("checking " + eventKey + " not sent: " + (request.Result.Error ?? ""));
        }
    }

    /// <summary>
    /// True when <paramref name="data"/> is a configuration the game can load: a JSON object of
    /// the built-in configuration's shape that the configuration reader accepts. Anything else a
    /// server sends must never reach the configuration file.
    /// </summary>
    public static bool IsUsableConfiguration(JsonNode? data) =>
        data is JsonObject && SaveSystem.IsConfiguration(Encoding.UTF8.GetBytes(Json.ToCompactString(data)));

    protected override void Awake()
    {
        if (Instance is { IsAlive: true } other && !ReferenceEquals(other, this) && ReferenceEquals(other.World, World))
        {
            GameObject.Destroy();
            return;
        }

        Instance = this;
        http = World.Services.Http;
        CPlayer.HOST = World.Services.Servers.GameServer;
        TelemetryHost = World.Services.Servers.Telemetry;
        ui = UIManager.Ensure(World);
        Checking = GameObject.AddComponent(new CheckingManager(this));
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private static string LastSegment(string uri)
    {
        var path = uri.TrimEnd('/');
        var slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }
}
