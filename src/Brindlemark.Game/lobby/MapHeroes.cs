using System.Globalization;
using System.Numerics;
using Brindlemark.Engine.Logging;
using Brindlemark.Game.Core;
using Brindlemark.Game.Map;

namespace Brindlemark.Game.Lobby;

/// <summary>
/// The heroes' figures on the map: where each stands by its record, which one walks, and the
/// walking hero's fall (the stone and its dead time) and revival.
/// </summary>
public sealed class MapHeroes
{
    /// <summary>After a watched video the skip comes back only this much later.</summary>
    public const long SkipAgainAfterMilliseconds = 30000;

    private static ItemConfigList? builtInItems;
    private readonly LobbyContext context;
    private readonly List<PlayerMapClickMove> figures = [];
    private float heroScale = 1f;

    public MapHeroes(LobbyContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        this.context = context;
    }

    /// <summary>Every map hero's figure, in record order.</summary>
    public IReadOnlyList<PlayerMapClickMove> Figures => figures;

    /// <summary>The current hero's figure; none when the current hero has no figure on the map.</summary>
    public PlayerMapClickMove? Current { get; private set; }

    /// <summary>Whether the current hero lies dead on the map.</summary>
    public bool IsHeroDead => Database.GetHeroHpInMap(CPlayer.currentHero) == 0;

    private long Now => TimeUtil.Stamp(context.World.Services.Clock);

    public void Add(PlayerMapClickMove figure)
    {
        ArgumentNullException.ThrowIfNull(figure);
        figures.Add(figure);
    }

    /// <summary>Takes the current hero's figure as the one that walks.</summary>
    public PlayerMapClickMove? PickCurrent() => Current = figures.FirstOrDefault(f => f.heroType == CPlayer.currentHero);

    /// <summary>Makes another map hero the one that walks; the figures, the camera and the popup follow.</summary>
    public void SetCurrentHero(int heroId)
    {
        CPlayer.currentHero = heroId;
        BroadCastReceiver.Broadcast(BroadCastReceiver.CHANGE_HERO_ON_MAP);
    }

    /// <summary>The figures, the camera and the stamina follow a change of the walking hero.</summary>
    public void OnHeroChanged()
    {
        context.MapAction.Hide();
        Current?.HideDotFinder();
        foreach (var figure in figures)
        {
            figure.Enabled = figure.heroType == CPlayer.currentHero;
        }

        PickCurrent();
        CPlayer.energy = Json.GetLong(Database.GetHeroInMapDetail(CPlayer.currentHero), "stamina");
        BroadCastReceiver.Broadcast(BroadCastReceiver.STAMINA_IN_MAP_CHANGE);
        context.CameraFollow.player = Current?.Transform;
        context.CameraFollow.SetFollow(true);
        context.Encounters.ForgetTouches();
    }

    /// <summary>Notes the walking figure's size, to give it back when a fallen hero rises.</summary>
    public void MeasureHeroScale()
    {
        if (Current != null)
        {
            heroScale = MathF.Abs(Current.Transform.LocalScale.Y);
        }
    }

    /// <summary>Puts every hero figure where its record says; the current hero's health decides if it lies dead.</summary>
    public void LoadPlayerPosInMap()
    {
        foreach (var figure in figures)
        {
            if (!ReferenceEquals(figure, Current))
            {
                var at = Database.GetPlayerPosInMap(figure.heroType);
                figure.PlaceAt(new Vector2Int((int)at.X, (int)at.Y));
            }
        }

        if (Current == null)
        {
            return;
        }

        var p = Database.GetPlayerPosInMap(CPlayer.currentHero);
        Current.PlaceAt(new Vector2Int((int)p.X, (int)p.Y));
        context.Encounters.ForgetTouches();
        var hp = Database.GetHeroHpInMap(CPlayer.currentHero);
        if (hp < 0)
        {
            var full = Json.GetInt(ServerConfig.GetHeroById(CPlayer.currentHero, 0), "healthPoint");
            Database.UpdatePlayerPosition(CPlayer.currentHero, p.X, p.Y, full);
        }
        else if (hp == 0)
        {
            PlaceDeadHero();
        }
    }

    /// <summary>The dead time left: the full dead time when the death was not stamped.</summary>
    public long DeadSecondsLeft()
    {
        var text = context.World.Services.Prefs.GetString(Util.TimeDead, "-1");
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var dead) || dead == -1)
        {
            return ServerConfig.DeadTime;
        }

        var now = Now;
        Log.Info("current: " + now + ", time diff: " + (now - dead));
        return ServerConfig.DeadTime - ((now - dead) / 1000);
    }

    /// <summary>Brings the current hero back with full hit points where it lies.</summary>
    public void PlayerAlive()
    {
        if (Current != null)
        {
            Current.Transform.LocalScale = new Vector2(heroScale, heroScale);
            var at = Current.Transform.Position;
            var hero = ServerConfig.GetHeroById(CPlayer.currentHero, Database.GetExpById(CPlayer.currentHero));
            Database.UpdatePlayerPosition(CPlayer.currentHero, at.X, at.Y, Json.GetInt(hero, "healthPoint"));
        }

        context.DeadStone.Remove();
    }

    /// <summary>The dead-hero choice: wait, spend a life now, or start over.</summary>
    public void ShowConfirmWhenDead() => context.UI.ShowObjectFade(context.ConfirmWhenDead.GameObject);

    /// <summary>Offers one <c>Life</c> for its gem price; a bought one can be used at once.</summary>
    public void ShowConfirmBuyLife() => context.UI.ShowObjectFade(context.ConfirmBuyLife.GameObject);

    /// <summary>The gem price of a <c>Life</c> from the item catalogue (the built-in one when none was loaded).</summary>
    public int LifePrice()
    {
        var info = context.ItemInfo(EnumData.Item.Life)
            ?? (builtInItems ??= CatalogueReader.Read(Json.Parse(CatalogueReader.BuiltInText)).Items).listItemAsset.GetValueOrDefault(EnumData.Item.Life);
        return info?.Price ?? 0;
    }

    /// <summary>After a watched video the skip comes back only 30 s later.</summary>
    public void CheckTimeClickWatchAds()
    {
        var prefs = context.World.Services.Prefs;
        var stone = context.DeadStone;
        if (!prefs.HasKey(Util.CoolDownLifeTime) || !stone.GameObject.ActiveSelf)
        {
            return;
        }

        var watched = long.TryParse(prefs.GetString(Util.CoolDownLifeTime), NumberStyles.Integer, CultureInfo.InvariantCulture, out var t) ? t : 0;
        stone.SetSkipVisible(Now - watched > SkipAgainAfterMilliseconds);
    }

    private void PlaceDeadHero()
    {
        Log.Info("hero " + CPlayer.currentHero + " lies dead");
        var left = DeadSecondsLeft();
        if (left <= 0)
        {
            PlayerAlive();
            return;
        }

        if (Current != null)
        {
            heroScale = Math.Max(heroScale, MathF.Abs(Current.Transform.LocalScale.Y));
            Current.Transform.LocalScale = Vector2.Zero;
        }

        context.DeadStone.SetUpTime(left, Current?.Transform.Position);
    }
}
