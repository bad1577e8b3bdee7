using System.Globalization;
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.Tweens;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Core;
using Brindlemark.Game.Map;

namespace Brindlemark.Game.Lobby;

/// <summary>
/// The map popup of a tapped cell: a marker on the cell, and a panel that says what the cell is
/// and what the route costs, with the button that releases the walk. A short tap elsewhere closes it.
/// </summary>
public sealed class MapAction : Behaviour
{
    /// <summary>The marker's drawing order on a cell without an enemy: over every map object.</summary>
    public const int MarkerOrder = 160;

    private float timeRelease;

    public GameObject uiHolder { get; set; } = null!;

    public Button btnOverlay { get; set; } = null!;

    public Button btnConfirm { get; set; } = null!;

    public SpriteRenderer? marker { get; set; }

    public Label nameText { get; set; } = null!;

    public Label descText { get; set; } = null!;

    public Label staminaText { get; set; } = null!;

    public Vector2Int position { get; private set; }

    public MapType mapType { get; private set; }

    public MapPiece? itemInMap { get; private set; }

    public LobbyManager lobby { get; set; } = null!;

    private PlayerMapClickMove? playerClick => lobby.playerMap;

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
        var info = MapCellClassifier.Classify(lobby.astar, cell);
        mapType = info.mapType;
        itemInMap = info.piece;
        if (marker != null)
        {
            marker.GameObject.SetActive(true);
            marker.Transform.Position = new Vector2(cell.x, cell.y);

            // On an enemy the marker lies on the ground like the enemy's ring, so the figure it names
            // stands in front of it; elsewhere it is drawn over the map.
            marker.SortingOrder = mapType == MapType.Enemy ? MapDrawOrder.ForFigure(cell.y) : MarkerOrder;
            marker.Color = HasPath() && EnoughStamina() ? RouteDots.Green : RouteDots.Red;
        }

        ShowMapInfor();
        if (!HasPath())
        {
            // Nowhere to go: the red marker fades and the popup closes by itself.
            marker?.DoFade(0f, 0.5f, GameObject).OnComplete(() =>
            {
                Hide();
                if (marker != null)
                {
                    marker.Alpha = 1f;
                }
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
        marker?.GameObject.SetActive(false);
        if (lobby.astar.ListItemTile().Contains(position))
        {
            lobby.astar.AddItemTile(position);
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
            UIManager.Instance?.ShowToast(LanguageManager.Text("not_enough_energy"));
            return;
        }

        if (Database.GetHeroHpInMap(CPlayer.currentHero) == 0)
        {
            lobby.ShowConfirmWhenDead();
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
            MapType.Item when itemInMap != null => ItemTexts(itemInMap.Template.itemType),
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

    private static (string, string) ItemTexts(EnumData.Item id)
    {
        // Without the loaded catalogue the table's own keys name the item.
        var info = ConfigLoader.Instance?.GetItemInfo(id);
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
