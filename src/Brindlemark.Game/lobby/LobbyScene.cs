using System.Numerics;
using Brindlemark.Engine.Animation;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.Map;
using Brindlemark.Game.Online;
using Brindlemark.Game.Tools;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Lobby;

/// <summary>
/// The lobby: the world map restored from the player record with the hero, the enemies and the
/// items, the map camera, the popups of the map, and the tab bar with the other panels.
/// </summary>
public sealed class LobbyScene : Scene
{
    public const string SceneName = CPlayer.SCENE_LOBBY;
    public const int KeySlotCount = 5;
    public const float StartSize = 7f;
    private const float FigureSize = 0.9f;

    /// <summary>Map figures are drawn at this fraction of their fight size.</summary>
    private const float MapFigureScale = 0.42f;

    /// <summary>Rows of the terrain painted per loading frame.</summary>
    private const int TerrainRowsPerStep = 3;

    private const float LevelBadgeSize = 0.4f;

    /// <summary>Where an enemy's level badge sits, above its figure's shoulder.</summary>
    private static readonly Vector2 LevelBadgeOffset = new(0.42f, 0.72f);
    private const float HeroArrowSize = 120f;
    private static readonly string[] TabNames = ["Hero", "Inventory", "Recruit", "Shop", "Map"];
    private static readonly string[] TabTextKeys = ["heroes", "inventory", "recruit", "shop", "map"];

    public override string Name => SceneName;

