using System.Globalization;
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Lobby;

/// <summary>
/// What the three information panels of the map popup share: the picture in its frame (fitted to
/// <see cref="PictureUnits"/>), the name, the stamina line, and the action part with its Go button,
/// which does what the popup's confirm does.
/// </summary>
public abstract class MapActionPanel : Behaviour
{
    public const float Width = 1000;

    public const float Height = 320;

    /// <summary>The largest side a picture is shown at; a larger one is scaled down to it.</summary>
    public const float PictureUnits = 110;

    public Image avatar { get; protected set; } = null!;

    public GameObject actionObj { get; protected set; } = null!;

    public Label staminaText { get; protected set; } = null!;

    public Button btnAction { get; protected set; } = null!;

    /// <summary>The size a picture is drawn at: its own, or scaled down uniformly so its larger side is <see cref="PictureUnits"/>.</summary>
    public static Vector2 FittedSize(Sprite? sprite)
    {
        if (sprite == null)
        {
            return Vector2.Zero;
        }

        var size = new Vector2(sprite.Source.Width, sprite.Source.Height);
        var larger = MathF.Max(size.X, size.Y);
        return larger > PictureUnits ? size * (PictureUnits / larger) : size;
    }

    public void SetPicture(Sprite? sprite)
    {
        avatar.Sprite = sprite;
        avatar.SizeDelta = FittedSize(sprite);
        avatar.GameObject.SetActive(sprite != null);
    }

    /// <summary>
    /// The stamina line: what the hero has against what the route costs, labelled; without a
    /// route it says so in words instead, and the action part is hidden.
    /// </summary>
    public void SetRoute(bool hasPath, long energy, long cost)
    {
        actionObj.SetActive(hasPath);
        if (!hasPath)
        {
            staminaText.Text = string.Format(CultureInfo.InvariantCulture, "<color={0}>{1}</color>", Config.NOT_ENOUGH_STAMINA, LanguageManager.Text("map_no_path"));
            return;
        }

        var colour = cost < energy ? Config.ENOUGH_STAMINA : Config.NOT_ENOUGH_STAMINA;
        staminaText.Text = LanguageManager.Text("map_route_stamina") + " " + string.Format(CultureInfo.InvariantCulture, "<color={0}>{1}</color>/{2}", colour, energy, cost);
    }

    /// <summary>The frame, name, stamina line and action part, laid out on <paramref name="back"/>; returns the name label.</summary>
    protected Label BuildCommon(Panel back, Action move)
    {
        var t = back.Transform;
        var frame = UiFactory.Panel(t, "Frame", Palette.Dusk, 24);
        frame.SetAnchored(Vector2.Zero, new Vector2(24, 24), new Vector2(160, 160));
        frame.OutlineColor = Palette.Outline;
        frame.OutlineThickness = 3;
        avatar = new GameObject("Avatar", frame.Transform).AddComponent<Image>();
        avatar.SetAnchored(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PictureUnits, PictureUnits));

        staminaText = Text(t, "MapActionStamina", 34, new Vector2(210, 236), new Vector2(560, 60), Palette.Parchment);
        staminaText.RichText = true;

        var action = new GameObject("Action", t).AddComponent<UIElement>();
        action.Stretch();
        actionObj = action.GameObject;
        btnAction = UiFactory.Button(actionObj.Transform, "MapActionGo", "", new Vector2(0, 0), new Vector2(790, 96), new Vector2(190, 130), move);
        btnAction.GameObject.AddComponent<localization>().key = "go";
        return Text(t, "MapActionName", 46, new Vector2(210, 20), new Vector2(560, 64), Palette.Gold);
    }

    /// <summary>The panel's framed back, above the tab bar, hidden until shown.</summary>
    protected static Panel Back(Transform parent, string name)
    {
        var back = UiFactory.Panel(parent, name, Palette.NightDeep.WithAlpha(0.94f), 28);
        back.SetAnchored(new Vector2(0.5f, 1), new Vector2(0, -400), new Vector2(Width, Height));
        back.OutlineColor = Palette.Outline;
        back.OutlineThickness = 3;
        return back;
    }

    protected static Label Text(Transform parent, string name, float size, Vector2 at, Vector2 box, Color color)
    {
        var label = UiFactory.Label(parent, name, "", size, Vector2.Zero, at, box, color);
        label.Align = TextAlign.Left;
        label.AutoShrink = true;
        return label;
    }
}

