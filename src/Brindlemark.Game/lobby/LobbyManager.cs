using System.Globalization;
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Input;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Lobby;

/// <summary>
/// Starts the lobby once it is built: the heroes are put where their records say, the key slots
/// filled, the stamina of the time away credited, and the tabs, the arrow to the hero and the
/// fallen hero's revival wired. The rules themselves live in the parts of <see cref="Context"/>.
/// </summary>
public sealed class LobbyManager : Behaviour
{
    public const int HeroTab = 0;
    public const int ShopTab = 3;

    /// <summary>Seconds the shop takes to scroll down to the gem packs when the gem button opens it.</summary>
    public const float ShopScrollSeconds = 0.5f;
    public const int MapTab = 4;

    public LobbyManager(LobbyContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        Context = context;
    }

    /// <summary>The lobby of the live world, for code that names it; no rule goes through it.</summary>
    public static LobbyManager? Instance { get; private set; }

    public LobbyContext Context { get; }

    public int CurrentTab { get; private set; } = MapTab;

    /// <summary>Told the index of each tab shown (the shop scrolls its list once its panel is up, after <see cref="LobbyTabs.FadeSeconds"/>).</summary>
    public event Action<int>? TabShown;

    private LobbyHud Hud => Context.Hud;

    private void ShowTab(int index, bool animate)
    {
        CurrentTab = index;
        Hud.MoneyBar.SetActive(index != MapTab);
        LobbyTabs.Show(Hud, index, animate);
        TabShown?.Invoke(index);
    }

    /// <summary>Milliseconds since 1970 by this world's clock, as the preferences keep times.</summary>
    private long Now => TimeUtil.Stamp(World.Services.Clock);

    /// <summary>
    /// Shows panel <paramref name="index"/>: its tab turns active and the panel that was up fades
    /// away over it. The currency bar hides on the map.
    /// </summary>
    public void TabBarClick(int index) => ShowTab(index, true);

    /// <summary>Opens the shop and, once its page is in, scrolls it down to the gem packs (the gem button's way in).</summary>
    public void ShowShop() => StartCoroutine(ShowShopRoutine());

    /// <summary>The hero panel alone, at once.</summary>
    public void ShowHero() => ShowTab(HeroTab, false);

    /// <summary>The map and its interface alone, at once.</summary>
    public void ShowMap() => ShowTab(MapTab, false);

    public void ShowSetting() => Context.Setting.Show();

    /// <summary>Leaves for the title screen.</summary>
    public void MainMenu() => Context.UI.LoadScene(CPlayer.SCENE_MENU);

    /// <summary>
    /// Esc steps back one level: it closes the settings, then the main menu; on another tab it
    /// goes back to the map, and on the map it opens the main menu. While another dialog is up
    /// it is left alone.
    /// </summary>
    public void OnEscape()
    {
        var menu = Context.MainMenu;
        if (menu.StepBack() || menu.AnotherDialogIsUp())
        {
            return;
        }

        if (CurrentTab != MapTab)
        {
            ShowMap();
        }
        else
        {
            menu.Open();
        }
    }

    /// <summary>Shows the arrow button at <paramref name="position"/> (world) when the hero is out of view.</summary>
    public void UpdateHeroDirection(bool active, Vector2 position)
    {
        var button = Hud.HeroDirection;
        var camera = Context.Camera;
        if (button.GameObject.ActiveSelf != active)
        {
            button.GameObject.SetActive(active);
        }

        if (active && button.Canvas is { } canvas)
        {
            var at = canvas.ScreenToCanvas(camera.WorldToScreen(position));
            var size = button.SizeDelta;
            var half = size / 2f;
            at = Vector2.Clamp(at, half, new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight) - half);
            button.SetAnchored(Vector2.Zero, at - half, size);
        }

        if (Context.Heroes.Current is { } hero)
        {
            Hud.HeroArrow.Rotation = HeroArrow.TurnToward(camera.Transform.Position, hero.Transform.Position);
        }
    }

    public void FollowPlayer() => Context.CameraFollow.SetFollow(true);

    public void SaveTimeQuit() =>
        World.Services.Prefs.SetString(Util.TimeLeave, Now.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Credits the stamina earned while away. "TimeLeave" then moves to now, so the same absence
    /// is never credited twice when focus and resume both arrive.
    /// </summary>
    public void CheckTimeQuit()
    {
        var now = Now;
        var text = World.Services.Prefs.GetString(Util.TimeLeave, now.ToString(CultureInfo.InvariantCulture));
        var left = long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : now;
        var elapsed = now - left;
        var points = ServerConfig.StaminaTime == 0 ? 0 : elapsed / 1000 / ServerConfig.StaminaTime;
        if (points > 0)
        {
            Database.AutoIncreaseStamina((int)Math.Min(points, int.MaxValue));
        }

        SaveTimeQuit();
    }

    protected override void Awake()
    {
        // A lobby of another world (a finished test, a closed window) gives way.
        if (Instance is not { IsAlive: true } other || !ReferenceEquals(other.World, World))
        {
            Instance = this;
        }
    }

    protected override void Start()
    {
        var heroes = Context.Heroes;
        BroadCastReceiver.Register(BroadCastReceiver.CHANGE_HERO_ON_MAP, heroes.OnHeroChanged, this);
        var tabs = Hud.TabButtons;
        for (var i = 0; i < tabs.Count; i++)
        {
            var index = i;
            tabs[i].OnClick += () => TabBarClick(index);
        }

        // The map first, without a fade: nothing was on screen before it.
        ShowMap();
        Tools.DevLobbyTab.Apply(this);

        // Whatever stopped it (a fight stops the music as it ends), the lobby has its own.
        Context.Sound.PlayGameBackground();
        Hud.HeroDirection.OnClick += FollowPlayer;
        Hud.SettingButton.OnClick += ShowSetting;
        Context.DeadStone.onRevive = heroes.PlayerAlive;
        Context.CameraFollow.updateHeroDirection = UpdateHeroDirection;
        heroes.MeasureHeroScale();
        heroes.LoadPlayerPosInMap();
        if (!CPlayer.isFistTime)
        {
            Context.CameraFollow.SetFollow(true);
        }

        Context.Encounters.ShowKeyCollect();
        CheckTimeQuit();
        heroes.CheckTimeClickWatchAds();
        if (CPlayer.isFistTime)
        {
            // The tutorial leads the map: the camera goes where it shows, not where a drag takes it.
            if (Context.Camera.GetComponent<Map.PanZoomCamera>() is { } zoom)
            {
                zoom.lockedByTutorial = true;
            }

            Context.UI.tutorialManager.Begin(Context);
        }
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            OnEscape();
        }
    }

    protected override void OnDestroy()
    {
        BroadCastReceiver.UnRegister(this);
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused)
        {
            CheckTimeQuit();
            if (Context.Heroes.Current is { allowMove: false })
            {
                Context.Heroes.LoadPlayerPosInMap();
            }

            Context.Heroes.CheckTimeClickWatchAds();
        }
        else
        {
            SaveTimeQuit();
        }
    }

    protected override void OnApplicationPause(bool paused) => OnApplicationFocus(!paused);

    protected override void OnApplicationQuit() => SaveTimeQuit();

    private System.Collections.IEnumerator ShowShopRoutine()
    {
        TabBarClick(ShopTab);
        yield return Engine.Coroutines.WaitForSeconds.Cached(LobbyTabs.FadeSeconds);
        Context.Shop.ScrollToEnd(ShopScrollSeconds);
    }
}
