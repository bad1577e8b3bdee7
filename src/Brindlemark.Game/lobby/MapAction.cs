using System.Globalization;
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.Tweens;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Core;
using Brindlemark.Game.Content;
using Brindlemark.Game.Map;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Lobby;

/// <summary>
/// The map popup of a tapped cell: a marker on the cell with its confirm badge (a tick when the
/// route can be walked, a cross when it cannot), and an information panel for what stands there
/// (ground, water, a tree or a stone; an item; an enemy with its strength) with what the route
/// costs and a Go button. The panel can be folded away and brought back. A short tap elsewhere
/// closes the popup.
/// </summary>
public sealed class MapAction(LobbyContext lobby) : LobbyBehaviour(lobby)
{
    /// <summary>The marker's drawing order on a cell without an enemy: over every map object.</summary>
    public const int MarkerOrder = 160;

    /// <summary>How far above the cell's centre the confirm badge floats, in cells: the cell itself stays tappable.</summary>
    public const float BadgeLift = 0.85f;

    private float timeRelease;

    public GameObject uiHolder => GameObject;

    public required Button btnOverlay { get; init; }

    /// <summary>The confirm badge over the marked cell; a tap releases the walk.</summary>
    public required Button btnConfirm { get; init; }

    public required Image confirmImage { get; init; }

    /// <summary>The marker on the tapped cell, a map object (not part of the popup).</summary>
    public required SpriteRenderer marker { get; init; }

    public required Button btnShowInfor { get; init; }

    public required Button btnCloseInfor { get; init; }

    /// <summary>The container of the information panels.</summary>
    public required UIElement infoArea { get; init; }

    public required MapAction_Normal normalObj { get; init; }

    public required MapAction_Item itemObj { get; init; }

    public required MapAction_Enemy enemyObj { get; init; }

    public Sprite? tickSprite { get; init; }

    public Sprite? errorSprite { get; init; }

    /// <summary>Pictures for the panels; none in a screen without a renderer.</summary>
    public MapActionArt? art { get; init; }

    public Vector2Int position { get; private set; }

    public MapType mapType { get; private set; }

    public MapPiece? itemInMap { get; private set; }

    /// <summary>The panel shown for the cell, if any.</summary>
    public MapActionPanel? shownPanel { get; private set; }

    private PlayerMapClickMove? playerClick => context.Heroes.Current;

    /// <summary>
    /// Lays out the popup under <paramref name="root"/>: the overlay that catches taps beside it,
    /// the confirm badge, the information area with its three panels and its fold button, and the
    /// button that brings the panel back. Starts hidden.
    /// </summary>
    public static MapAction Build(Transform root, SpriteRenderer marker, LobbyContext context, MapActionArt? art = null)
    {
        var holder = new GameObject("MapAction", root);
        var overlay = UiFactory.Button(holder.Transform, "MapOverlay", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight), () => { });
        overlay.Color = Color.Black.WithAlpha(0f);

        var confirm = UiFactory.Button(holder.Transform, "MapActionConfirm", "", Vector2.Zero, Vector2.Zero, new Vector2(96, 96), () => { });
        confirm.Color = Color.Clear;
        confirm.Pivot = new Vector2(0.5f, 0.5f);
        var confirmImage = new GameObject("Badge", confirm.Transform).AddComponent<Image>();
        confirmImage.Stretch();

        var area = new GameObject("MapInfo", holder.Transform).AddComponent<UIElement>();
        area.Stretch();
        MapAction? built = null;
        void Go() => built?.Move();
        var normal = MapAction_Normal.Build(area.Transform, Go);
        var item = MapAction_Item.Build(area.Transform, Go);
        var enemy = MapAction_Enemy.Build(area.Transform, Go);
        var close = UiFactory.Button(area.Transform, "MapInfoClose", "×", new Vector2(0.5f, 1), new Vector2(460, -668), new Vector2(64, 64), () => { });
        close.FontSize = 44;
        close.Color = Palette.ButtonAlt;
        var show = UiFactory.Button(holder.Transform, "MapInfoShow", "i", new Vector2(1, 1), new Vector2(-40, -400), new Vector2(100, 100), () => { });
        show.FontSize = 56;
        show.Color = Palette.ButtonAlt;
        show.CornerRadius = 50;
        show.GameObject.SetActive(false);