/// <summary>A panel of a picture, a name and a description: the cell kinds and the items.</summary>
public abstract class DescribedPanel : MapActionPanel
{
    public Label descText { get; private set; } = null!;

    /// <summary>The name's label; the cell panel calls it <c>nameText</c>, the item panel <c>itemName</c>.</summary>
    protected Label title { get; private set; } = null!;

    public void Show(string name, string description, Sprite? picture)
    {
        title.Text = name;
        descText.Text = description;
        SetPicture(picture);
        GameObject.SetActive(true);
    }

    protected static T Build<T>(Transform parent, string name, Action move)
        where T : DescribedPanel, new()
    {
        var back = Back(parent, name);
        var panel = back.GameObject.AddComponent(new T());
        panel.title = panel.BuildCommon(back, move);
        panel.descText = Text(back.Transform, "MapActionDesc", 32, new Vector2(210, 92), new Vector2(560, 130), Palette.Text);
        panel.descText.WordWrap = true;
        back.GameObject.SetActive(false);
        return panel;
    }
}

/// <summary>Ground, water, trees and stones: a picture, a name and what the place is like.</summary>
public sealed class MapAction_Normal : DescribedPanel
{
    public Label nameText => title;

    public static MapAction_Normal Build(Transform parent, Action move) => Build<MapAction_Normal>(parent, "NormalInfo", move);
}

/// <summary>An item lying on the cell: its picture, its name and its description from the catalogue.</summary>
public sealed class MapAction_Item : DescribedPanel
{
    public Label itemName => title;

    public static MapAction_Item Build(Transform parent, Action move) => Build<MapAction_Item>(parent, "ItemInfo", move);
}

/// <summary>An enemy on the cell: its portrait, name and level, and the offense, defense and hit points it fights with.</summary>
public sealed class MapAction_Enemy : MapActionPanel
{
    public Label nameText { get; private set; } = null!;

    public Label levelText { get; private set; } = null!;

    public Label offText { get; private set; } = null!;

    public Label defText { get; private set; } = null!;

    public Label hpText { get; private set; } = null!;

    public static MapAction_Enemy Build(Transform parent, Action move)
    {
        var back = Back(parent, "EnemyInfo");
        var panel = back.GameObject.AddComponent<MapAction_Enemy>();
        var t = back.Transform;
        panel.nameText = panel.BuildCommon(back, move);
        panel.nameText.Color = Palette.Ember;
        panel.levelText = Text(t, "Level", 34, new Vector2(210, 90), new Vector2(560, 50), Palette.Gold);
        panel.offText = Text(t, "Offense", 32, new Vector2(210, 152), new Vector2(180, 56), Palette.Attack);
        panel.defText = Text(t, "Defense", 32, new Vector2(400, 152), new Vector2(180, 56), Palette.Mana);
        panel.hpText = Text(t, "Health", 32, new Vector2(590, 152), new Vector2(190, 56), Palette.Hp);
        back.GameObject.SetActive(false);
        return panel;
    }

    public void Show(string name, int level, int offense, int defense, int health, Sprite? portrait)
    {
        nameText.Text = name;
        levelText.Text = LanguageManager.Text("level") + " " + level.ToString(CultureInfo.InvariantCulture);
        offText.Text = "OFF: " + offense.ToString(CultureInfo.InvariantCulture);
        defText.Text = "DEF: " + defense.ToString(CultureInfo.InvariantCulture);
        hpText.Text = "HP: " + health.ToString(CultureInfo.InvariantCulture);
        SetPicture(portrait);
        GameObject.SetActive(true);
    }
}
