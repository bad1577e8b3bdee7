using System.Numerics;
using System.Runtime.CompilerServices;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Game.Core;
using Brindlemark.Game.Map;
using Brindlemark.Game.Online;

namespace Brindlemark.Game.Lobby;

/// <summary>
/// The parts of one lobby screen, made by <see cref="LobbyScene"/> and handed to every lobby and
/// map component when it is built. A part is set once, while the screen is built; asking for one
/// that was never set throws, naming it, so a wiring gap shows at once instead of a rule quietly
/// doing nothing. Each lobby builds its own, so two worlds never share one.
/// </summary>
public sealed class LobbyContext
{
    private Astar? map;
    private IReadOnlyList<MapPiece>? pieces;
    private Camera2D? camera;
    private CameraFollow? cameraFollow;
    private RouteDots? dots;
    private MapAction? mapAction;
    private FightConfirmPopup? fightConfirm;
    private PopupConfirmWhenDead? confirmWhenDead;
    private PopupConfirmBuyLife? confirmBuyLife;
    private DeadStone? deadStone;
    private NicknamePopup? nickname;
    private ListHeroOnMap? heroList;
    private LobbyHud? hud;
    private ShopPanelCtrl? shop;
    private SoundManager? sound;
    private LanguageManager? language;
    private Setting? setting;
    private MainMenuPopup? mainMenu;
    private IAPManager? store;
    private AdsManager? ads;
    private SubmitForm? submitForm;

    /// <summary>The parts of a lobby in <paramref name="world"/>; the interface manager and catalogue are the ones live now.</summary>
    public LobbyContext(World world, UIManager ui, ConfigLoader? catalogue)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(ui);
        World = world;
        UI = ui;
        Catalogue = catalogue;
        Heroes = new MapHeroes(this);
        Encounters = new MapEncounters(this);
    }

    public World World { get; }

    /// <summary>The process-wide interface manager: the shared alert, confirm and toast popups and screen loads.</summary>
    public UIManager UI { get; }

    /// <summary>The loaded catalogue; none in a build that did not load one, and the texts then come from the table's own keys.</summary>
    public ConfigLoader? Catalogue { get; }

    /// <summary>The heroes' figures on the map, the one that walks, and its fall and revival.</summary>
    public MapHeroes Heroes { get; }

    /// <summary>What the walking hero meets: items, keys, locks, enemies and the end of the map.</summary>
    public MapEncounters Encounters { get; }

    /// <summary>The route finder over the map and what stands on it.</summary>
    public Astar Map
    {
        get => Get(map);
        set => Set(ref map, value);
    }

    /// <summary>The objects of the map record (enemies, items, locks), in record order.</summary>
    public IReadOnlyList<MapPiece> Pieces
    {
        get => Get(pieces);
        set => Set(ref pieces, value);
    }

    /// <summary>The object drawn for each piece.</summary>
    public Dictionary<MapPiece, GameObject> PieceObjects { get; } = [];

    /// <summary>Where the map ends (touching it asks to clear the map); none on a map without one.</summary>
    public Vector2? EndMarker { get; set; }

    public Camera2D Camera
    {
        get => Get(camera);
        set => Set(ref camera, value);
    }

    public CameraFollow CameraFollow
    {
        get => Get(cameraFollow);
        set => Set(ref cameraFollow, value);
    }

    /// <summary>The dots of the planned route.</summary>
    public RouteDots Dots
    {
        get => Get(dots);
        set => Set(ref dots, value);
    }

    /// <summary>The popup of a tapped cell, with the button that releases the walk.</summary>
    public MapAction MapAction
    {
        get => Get(mapAction);
        set => Set(ref mapAction, value);
    }

    public FightConfirmPopup FightConfirm
    {
        get => Get(fightConfirm);
        set => Set(ref fightConfirm, value);
    }

    /// <summary>The fallen hero's choice: wait, use a life, or start over.</summary>
    public PopupConfirmWhenDead ConfirmWhenDead
    {
        get => Get(confirmWhenDead);
        set => Set(ref confirmWhenDead, value);
    }

    /// <summary>Sells one life for gems, opened from the fallen hero's choice.</summary>
    public PopupConfirmBuyLife ConfirmBuyLife
    {
        get => Get(confirmBuyLife);
        set => Set(ref confirmBuyLife, value);
    }

    /// <summary>The stone over a fallen hero, with its countdown.</summary>
    public DeadStone DeadStone
    {
        get => Get(deadStone);
        set => Set(ref deadStone, value);
    }

    public NicknamePopup Nickname
    {
        get => Get(nickname);
        set => Set(ref nickname, value);
    }

    /// <summary>The list of map heroes to pick the walking one from.</summary>
    public ListHeroOnMap HeroList
    {
        get => Get(heroList);
        set => Set(ref heroList, value);
    }

    /// <summary>The screen's fixed widgets: key slots, counters, tabs and the arrow to the hero.</summary>
    public LobbyHud Hud
    {
        get => Get(hud);
        set => Set(ref hud, value);
    }

    /// <summary>The process-wide music and effects player.</summary>
    public SoundManager Sound
    {
        get => Get(sound);
        set => Set(ref sound, value);
    }

    /// <summary>The process-wide language: the texts and the choice the settings change.</summary>
    public LanguageManager Language
    {
        get => Get(language);
        set => Set(ref language, value);
    }

    /// <summary>The settings panel: volumes, language, restart.</summary>
    public Setting Setting
    {
        get => Get(setting);
        set => Set(ref setting, value);
    }

    /// <summary>The menu Esc opens on the map: resume, settings, the title screen, quit.</summary>
    public MainMenuPopup MainMenu
    {
        get => Get(mainMenu);
        set => Set(ref mainMenu, value);
    }

    /// <summary>The shop tab's list.</summary>
    public ShopPanelCtrl Shop
    {
        get => Get(shop);
        set => Set(ref shop, value);
    }

    /// <summary>The gem-pack store the shop buys through.</summary>
    public IAPManager Store
    {
        get => Get(store);
        set => Set(ref store, value);
    }

    /// <summary>The process-wide server requests and usage events (made on first use, like the interface manager).</summary>
    public NetworkManager Network => field ??= NetworkManager.Ensure(World);

    /// <summary>The rating form: the end of the map and the settings open it.</summary>
    public SubmitForm SubmitForm
    {
        get => Get(submitForm);
        set => Set(ref submitForm, value);
    }

    /// <summary>The reward videos the fallen hero's skip asks for.</summary>
    public AdsManager Ads
    {
        get => Get(ads);
        set => Set(ref ads, value);
    }

    /// <summary>The catalogue's entry for an item; none without a loaded catalogue.</summary>
    public ItemAsset? ItemInfo(EnumData.Item id) => Catalogue?.GetItemInfo(id);

    private static T Get<T>(T? value, [CallerMemberName] string name = "")
        where T : class =>
        value ?? throw new InvalidOperationException("The lobby's " + name + " is not set: the lobby screen must build it before anything uses it.");

    private static void Set<T>(ref T? field, T value, [CallerMemberName] string name = "")
        where T : class
    {
        ArgumentNullException.ThrowIfNull(value, name);
        if (field != null && !ReferenceEquals(field, value))
        {
            throw new InvalidOperationException("The lobby's " + name + " is already set: each lobby builds it once.");
        }

        field = value;
    }
}
