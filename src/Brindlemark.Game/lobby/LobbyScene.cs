using System.Numerics;
using Brindlemark.Engine.Animation;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.Map;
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
    private const float HeroArrowSize = 120f;
    private static readonly string[] TabNames = ["Hero", "Inventory", "Recruit", "Shop", "Map"];
    private static readonly string[] TabTextKeys = ["heroes", "inventory", "recruit", "shop", "map"];

    public override string Name => SceneName;

    public override IEnumerable<float> Build(World world)
    {
        UIManager.Ensure(world);
        EnsureRecords(world);
        var map = WorldMap.Default;
        var camera = world.CreateObject("Main Camera").AddComponent<Camera2D>();
        camera.Background = MapPalette.Deep;
        camera.OrthographicSize = StartSize;
        if (map == null)
        {
            yield break;
        }

        var renderer = world.Draw.Renderer;
        var art = renderer == null ? null : MapObjectArt.Create(renderer);
        var icons = renderer == null ? null : IconBaker.For(renderer);
        if (renderer != null)
        {
            var terrain = world.CreateObject("Terrain").AddComponent<SpriteRenderer>();
            terrain.Sprite = TerrainPainter.Bake(renderer, map);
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

        // Awake and Start wait until the whole screen is built: the start-up fills the tabs and slots.
        var lobbyObject = world.CreateObject("LobbyManager");
        lobbyObject.SetActive(false);
        var lobby = lobbyObject.AddComponent<LobbyManager>();
        lobby.astar = astar;
        lobby.pieces = pieces;
        lobby.camera = camera;
        lobby.endMarker = map.EndMarker;
        lobby.itemSprite = id => icons?.Item(id);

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

        SkeletonData? skeletonRig = null;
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
                if (IsSkeleton(piece.Template.heroId))
                {
                    // The skeletons stand as their own rig; the others as their portrait.
                    var body = new GameObject("Figure", go.Transform).AddComponent<SkeletonAnimation>();
                    body.Data = skeletonRig ??= SkeletonJson.LoadResource(typeof(LobbyScene).Assembly, "data/characters/skeleton.json");
                    body.Transform.LocalScale = new Vector2(piece.FacingRight ? 0.42f : -0.42f, 0.42f);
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
            }
            else
            {
                var s = Place(world, "Item" + (int)piece.Template.itemType, icons?.Item(piece.Template.itemType), at, order);
                s.Size = new Vector2(FigureSize, FigureSize);
                s.Transform.SetParent(itemLayer.Transform, true);
                go = s.GameObject;
            }

            go.SetActive(piece.Active);
            lobby.pieceObjects[piece] = go;
        }

        yield return 0.6f;

        // One figure per map hero, from its saved place; only the current hero's takes taps.
        CPlayer.energy = Json.GetLong(Database.GetHeroInMapDetail(CPlayer.currentHero), "stamina");
        var heroRig = SkeletonJson.LoadResource(typeof(LobbyScene).Assembly, "data/characters/ignissa.json");
        var heroHolder = world.CreateObject("HeroOnMap");
        foreach (var entry in Database.GetHeroesInMap())
        {
            var heroId = Json.GetInt(entry, "heroId");
            var heroObject = new GameObject("Hero" + heroId, heroHolder.Transform);
            heroObject.Tag = Util.PlayerTag;
            heroObject.Transform.Position = new Vector2(Json.GetInt(entry, "x"), Json.GetInt(entry, "y"));
            var heroRing = new GameObject("Ring", heroObject.Transform).AddComponent<SpriteRenderer>();
            heroRing.Sprite = art?.HeroRing;
            heroRing.Size = new Vector2(FigureSize / 0.4f, FigureSize / 0.8f);
            var figure = heroObject.AddComponent<SkeletonAnimation>();
            figure.Data = heroRig;
            var heroOrder = heroObject.AddComponent<MapFigureOrder>();
            heroOrder.Add(heroRing, 0);
            heroOrder.Add(figure, 1);
            heroObject.Transform.LocalScale = new Vector2(0.4f, 0.4f);
            var walker = heroObject.AddComponent<PlayerMapClickMove>();
            walker.heroType = heroId;
            walker.astar = astar;
            walker.camera = camera;
            walker.lobby = lobby;
            walker.Enabled = heroId == CPlayer.currentHero;
            lobby.heroFigures.Add(walker);
        }

        lobby.playerMap = lobby.GetPlayerMapController();
        var dots = world.CreateObject("RouteDots").AddComponent<RouteDots>();
        dots.Build(art?.DotPieces);
        lobby.dots = dots;

        var follow = camera.GameObject.AddComponent<CameraFollow>();
        follow.player = lobby.playerMap?.Transform;
        follow.topLeft = map.TopLeft ?? new Vector2(map.mapWidth.min, map.mapHeight.max);
        follow.bottomRight = map.BottomRight ?? new Vector2(map.mapWidth.max, map.mapHeight.min);
        camera.Transform.Position = lobby.playerMap?.Transform.Position ?? TerrainPainter.Centre(map);
        follow.Measure();
        lobby.cameraFollow = follow;
        var zoom = camera.GameObject.AddComponent<PanZoomCamera>();
        zoom.cameraFollow = follow;

        var marker = Place(world, "MapActionMarker", art?.Target, Vector2.Zero, MapAction.MarkerOrder);
        marker.Size = new Vector2(0.9f, 0.9f);
        marker.GameObject.SetActive(false);

        BuildInterface(world, lobby, marker, zoom, art);
        if (lobby.confirmFightPanel != null)
        {
            lobby.confirmFightPanel.avatarSprite = id => icons?.Avatar(id);
        }

        DevMapReport.AddIfDeveloper(lobby);
        lobbyObject.SetActive(true);
        yield return 1f;
    }

    private static void BuildInterface(World world, LobbyManager lobby, SpriteRenderer marker, PanZoomCamera zoom, MapObjectArt? art)
    {
        var canvas = UiFactory.Canvas(world, "LobbyCanvas", 10);
        var root = canvas.Transform;

        // The map popup: a catcher over the map, the panel that describes the cell and its button.
        var holder = new GameObject("MapAction", root);
        var overlay = UiFactory.Button(holder.Transform, "MapOverlay", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight), () => { });
        overlay.Color = Color.Black.WithAlpha(0f);
        var panel = UiFactory.Panel(holder.Transform, "MapActionPanel", Palette.NightDeep.WithAlpha(0.92f), 28);
        panel.SetAnchored(new Vector2(0.5f, 1), new Vector2(0, -400), new Vector2(1000, 300));
        var name = UiFactory.Label(holder.Transform, "MapActionName", "", 46, new Vector2(0.5f, 1), new Vector2(-150, -600), new Vector2(620, 70), Palette.Gold);
        var desc = UiFactory.Label(holder.Transform, "MapActionDesc", "", 32, new Vector2(0.5f, 1), new Vector2(-150, -490), new Vector2(620, 110), Palette.Text);
        var stamina = UiFactory.Label(holder.Transform, "MapActionStamina", "", 36, new Vector2(0.5f, 1), new Vector2(-150, -420), new Vector2(620, 60), Palette.Parchment);
        stamina.RichText = true;
        var go = UiFactory.Button(holder.Transform, "MapActionGo", "Go", new Vector2(0.5f, 1), new Vector2(330, -485), new Vector2(260, 130), () => { });
        go.GameObject.AddComponent<localization>().key = "go";
        var action = holder.AddComponent<MapAction>();
        action.uiHolder = holder;
        action.btnOverlay = overlay;
        action.btnConfirm = go;
        action.marker = marker;
        action.nameText = name;
        action.descText = desc;
        action.staminaText = stamina;
        action.lobby = lobby;
        holder.SetActive(false);
        lobby.mapAction = action;
        zoom.popupOpen = action.IsShown;

        // The top bar: stamina, silver, the inventory counter and the key slots.
        var topBar = UiFactory.Panel(root, "TopBar", Palette.NightDeep.WithAlpha(0.75f), 30);
        topBar.SetAnchored(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(1040, 90));
        var staminaBar = UiFactory.Label(root, "StaminaText", "", 40, new Vector2(0, 0), new Vector2(200, 60), new Vector2(360, 70), Palette.Text);
        staminaBar.GameObject.AddComponent<StaminaLabel>();
        var silver = UiFactory.Label(root, "SilverText", "", 40, new Vector2(1, 0), new Vector2(-180, 60), new Vector2(320, 70), Palette.Gold);
        silver.GameObject.AddComponent<SilverLabel>();
        lobby.silverTransform = silver;
        for (var i = 0; i < LobbyScene.KeySlotCount; i++)
        {
            var slot = new GameObject("KeySlot" + i, root).AddComponent<Image>();
            slot.SetAnchored(new Vector2(0, 0), new Vector2(70 + (i * 100), 150), new Vector2(86, 86));
            slot.Transform.LocalScale = Vector2.Zero;
            slot.GameObject.SetActive(false);
            lobby.itemReceiveHolder.Add(slot);
        }

        // The arrow to the hero (a tap follows him again), the zoom slider and the zoom reset.
        var direction = UiFactory.Button(root, "HeroDirection", "", Vector2.Zero, new Vector2(40, 400), new Vector2(HeroArrowSize, HeroArrowSize), () => { });
        direction.Color = Color.Black.WithAlpha(0f);
        direction.GameObject.SetActive(false);
        var arrow = new GameObject("HeroArrow", direction.Transform).AddComponent<HeroArrow>();
        arrow.Sprite = art?.Arrow;
        arrow.SetAnchored(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(HeroArrowSize, HeroArrowSize));
        arrow.RaycastTarget = false;
        lobby.btnHeroDirection = direction;
        lobby.arrowDirectionParent = arrow;
        var slider = new GameObject("ZoomSlider", root).AddComponent<Slider>();
        slider.SetAnchored(new Vector2(1, 0), new Vector2(-150, 385), new Vector2(420, 70));
        slider.TrackColor = Palette.NightDeep.WithAlpha(0.8f);
        slider.FillColor = Palette.Gold;
        slider.HandleColor = Palette.Parchment;
        zoom.sliderZoom = slider;
        var reset = UiFactory.Button(root, "ZoomReset", "1:1", new Vector2(1, 0), new Vector2(-30, 370), new Vector2(100, 100), zoom.BackToDefaultCam);
        reset.FontSize = 40;
        zoom.btnDefaultCam = reset;

        var heroList = new GameObject("ListHeroOnMap", root).AddComponent<ListHeroOnMap>();
        var showHeroes = UiFactory.Button(heroList.Transform, "HeroList", "", new Vector2(0, 0), new Vector2(40, 290), new Vector2(300, 90), () => { });
        showHeroes.FontSize = 32;
        heroList.btnShowMoreHero = showHeroes;
        heroList.lobby = lobby;

        var stone = UiFactory.Panel(root, "DeadStone", Palette.NightDeep.WithAlpha(0.8f), 24);
        stone.SetAnchored(new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(460, 64));
        var stoneText = UiFactory.Label(stone.Transform, "DeadTime", "", 36, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440, 60), Palette.Parchment);
        var dead = stone.GameObject.AddComponent<DeadStone>();
        dead.timeText = stoneText;
        dead.follower = stone;
        var skip = UiFactory.Button(stone.Transform, "DeadSkip", "Skip", new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(300, 100), () => { });
        skip.FontSize = 38;
        skip.GameObject.SetActive(false);
        dead.btnSkip = skip;
        var grave = world.CreateObject("DeadStoneMarker").AddComponent<SpriteRenderer>();
        grave.Sprite = art?.Grave;
        grave.Size = new Vector2(0.8f, 0.9f);
        grave.GameObject.SetActive(false);
        dead.marker = grave;
        dead.camera = lobby.camera;
        stone.GameObject.SetActive(false);
        lobby.deadStone = dead;

        // Panels of the other tabs: placeholders until their screens are built.
        var money = UiFactory.Panel(root, "MoneyBar", Palette.NightDeep.WithAlpha(0.85f), 20);
        money.SetAnchored(new Vector2(0.5f, 0), new Vector2(0, 260), new Vector2(1000, 80));
        lobby.bgMoneyHolder = money.GameObject;
        for (var i = 0; i < TabNames.Length; i++)
        {
            var tab = UiFactory.Button(root, "Tab" + TabNames[i], TabNames[i], new Vector2(0.5f, 1), new Vector2((i - 2) * 214, -30), new Vector2(204, 130), () => { });
            tab.FontSize = 34;
            tab.GameObject.AddComponent<localization>().key = TabTextKeys[i];
            lobby.listTabButton.Add(tab);
            if (TabNames[i] == "Inventory")
            {
                lobby.inventoryTransform = tab;
            }

            var page = new GameObject("Panel" + TabNames[i], root);
            if (i != LobbyManager.MapTab)
            {
                var back = UiFactory.Panel(page.Transform, "Back", Palette.NightDeep, 30);
                back.SetAnchored(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(1000, 1400));
                back.RaycastTarget = true;
                UiFactory.Label(page.Transform, "Caption", TabNames[i], 64, new Vector2(0.5f, 0.5f), new Vector2(0, -300), new Vector2(900, 100), Palette.Gold)
                    .GameObject.AddComponent<localization>().key = TabTextKeys[i];
            }

            if (i == 0)
            {
                var nick = UiFactory.Button(page.Transform, "NicknameButton", "Change nickname", new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(560, 120), () => lobby.ShowPopupUpdateNickname(true));
                nick.FontSize = 40;
                nick.GameObject.AddComponent<localization>().key = "change_nickname";
            }

            lobby.listPanel.Add(page);
        }

        // The fight confirmation.
        var fightRoot = new GameObject("FightConfirm", root);
        var fightBack = UiFactory.Panel(fightRoot.Transform, "Back", Palette.NightDeep.WithAlpha(0.96f), 30);
        fightBack.SetAnchored(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960, 760));
        fightBack.RaycastTarget = true;
        UiFactory.Label(fightRoot.Transform, "Title", "Fight?", 56, new Vector2(0.5f, 0.5f), new Vector2(0, -300), new Vector2(900, 80), Palette.Gold)
            .GameObject.AddComponent<localization>().key = "fight_ask";
        var heroAvatar = new GameObject("HeroAvatar", fightRoot.Transform).AddComponent<Image>();
        heroAvatar.SetAnchored(new Vector2(0.5f, 0.5f), new Vector2(-230, -170), new Vector2(130, 130));
        var enemyAvatar = new GameObject("EnemyAvatar", fightRoot.Transform).AddComponent<Image>();
        enemyAvatar.SetAnchored(new Vector2(0.5f, 0.5f), new Vector2(230, -170), new Vector2(130, 130));
        enemyAvatar.FlipX = true;
        var heroText = UiFactory.Label(fightRoot.Transform, "HeroSide", "", 36, new Vector2(0.5f, 0.5f), new Vector2(-230, 20), new Vector2(440, 300), Palette.Text);
        var enemyText = UiFactory.Label(fightRoot.Transform, "EnemySide", "", 36, new Vector2(0.5f, 0.5f), new Vector2(230, 20), new Vector2(440, 300), Palette.Text);
        var cancel = UiFactory.Button(fightRoot.Transform, "FightCancel", "Cancel", new Vector2(0.5f, 0.5f), new Vector2(-220, 260), new Vector2(360, 130), () => { });
        cancel.GameObject.AddComponent<localization>().key = "cancel";
        var fight = UiFactory.Button(fightRoot.Transform, "FightGo", "Fight", new Vector2(0.5f, 0.5f), new Vector2(220, 260), new Vector2(360, 130), () => { });
        fight.GameObject.AddComponent<localization>().key = "fight";
        var popup = fightRoot.AddComponent<FightConfirmPopup>();
        popup.heroText = heroText;
        popup.enemyText = enemyText;
        popup.heroAvatar = heroAvatar;
        popup.enemyAvatar = enemyAvatar;
        popup.btnCancel = cancel;
        popup.btnFight = fight;
        fightRoot.SetActive(false);
        lobby.confirmFightPanel = popup;

        // The fallen hero's choice: wait, use a life, or start over.
        var deadLayer = UiFactory.ModalLayer(root, "ConfirmWhenDead");
        var deadBox = UiFactory.DialogBox(deadLayer.Transform, new Vector2(920, 900));
        UiFactory.Label(deadBox.Transform, "Title", "", 44, new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(820, 150), Palette.Gold)
            .GameObject.AddComponent<localization>().key = "hero_is_dead";
        UiFactory.Label(deadBox.Transform, "Wait", "", 36, new Vector2(0.5f, 0), new Vector2(0, 240), new Vector2(820, 60), Palette.Text)
            .GameObject.AddComponent<localization>().key = "revive_wait";
        var countdown = UiFactory.Label(deadBox.Transform, "DeadCountdown", "", 72, new Vector2(0.5f, 0), new Vector2(0, 330), new Vector2(820, 100), Palette.Parchment);
        var lives = UiFactory.Label(deadBox.Transform, "LifeCount", "", 38, new Vector2(0.5f, 0), new Vector2(0, 440), new Vector2(820, 60), Palette.Text);
        var useLife = UiFactory.Button(deadBox.Transform, "UseLife", "Use a life", new Vector2(0.5f, 0), new Vector2(-210, 580), new Vector2(380, 130), () => { });
        useLife.FontSize = 40;
        useLife.GameObject.AddComponent<localization>().key = "use_life";
        var restart = UiFactory.Button(deadBox.Transform, "DeadRestart", "Start over", new Vector2(0.5f, 0), new Vector2(210, 580), new Vector2(380, 130), () => { });
        restart.FontSize = 40;
        restart.Color = Palette.ButtonAlt;
        restart.GameObject.AddComponent<localization>().key = "play_again";
        var deadClose = UiFactory.Button(deadBox.Transform, "DeadClose", "Close", new Vector2(0.5f, 0), new Vector2(0, 760), new Vector2(340, 110), () => { });
        deadClose.FontSize = 40;
        deadClose.GameObject.AddComponent<localization>().key = "close";
        var deadPopup = deadLayer.AddComponent<PopupConfirmWhenDead>();
        deadPopup.timeCountDownText = countdown;
        deadPopup.countLifeText = lives;
        deadPopup.btnUseLife = useLife;
        deadPopup.btnRestart = restart;
        deadPopup.btnClose = deadClose;
        deadPopup.lobby = lobby;
        deadLayer.SetActive(false);
        lobby.confirmWhenDead = deadPopup;

        // The nickname popup.
        var nickLayer = UiFactory.ModalLayer(root, "NicknamePopup");
        var nickBox = UiFactory.DialogBox(nickLayer.Transform, new Vector2(900, 640));
        UiFactory.Label(nickBox.Transform, "Title", "Nickname", 56, new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(800, 80), Palette.Gold)
            .GameObject.AddComponent<localization>().key = "nickname";
        var input = new GameObject("NicknameInput", nickBox.Transform).AddComponent<TextInput>();
        input.SetAnchored(new Vector2(0.5f, 0), new Vector2(0, 230), new Vector2(760, 110));
        input.MaxLength = NicknameRule.MaxLength;
        input.FontSize = 46;
        var nickMessage = UiFactory.Label(nickBox.Transform, "NicknameMessage", "", 34, new Vector2(0.5f, 0), new Vector2(0, 350), new Vector2(800, 90), Palette.Parchment);
        var nickClose = UiFactory.Button(nickBox.Transform, "NicknameClose", "Close", new Vector2(0.5f, 0), new Vector2(-200, 520), new Vector2(340, 120), () => lobby.ShowPopupUpdateNickname(false));
        nickClose.GameObject.AddComponent<localization>().key = "close";
        var nickSave = UiFactory.Button(nickBox.Transform, "NicknameSave", "Save", new Vector2(0.5f, 0), new Vector2(200, 520), new Vector2(340, 120), () => { });
        nickSave.GameObject.AddComponent<localization>().key = "save";
        nickLayer.SetActive(false);
        lobby.updateNickNamePanel = nickLayer;
        lobby.nicknameInput = input;
        lobby.nicknameMessage = nickMessage;
        lobby.btnUpdateNickName = nickSave;
    }

    private static bool IsSkeleton(EnumData.HERO id) => id is >= EnumData.HERO.Skeleton and <= EnumData.HERO.Skeleton15;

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