    public override IEnumerable<float> Build(World world)
    {
        // The texts first: the shared popups read theirs as they are made. The catalogue's
        // pictures too, if the title was left before it had drawn them all.
        EnsureRecords(world);
        var catalogue = ConfigLoader.Ensure(world);
        var ui = UIManager.Ensure(world);
        var map = WorldMap.Default;
        var camera = world.CreateObject("Main Camera").AddComponent<Camera2D>();
        camera.Background = MapPalette.Deep;
        camera.OrthographicSize = StartSize;
        if (map == null)
        {
            yield break;
        }

        // The records with the shared popups (12 ms, 780 KB) and the map's shared art (8 ms) are
        // each a loading frame's work on their own.
        yield return 0.02f;

        var renderer = world.Draw.Renderer;
        var art = renderer == null ? null : MapObjectArt.Create(renderer);
        var icons = renderer == null ? null : IconBaker.For(renderer);
        yield return 0.05f;
        if (renderer != null)
        {
            var terrain = world.CreateObject("Terrain").AddComponent<SpriteRenderer>();
            // Painted a few rows a frame behind the loading screen: in one go it took a frame of
            // well over 100 ms on a software GL.
            foreach (var baked in TerrainPainter.BakeInSteps(renderer, map, TerrainRowsPerStep))
            {
                if (baked == null)
                {
                    yield return 0.1f;
                }
                else
                {
                    terrain.Sprite = baked;
                }
            }

            terrain.Transform.Position = TerrainPainter.Centre(map);
            terrain.SortingLayer = -10;
            terrain.Stillness = Stillness.Fixed;
        }

        yield return 0.3f;

        var astar = new Astar(map);
        var record = Database.GetEnemiesInMap();
        var pieces = MapRecordReader.Read(record, Database.GetItemsInMap(), astar);
        astar.itemTilemap.AddRange(pieces);
        astar.ScanMap();

        var context = new LobbyContext(world, ui, catalogue)
        {
            Map = astar,
            Pieces = pieces,
            Camera = camera,
            EndMarker = map.EndMarker,
            Sound = SoundManager.Ensure(world),
            Language = LanguageManager.Ensure(world),
        };
        context.Store = IAPManager.Ensure(world, ui);
        context.Ads = AdsManager.Ensure(world, ui, context.Network.Checking);
        world.CreateObject("AppFocusTelemetry").AddComponent(new AppFocusTelemetry(context.Network.Checking, reportQuit: true));

        // Awake and Start wait until the whole screen is built: the start-up fills the tabs and slots.
        var lobbyObject = world.CreateObject("LobbyManager");
        lobbyObject.SetActive(false);
        var lobby = lobbyObject.AddComponent(new LobbyManager(context));

        yield return 0.4f;

        var random = world.Services.CosmeticRandom;
        foreach (var tree in map.Trees)
        {
            var s = Place(world, "Tree", art?.Tree(tree.treeType), new Vector2(tree.cell.x, tree.cell.y), MapDrawOrder.ForStatic(tree.cell.y));
            var scale = TreeScale.Pick(tree.treeType, random);
            s.Transform.LocalScale = new Vector2(scale, scale);
        }

        foreach (var stone in map.Stones)
        {
            Place(world, "Stone", art?.Stone, new Vector2(stone.cell.x, stone.cell.y), MapDrawOrder.ForStatic(stone.cell.y));
        }

        if (map.EndMarker is { } end)
        {
            Place(world, WorldMap.EndMarkerName, art?.Portal, end, MapDrawOrder.ForStatic(end.Y)).GameObject.Tag = WorldMap.EndMarkerName;
        }

        yield return 0.5f;

        var itemLayer = world.CreateObject("ItemTile");
        itemLayer.Tag = Util.ItemTileTag;
        foreach (var piece in pieces)
        {
            var at = piece.WorldPosition;
            var order = MapDrawOrder.ForStatic(at.Y);
            GameObject go;
            if (piece.Template.IsEnemy)
            {
                go = new GameObject("Enemy" + (int)piece.Template.heroId, itemLayer.Transform);
                go.Transform.Position = at;
                go.Tag = MapObjectTemplate.EnemyTag;
                var ring = new GameObject("Ring", go.Transform).AddComponent<SpriteRenderer>();
                ring.Sprite = art?.EnemyRing;
                ring.Size = new Vector2(FigureSize, FigureSize * 0.5f);
                var figureOrder = go.AddComponent<MapFigureOrder>();
                figureOrder.Add(ring, 0);
                if (CharacterRigs.Of((int)piece.Template.heroId) is { } rig)
                {
                    // Every enemy stands on the map as its own figure.
                    var body = new GameObject("Figure", go.Transform).AddComponent<SkeletonAnimation>();
                    body.Data = rig;
                    body.Transform.LocalScale = new Vector2(piece.FacingRight ? MapFigureScale : -MapFigureScale, MapFigureScale);
                    body.Transform.LocalPosition = new Vector2(0, -0.3f);
                    body.SetAnimation(PlayerMapClickMove.anim_idle, true);
                    figureOrder.Add(body, 1);
                }
                else
                {
                    ring.Size = new Vector2(FigureSize, FigureSize);
                    var face = new GameObject("Avatar", go.Transform).AddComponent<SpriteRenderer>();
                    face.Sprite = icons?.Avatar(piece.Template.heroId);
                    face.Size = new Vector2(FigureSize * 0.66f, FigureSize * 0.66f);
                    face.FlipX = !piece.FacingRight;
                    figureOrder.Add(face, 1);
                }

                if (icons != null)
                {
                    // The level at a glance: a level-1 skeleton must not look like a level-15 one.
                    var badge = new GameObject("LevelBadge", go.Transform).AddComponent<SpriteRenderer>();
                    badge.Sprite = icons.LevelBadge(ServerConfig.GetLevelByExp(piece.Exp));
                    badge.Size = new Vector2(LevelBadgeSize, LevelBadgeSize);
                    badge.Transform.LocalPosition = LevelBadgeOffset;
                    figureOrder.Add(badge, 2);
                }
            }
            else
            {
                var s = Place(world, "Item" + (int)piece.Template.itemType, icons?.Item(piece.Template.itemType), at, order);
                s.Size = new Vector2(FigureSize, FigureSize);
                s.Transform.SetParent(itemLayer.Transform, true);
                go = s.GameObject;
            }

            go.SetActive(piece.Active);
            context.PieceObjects[piece] = go;
        }

        yield return 0.6f;

        // One figure per map hero, from its saved place; only the current hero's takes taps.
        CPlayer.energy = Json.GetLong(Database.GetHeroInMapDetail(CPlayer.currentHero), "stamina");

        // The camera's rig goes on after the figures, but each figure keeps it from the start.
        var follow = new CameraFollow();
        context.CameraFollow = follow;
        foreach (var entry in Database.GetHeroesInMap())
        {
            MapHeroFigure.Add(context, Json.GetInt(entry, "heroId"), art?.HeroRing);
        }

        var current = context.Heroes.PickCurrent();
        var dots = world.CreateObject("RouteDots").AddComponent<RouteDots>();
        dots.Build(art?.DotPieces);
        context.Dots = dots;

        camera.GameObject.AddComponent(follow);
        follow.player = current?.Transform;
        follow.topLeft = map.TopLeft ?? new Vector2(map.mapWidth.min, map.mapHeight.max);
        follow.bottomRight = map.BottomRight ?? new Vector2(map.mapWidth.max, map.mapHeight.min);
        camera.Transform.Position = current?.Transform.Position ?? TerrainPainter.Centre(map);
        follow.Measure();
        var zoom = camera.GameObject.AddComponent<PanZoomCamera>();
        zoom.cameraFollow = follow;

        var marker = Place(world, "MapActionMarker", art?.Target, Vector2.Zero, MapAction.MarkerOrder);
        marker.Size = new Vector2(0.9f, 0.9f);
        marker.GameObject.SetActive(false);

        foreach (var progress in BuildInterface(world, context, lobby, marker, zoom, art, icons))
        {
            yield return progress;
        }

        DevMapReport.AddIfDeveloper(lobbyObject, context);
        lobbyObject.SetActive(true);
        yield return 1f;
    }

