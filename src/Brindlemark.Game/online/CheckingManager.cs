using System.Globalization;
using System.Text.Json.Nodes;
using Brindlemark.Engine.Core;
using Brindlemark.Game.Combat;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;

namespace Brindlemark.Game.Online;

/// <summary>
/// Builds the five usage events and sends each through <see cref="NetworkManager.PostChecking"/>.
/// It lives on the network manager's object, so an event sent as a screen closes still goes out.
/// </summary>
public sealed class CheckingManager(NetworkManager network) : Behaviour
{
    private readonly NetworkManager network = network ?? throw new ArgumentNullException(nameof(network));

    public static CheckingManager? _Instance { get; private set; }

    /// <summary>Scaled seconds of play since the app started, to the nearest whole second (halves to even).</summary>
    public long TotalTimePlay => (long)Math.Round(World.Time.Time, MidpointRounding.ToEven);

    /// <summary>The app opened or came back: the data is an empty JSON string, two quotation marks.</summary>
    public void PostEventOpenApp() => Post(Util.CheckingOpenApp, JsonValue.Create(""));

    public void PostEventQuitGame() => Post(Util.CheckingQuitGame, new JsonObject { ["totalTimePlay"] = TotalTimePlay });

    /// <summary>A gem pack was credited; <paramref name="isFirstTime"/> when it got the first-purchase bonus.</summary>
    public void PostEventIap(string productId, bool isFirstTime) => Post(Util.CheckingIapPurchase, new JsonObject
    {
        ["productId"] = productId,
        ["isFirstTime"] = isFirstTime,
        ["playerPos"] = PlayerPos(),
        ["totalTimePlay"] = TotalTimePlay,
    });

    /// <summary>A reward video closed; <paramref name="type"/> is the label of the network that showed it.</summary>
    public void PostEventViewAds(string type)
    {
        var started = long.TryParse(World.Services.Prefs.GetString(Util.CheckingTimeViewAds, ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s)
            ? s
            : TimeUtil.TimeStampSecond(World.Services.Clock);
        Post(Util.CheckingTimeViewAds, new JsonObject
        {
            ["totalTimeView"] = TimeUtil.TimeStampSecond(World.Services.Clock) - started,
            ["type"] = type,
            ["playerPos"] = PlayerPos(),
            ["totalTimePlay"] = TotalTimePlay,
        });
    }

    /// <summary>The victory or defeat screen opened after <paramref name="totalTime"/> seconds of fight.</summary>
    public void PostEventEndGame(bool isWin, long totalTime, Hero hero, Hero enemy)
    {
        ArgumentNullException.ThrowIfNull(hero);
        ArgumentNullException.ThrowIfNull(enemy);
        var enemyData = Fighter(enemy);
        enemyData["enemyPos"] = Json.Parse(World.Services.Prefs.GetString(Util.EnemyInMapPos, ""))?.DeepClone();
        Post(Util.CheckingEndGame, new JsonObject
        {
            ["isWin"] = isWin,
            ["totalTime"] = totalTime,
            ["heroData"] = Fighter(hero),
            ["enemyData"] = enemyData,
        });
    }

    /// <summary>Where the current hero stands on the map, fractions dropped: (19.5, 21.7) is [19, 21].</summary>
    public static JsonArray PlayerPos()
    {
        var at = Database.GetPlayerPosInMap(CPlayer.currentHero);
        return new JsonArray((int)MathF.Truncate(at.X), (int)MathF.Truncate(at.Y));
    }

    protected override void Awake()
    {
        if (_Instance is not { IsAlive: true } other || !ReferenceEquals(other.World, World))
        {
            _Instance = this;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_Instance, this))
        {
            _Instance = null;
        }
    }

    private static JsonObject Fighter(Hero side) => new()
    {
        ["id"] = side.heroId,
        ["name"] = side.heroName,
        ["level"] = ServerConfig.GetLevelByExp((long)side.exp),
        ["hp"] = (long)Math.Round(side.healthPoint, MidpointRounding.ToEven),
    };

    private void Post(string key, JsonNode? data) => StartCoroutine(network.PostChecking(key, data ?? JsonValue.Create("")));
}