        built = holder.AddComponent(new MapAction(context)
        {
            btnOverlay = overlay,
            btnConfirm = confirm,
            confirmImage = confirmImage,
            marker = marker,
            btnShowInfor = show,
            btnCloseInfor = close,
            infoArea = area,
            normalObj = normal,
            itemObj = item,
            enemyObj = enemy,
            tickSprite = art?.Tick,
            errorSprite = art?.Cross,
            art = art,
        });
        holder.SetActive(false);
        return built;
    }

    public bool IsShown() => uiHolder.ActiveSelf;

    public bool HasPath() => playerClick is { HasPath: true };

    public bool EnoughStamina() => playerClick != null && CPlayer.energy >= playerClick.CalculateStamina();

    public void Show(Vector2Int cell)
    {
        if (IsShown())
        {
            Hide();
            return;
        }

        uiHolder.SetActive(true);
        position = cell;
        var info = MapCellClassifier.Classify(context.Map, cell);
        mapType = info.mapType;
        itemInMap = info.piece;
        marker.GameObject.SetActive(true);
        marker.Transform.Position = new Vector2(cell.x, cell.y);

        // On an enemy the marker lies on the ground like the enemy's ring, so the figure it names
        // stands in front of it; elsewhere it is drawn over the map.
        marker.SortingOrder = mapType == MapType.Enemy ? MapDrawOrder.ForFigure(cell.y) : MarkerOrder;
        marker.Color = HasPath() && EnoughStamina() ? RouteDots.Green : RouteDots.Red;
        confirmImage.Sprite = HasPath() && EnoughStamina() ? tickSprite : errorSprite;
        confirmImage.Color = Color.White;
        PlaceBadge();

        ShowMapInfor();
        if (!HasPath())
        {
            // Nowhere to go: said in words for long enough to read, while the red marker fades
            // and the popup closes by itself.
            context.UI.ShowToast(LanguageManager.Text("map_no_path"));
            marker.DoFade(0f, 0.5f, GameObject).OnComplete(() =>
            {
                Hide();
                marker.Alpha = 1f;
            });
            confirmImage.DoFade(0f, 0.5f, GameObject);
        }
    }

    public void Hide()
    {
        if (!IsShown())
        {
            return;
        }

        uiHolder.SetActive(false);
        marker.GameObject.SetActive(false);
        if (context.Map.ListItemTile().Contains(position))
        {
            context.Map.AddItemTile(position);
        }
    }

    /// <summary>A short tap on the overlay drops the plan; a longer press is a drag of the map.</summary>
    public void Cancel()
    {
        if (timeRelease <= Config.CLICK_TIME && playerClick is { isMoving: false })
        {
            Hide();
            playerClick.HideDotFinder();
        }

        timeRelease = 0;
    }

    /// <summary>Releases the walk when the stamina covers the first step and the hero is alive.</summary>
    public void Move()
    {
        var walker = playerClick;
        if (walker == null)
        {
            return;
        }

        if (CPlayer.energy <= 0 || CPlayer.energy < walker.CalculateStamina(0))
        {
            context.UI.ShowToast(LanguageManager.Text("not_enough_energy"));
            return;
        }

        if (Database.GetHeroHpInMap(CPlayer.currentHero) == 0)
        {
            context.Heroes.ShowConfirmWhenDead();
            Cancel();
            return;
        }

        if (walker.isMoving)
        {
            return;
        }

        walker.MoveToPos();
        LostFightCell.Write(World.Services.Prefs, walker.GetLosePos());
    }

    /// <summary>Shows the panel of what stands on the cell, with the route's cost (or that there is none).</summary>
    public void ShowMapInfor()
    {
        HidePanels();
        if (!IsShown())
        {
            return;
        }

        infoArea.GameObject.SetActive(true);
        btnShowInfor.GameObject.SetActive(false);
        switch (mapType)
        {
            case MapType.Land or MapType.Water or MapType.Tree or MapType.Stone:
                var (key, picture) = mapType switch
                {
                    MapType.Land => ("obstacle_ground", art?.Ground),
                    MapType.Water => ("obstacle_water", art?.Water),
                    MapType.Tree => ("obstacle_tree", art?.Tree),
                    _ => ("obstacle_stone", art?.Stone),
                };
                normalObj.Show(LanguageManager.Text(key + "_name"), LanguageManager.Text(key + "_des"), picture);
                shownPanel = normalObj;
                break;
            case MapType.Item when itemInMap != null:
                var id = itemInMap.Template.itemType;
                var (name, desc) = ItemTexts(context.ItemInfo(id), id);
                itemObj.Show(name, desc, art?.Item(id));
                shownPanel = itemObj;
                break;
            case MapType.Enemy when itemInMap != null:
                ShowEnemy(itemInMap);
                shownPanel = enemyObj;
                break;
            default:
                // Nothing to tell about (outside the map, a tower): the area folds away.
                infoArea.GameObject.SetActive(false);
                return;
        }

        shownPanel.SetRoute(HasPath(), CPlayer.energy, playerClick?.CalculateStamina() ?? 0);
    }

    /// <summary>Folds the information away; the "i" button brings it back.</summary>
    public void CloseMapInfor()
    {
        infoArea.GameObject.SetActive(false);
        btnShowInfor.GameObject.SetActive(IsShown());
    }

    protected override void Start()
    {
        btnOverlay.OnClick += Cancel;
        btnConfirm.OnClick += Move;
        btnShowInfor.OnClick += ShowMapInfor;
        btnCloseInfor.OnClick += CloseMapInfor;
    }

    protected override void Update()
    {
        PlaceBadge();
        if (World.Input.PointerHeld)
        {
            timeRelease += World.Time.DeltaTime;
        }
        else if (!World.Input.PointerUp)
        {
            timeRelease = 0;
        }
    }

    private static (string, string) ItemTexts(ItemAsset? info, EnumData.Item id)
    {
        // Without the loaded catalogue the table's own keys name the item.
        var name = LanguageManager.Text(info?.ItemName ?? ("item_name_" + (int)id));
        var desc = LanguageManager.Text(info?.Desciption ?? ("item_desc_" + (int)id));
        return (name.Length > 0 ? name : id.ToString(), desc);
    }

    private void ShowEnemy(MapPiece piece)
    {
        var exp = Database.GetExpOfEnemyInMap(piece.LayerPosition.X, piece.LayerPosition.Y);
        var heroId = (int)piece.Template.heroId;
        var hero = ServerConfig.GetHeroById(heroId, exp);
        var name = Json.GetString(hero, "heroName");
        enemyObj.Show(
            name.Length > 0 ? name : heroId.ToString(CultureInfo.InvariantCulture),
            ServerConfig.GetLevelByExp(exp),
            Json.GetInt(hero, "offense"),
            Json.GetInt(hero, "defense"),
            Json.GetInt(hero, "healthPoint"),
            art?.Avatar(heroId));
    }

    private void HidePanels()
    {
        normalObj.GameObject.SetActive(false);
        itemObj.GameObject.SetActive(false);
        enemyObj.GameObject.SetActive(false);
        shownPanel = null;
    }

    // The badge floats over the marked cell wherever the camera goes; it is placed every frame.
    private void PlaceBadge()
    {
        var camera = World.Draw.MainCamera;
        var canvas = btnConfirm.Canvas;
        if (camera == null || canvas == null)
        {
            return;
        }

        btnConfirm.AnchoredPosition = canvas.ScreenToCanvas(camera.WorldToScreen(new Vector2(position.x, position.y + BadgeLift)));
        btnConfirm.GameObject.SetActive(confirmImage.Sprite != null);
    }
}

/// <summary>The pictures the map popup shows: cell kinds, items and portraits, and the confirm badges.</summary>
public sealed record MapActionArt(Sprite Ground, Sprite Water, Sprite Tree, Sprite Stone, Sprite Tick, Sprite Cross, Func<EnumData.Item, Sprite?> Item, Func<int, Sprite?> Avatar);
