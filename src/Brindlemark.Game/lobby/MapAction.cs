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
/// The map popup of a tapped cell: a marker on the cell, and a panel that says what the cell is
/// and what the route costs, with the button that releases the walk. A short tap elsewhere closes it.
/// </summary>
public sealed class MapAction(LobbyContext lobby) : LobbyBehaviour(lobby)
{
    /// <summary>The marker's drawing order on a cell without an enemy: over every map object.</summary>
    public const int MarkerOrder = 160;

    private float timeRelease;

    public GameObject uiHolder => GameObject;

    public required Button btnOverlay { get; init; }

    public required Button btnConfirm { get; init; }

    /// <summary>The marker on the tapped cell, a map object (not part of the popup).</summary>
    public required SpriteRenderer marker { get; init; }

    public required Label nameText { get; init; }

    public required Label descText { get; init; }

    public required Label staminaText { get; init; }

    public Vector2Int position { get; private set; }

    public MapType mapType { get; private set; }

    public MapPiece? itemInMap { get; private set; }

    private PlayerMapClickMove? playerClick => context.Heroes.Current;

    /// <summary>
    /// Lays out the popup under <paramref name="root"/>: a catcher over the map, the panel that
    /// describes the cell and its Go button. Starts hidden.
    /// </summary>
    public static MapAction Build(Transform root, SpriteRenderer marker, LobbyContext context)
    {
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
        var action = holder.AddComponent(new MapAction(context)
        {
            btnOverlay = overlay,
            btnConfirm = go,
            marker = marker,
            nameText = name,
            descText = desc,
            staminaText = stamina,
        });
        holder.SetActive(false);
        return action;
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

        ShowMapInfor();
        if (!HasPath())
        {
            // Nowhere to go: the red marker fades and the popup closes by itself.
            marker.DoFade(0f, 0.5f, GameObject).OnComplete(() =>
            {
                Hide();
                marker.Alpha = 1f;
            });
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

    public void ShowMapInfor()
    {
        var cost = playerClick?.CalculateStamina() ?? 0;
        var colour = cost < CPlayer.energy ? Config.ENOUGH_STAMINA : Config.NOT_ENOUGH_STAMINA;
        staminaText.Text = string.Format(CultureInfo.InvariantCulture, "<color={0}>{1}</color>/{2}", colour, CPlayer.energy, cost);
        btnConfirm.GameObject.SetActive(HasPath());
        (nameText.Text, descText.Text) = mapType switch
        {
            MapType.Land => (LanguageManager.Text("obstacle_ground_name"), LanguageManager.Text("obstacle_ground_des")),
            MapType.Water => (LanguageManager.Text("obstacle_water_name"), LanguageManager.Text("obstacle_water_des")),
            MapType.Tree => (LanguageManager.Text("obstacle_tree_name"), LanguageManager.Text("obstacle_tree_des")),
            MapType.Stone => ("Stone", "Stone"),
            MapType.Item when itemInMap != null => ItemTexts(context.ItemInfo(itemInMap.Template.itemType), itemInMap.Template.itemType),
            MapType.Enemy when itemInMap != null => EnemyTexts(itemInMap),
            _ => ("", ""),
        };
    }

    protected override void Start()
    {
        btnOverlay.OnClick += Cancel;
        btnConfirm.OnClick += Move;
    }

    protected override void Update()
    {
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

    private static (string, string) EnemyTexts(MapPiece piece)
    {
        var exp = Database.GetExpOfEnemyInMap(piece.LayerPosition.X, piece.LayerPosition.Y);
        var level = ServerConfig.GetLevelByExp(exp);
        var hero = ServerConfig.GetHeroById((int)piece.Template.heroId, exp);
        var name = Json.GetString(hero, "heroName");
        return (name.Length > 0 ? name : piece.Template.heroId.ToString(),
            string.Format(
                CultureInfo.InvariantCulture,
                "{0} {1} · {2}: {3} · {4}: {5} · {6}: {7}",
                LanguageManager.Text("level"),
                level,
                LanguageManager.Text("hp"),
                Json.GetInt(hero, "healthPoint"),
                LanguageManager.Text("offense"),
                Json.GetInt(hero, "offense"),
                LanguageManager.Text("defense"),
                Json.GetInt(hero, "defense")));
    }
}