    /// <summary>
    /// The map's interface, over a few loading frames: in one it took 40-70 ms on a software GL.
    /// The camera's zoom, slider and reset button come together in the first, as the zoom reads
    /// its slider when it starts.
    /// </summary>
    private static IEnumerable<float> BuildInterface(World world, LobbyContext context, LobbyManager lobby, SpriteRenderer marker, PanZoomCamera zoom, MapObjectArt? art, IconBaker? icons)
    {
        var canvas = UiFactory.Canvas(world, "LobbyCanvas", 10);
        var root = canvas.Transform;

        var popupArt = art == null || icons == null
            ? null
            : new MapActionArt(art.Ground, art.Water, art.BigTree, art.Stone, art.Tick, art.Cross, icons.Item, id => icons.Avatar((EnumData.HERO)id));
        context.MapAction = MapAction.Build(root, marker, context, popupArt);
        zoom.popupOpen = context.MapAction.IsShown;

        // The top bar: stamina, silver, the inventory counter and the key slots.
        var topBar = UiFactory.Panel(root, "TopBar", Palette.NightDeep.WithAlpha(0.75f), 30);
        topBar.SetAnchored(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(1040, 90));
        SaveWarningBanner.Build(root, 124);
        var staminaBar = UiFactory.Label(root, "StaminaText", "", 38, new Vector2(0, 0), new Vector2(60, 60), new Vector2(320, 70), Palette.Text);
        staminaBar.AutoShrink = true;
        staminaBar.GameObject.AddComponent<StaminaLabel>();
        var hp = UiFactory.Label(root, "HpText", "", 38, new Vector2(0, 0), new Vector2(390, 60), new Vector2(270, 70), Palette.Hp);
        hp.AutoShrink = true;
        hp.GameObject.AddComponent<HpLabel>();
        var silver = UiFactory.Label(root, "SilverText", "", 38, new Vector2(1, 0), new Vector2(-130, 60), new Vector2(280, 70), Palette.Gold);
        silver.AutoShrink = true;
        silver.GameObject.AddComponent<SilverLabel>();
        var keySlots = new List<Image>();
        for (var i = 0; i < LobbyScene.KeySlotCount; i++)
        {
            var slot = new GameObject("KeySlot" + i, root).AddComponent<Image>();
            slot.SetAnchored(new Vector2(0, 0), new Vector2(70 + (i * 100), 150), new Vector2(86, 86));
            slot.Transform.LocalScale = Vector2.Zero;
            slot.GameObject.SetActive(false);
            keySlots.Add(slot);
        }

        // The arrow to the hero (a tap follows him again), the zoom slider and the zoom reset.
        var direction = UiFactory.Button(root, "HeroDirection", "", Vector2.Zero, new Vector2(40, 400), new Vector2(HeroArrowSize, HeroArrowSize), () => { });
        direction.Color = Color.Black.WithAlpha(0f);
        direction.GameObject.SetActive(false);
        var arrow = new GameObject("HeroArrow", direction.Transform).AddComponent<HeroArrow>();
        arrow.Sprite = art?.Arrow;
        arrow.SetAnchored(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(HeroArrowSize, HeroArrowSize));
        arrow.RaycastTarget = false;
        var slider = new GameObject("ZoomSlider", root).AddComponent<Slider>();
        slider.SetAnchored(new Vector2(1, 0), new Vector2(-150, 385), new Vector2(420, 70));
        slider.TrackColor = Palette.NightDeep.WithAlpha(0.8f);
        slider.FillColor = Palette.Gold;
        slider.HandleColor = Palette.Parchment;
        zoom.sliderZoom = slider;
        var reset = UiFactory.Button(root, "ZoomReset", "1:1", new Vector2(1, 0), new Vector2(-30, 370), new Vector2(100, 100), zoom.BackToDefaultCam);
        reset.FontSize = 40;
        zoom.btnDefaultCam = reset;

        yield return 0.7f;

        context.HeroList = ListHeroOnMap.Build(root, context);
        context.DeadStone = DeadStone.Build(root, world, art?.Grave, context);

        // Panels of the other tabs: placeholders until their screens are built.
        var money = UiFactory.Panel(root, "MoneyBar", Palette.NightDeep, 20);
        money.SetAnchored(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(1040, 90));
        var tabs = new List<Button>();
        var panels = new List<GameObject>();
        UIElement? inventory = null;
        for (var i = 0; i < TabNames.Length; i++)
        {
            var tab = TabBarController.Create(root, "Tab" + TabNames[i], TabTextKeys[i], new Vector2((i - 2) * 214, -30), new Vector2(204, 130), icons?.CategoryTab(true), icons?.CategoryTab(false)).Button;
            tabs.Add(tab);
            if (TabNames[i] == "Inventory")
            {
                inventory = tab;
            }

            var page = new GameObject("Panel" + TabNames[i], root);

            // A see-through layer over the canvas, so the whole page scales and fades as one.
            var pageLayer = page.AddComponent<Panel>();
            pageLayer.Stretch();
            pageLayer.Color = Color.Clear;
            if (i != LobbyManager.MapTab)
            {
                var back = UiFactory.Panel(page.Transform, "Back", Palette.NightDeep, 30);
                back.SetAnchored(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(1000, 1400));
                back.RaycastTarget = true;
                UiFactory.Label(page.Transform, "Caption", TabNames[i], 64, new Vector2(0.5f, 0.5f), new Vector2(0, -300), new Vector2(900, 100), Palette.Gold)
                    .GameObject.AddComponent<localization>().key = TabTextKeys[i];
            }

            if (TabNames[i] == "Inventory")
            {
                InventoryPanelCtrl.Build(page.Transform, context);
            }

            if (i == 0)
            {
                var nick = UiFactory.Button(page.Transform, "NicknameButton", "Change nickname", new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(560, 120), () => context.Nickname.Show(true));
                nick.FontSize = 40;
                nick.GameObject.AddComponent<localization>().key = "change_nickname";
                HeroDetailCtrl.Build(page.Transform, context, icons);
            }

            if (TabNames[i] == "Recruit")
            {
                RecruitPanelCtrl.Build(page.Transform, context, icons);
            }

            if (TabNames[i] == "Shop")
            {
                context.Shop = ShopPanelCtrl.Build(page.Transform, context, icons);
            }

            panels.Add(page);

            // The hero page is the largest (its detail panel), the inventory next.
            if (i <= 1)
            {
                yield return 0.75f + (0.05f * i);
            }
        }

        // The tab bar stays above the pages, a fading one included.
        foreach (var tab in tabs)
        {
            tab.Transform.SetAsLastSibling();
        }

        // Over the top bar while a tab's page is open: the page would hide it anywhere lower.
        money.Transform.SetAsLastSibling();
        MoneyHolder.Build(money, context.UI, new GemExchange(world.Services.Prefs, world.Services.Clock), icons, lobby.ShowShop);

        var settingButton = UiFactory.Button(root, "btnSetting", "", new Vector2(1, 0), new Vector2(-36, 25), new Vector2(80, 80), () => { });
        settingButton.Color = Color.Clear;
        var gear = new GameObject("Gear", settingButton.Transform).AddComponent<GearIcon>();
        gear.Stretch();

        yield return 0.9f;

        context.FightConfirm = FightConfirmPopup.Build(root, context, id => icons?.Avatar(id));
        context.ConfirmWhenDead = PopupConfirmWhenDead.Build(root, context);
        context.ConfirmBuyLife = PopupConfirmBuyLife.Build(root, context, icons?.Money(EnumData.MONEY_TYPE.DIAMOND));
        yield return 0.95f;

        context.Nickname = NicknamePopup.Build(root, context);
        context.MainMenu = MainMenuPopup.Build(root, context);
        context.Setting = Setting.Build(root, context);
        context.SubmitForm = SubmitForm.Build(root, context);
        context.Hud = new LobbyHud
        {
            KeySlots = keySlots,
            SilverTarget = silver,
            InventoryTarget = inventory ?? throw new InvalidOperationException("The lobby's tabs have no Inventory tab."),
            TabButtons = tabs,
            TabPanels = panels,
            MoneyBar = money.GameObject,
            HeroDirection = direction,
            HeroArrow = arrow,
            SettingButton = settingButton,
            ItemSprite = id => icons?.Item(id),
        };
    }

    /// <summary>Opened alone (the title screen did not run): start the save files and the texts the way the title does.</summary>
    private static void EnsureRecords(World world)
    {
        GameServices.Ensure(world);

        if (Database.GetHeroesInMap().Count > 0)
        {
            return;
        }

        SaveSystem.Bind(world.Services);
        SaveSystem.Init();
        SaveSystem.LoadRecords();
    }

    private static SpriteRenderer Place(World world, string name, Sprite? sprite, Vector2 at, int order)
    {
        var s = world.CreateObject(name).AddComponent<SpriteRenderer>();
        s.Sprite = sprite;
        s.Transform.Position = at;
        s.SortingOrder = order;
        return s;
    }
}
