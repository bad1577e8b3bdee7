using System.Globalization;
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;

namespace Brindlemark.Game.Combat;

/// <summary>One side's card at the top of the combat screen: name, hit points, mana, stamina and the damage it is gathering.</summary>
public sealed class SidePanel : Behaviour
{
    private (int Value, int Max) shownHp = (-1, -1);
    private (int Value, int Max) shownMana = (-1, -1);
    private (int Value, int Max) shownStamina = (-1, -1);

    public Panel? panel { get; private set; }

    public Label? nameLabel { get; private set; }

    public ProgressBar? hpBar { get; private set; }

    public ProgressBar? manaBar { get; private set; }

    public ProgressBar? staminaBar { get; private set; }

    public Label? gatherLabel { get; private set; }

    public Image? gatherIcon { get; private set; }

    public static SidePanel Create(Transform parent, string name, Vector2 anchor, Vector2 position, bool isPlayer)
    {
        var go = new GameObject(name, parent);
        var side = go.AddComponent<SidePanel>();
        var panel = go.AddComponent<Panel>();
        panel.SetAnchored(anchor, position, new Vector2(500, 250));
        panel.Color = Palette.PanelFill;
        panel.CornerRadius = 26;
        panel.OutlineColor = Palette.Outline;
        panel.OutlineThickness = 3;
        side.panel = panel;
        side.nameLabel = Text(go.Transform, "Name", 40, new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(460, 50), isPlayer ? Palette.Parchment : Palette.Ember);
        side.hpBar = Bar(go.Transform, "Hp", 76, Palette.Hp);
        side.manaBar = Bar(go.Transform, "Mana", 126, Palette.Mana);
        side.staminaBar = Bar(go.Transform, "Stamina", 176, Palette.Stamina);
        side.gatherLabel = Text(parent, name + "Gather", 42, anchor, position + new Vector2(0, 262), new Vector2(500, 56), Palette.Gold);
        if (go.World.Draw.Renderer is { } renderer)
        {
            // The attack tile beside the number: the damage this side is gathering, without words.
            side.gatherIcon = new GameObject("GatherIcon", side.gatherLabel.Transform).AddComponent<Image>();
            side.gatherIcon.Sprite = BoardArt.Tile(renderer, 0);
            side.gatherIcon.SetAnchored(new Vector2(0.5f, 0.5f), new Vector2(-80, 0), new Vector2(52, 52));
            side.gatherIcon.GameObject.SetActive(false);
        }

        return side;
    }

    public void SetValues(Hero hero)
    {
        if (nameLabel != null)
        {
            nameLabel.Text = hero.heroName;
        }

        Set(hpBar, hero.healthLeft, hero.healthPoint, ref shownHp);
        Set(manaBar, hero.manaLeft, hero.manaPoint, ref shownMana);
        Set(staminaBar, hero.staminaLeft, hero.staminaPoint, ref shownStamina);
    }

    public void SetGather(float amount)
    {
        if (gatherLabel != null)
        {
            gatherLabel.Text = amount > 0 ? ((int)amount).ToString(CultureInfo.InvariantCulture) : "";
        }

        gatherIcon?.GameObject.SetActive(amount > 0);
    }

    public void SetActiveTurn(bool active)
    {
        if (panel != null)
        {
            panel.OutlineColor = active ? Palette.Gold : Palette.Outline;
            panel.OutlineThickness = active ? 6 : 3;
        }
    }

    // The stamina clock changes a bar every frame: its text is rebuilt only when the shown whole numbers change.
    private static void Set(ProgressBar? bar, float value, float max, ref (int Value, int Max) shown)
    {
        if (bar == null)
        {
            return;
        }

        bar.Value = max > 0 ? Math.Clamp(value / max, 0, 1) : 0;
        var now = ((int)MathF.Ceiling(value), (int)max);
        if (now == shown && bar.LabelText != null)
        {
            return;
        }

        shown = now;
        bar.LabelText = now.Item1.ToString(CultureInfo.InvariantCulture) + " / " + now.Item2.ToString(CultureInfo.InvariantCulture);
    }

    private static ProgressBar Bar(Transform parent, string name, float y, Color color)
    {
        var bar = new GameObject(name, parent).AddComponent<ProgressBar>();
        bar.SetAnchored(new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(450, 40));
        bar.FillColor = color;
        bar.CornerRadius = 14;
        bar.FontSize = 26;
        return bar;
    }

    private static Label Text(Transform parent, string name, float size, Vector2 anchor, Vector2 position, Vector2 box, Color color)
    {
        var label = new GameObject(name, parent).AddComponent<Label>();
        label.SetAnchored(anchor, position, box);
        label.FontSize = size;
        label.Color = color;
        label.Align = TextAlign.Center;
        label.VerticalAlign = VerticalAlign.Middle;
        return label;
    }
}
