/*
 * Builds a fighter's card from code and then only repaints it when told to. Create must come
 * first, since it makes the child objects and stores them in the properties that the other methods
 * write to. After that SetNumbers, SetGather and SetActiveTurn each push one kind of state in from
 * outside; the card keeps no reference to a hero or a fight, so a change shows only once the
 * matching method is called again. The side is chosen once, in Create, and is not stored.
 */
using System.Globalization;
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Combat.Display;
using Brindlemark.Game.Combat.End;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Combat;

/// <summary>
/// One side's card in the top corner of the combat screen: portrait with the damage it is
/// gathering, name and level, and its health, stamina and mana bars with their numbers. The
/// enemy's card mirrors the player's.
/// </summary>
public sealed class SidePanel : Behaviour
{
    public const float Width = 520;

    /// <summary>
    /// The portrait's 150 plus a margin of 6 above and below; the last bar, at 128 with height 30,
    /// ends at 158 and so still fits.
    /// </summary>
    public const float Height = 162;

    private const float Portrait = 150;

    /// <summary>
    /// Last whole number handed to the badge. It starts at -1, which SetGather can't produce, so
    /// the first call gets past the equality check even when the amount is 0.
    /// </summary>
    private int shownGather = -1;

    public Panel? panel { get; private set; }

    public AvatarEndGame? avatar { get; private set; }

    public BarSystem? hpBar { get; private set; }

    public BarSystem? staminaBar { get; private set; }

    public BarSystem? manaBar { get; private set; }

    public Label? gatherLabel { get; private set; }

    public Image? gatherIcon { get; private set; }

    /// <summary>
    /// Mirroring is done by choosing x offsets and text alignment from isPlayer; the vertical
    /// layout is the same for both sides. Name and level texts are created empty and handed to the
    /// avatar component, so the card shows neither until something else fills them.
    /// </summary>
    public static SidePanel Create(Transform parent, string name, Vector2 position, bool isPlayer)
    {
        var go = new GameObject(name, parent);
        var side = go.AddComponent<SidePanel>();
        var panel = go.AddComponent<Panel>();
        panel.SetAnchored(Vector2.Zero, position, new Vector2(Width, Height));
        panel.Color = Palette.PanelFill;
        panel.CornerRadius = 24;
        panel.OutlineColor = Palette.Outline;
        panel.OutlineThickness = 3;
        side.panel = panel;

        // The portrait sits on the outer edge, the bars towards the middle of the screen.
        var portraitX = isPlayer ? 6f : Width - Portrait - 6;
        var barsX = isPlayer ? Portrait + 16 : 10;
        // The 26 is the 16 and 10 left around the bars. For the player they run from 166 to 510 of
        // 520; for the enemy from 10 to 354, where the portrait starts at 364.
        var barsWidth = Width - Portrait - 26;

        var frame = new GameObject("Portrait", go.Transform).AddComponent<Panel>();
        frame.SetAnchored(Vector2.Zero, new Vector2(portraitX, 6), new Vector2(Portrait, Portrait));
        frame.Color = Palette.Dusk;
        frame.CornerRadius = 20;
        var avatar = go.AddComponent<AvatarEndGame>();
        avatar.avatarBg = new GameObject("Avatar", frame.Transform).AddComponent<Image>();
        avatar.avatarBg.Stretch(4);
        side.avatar = avatar;

        var badge = new GameObject("Gather", frame.Transform).AddComponent<Panel>();
        badge.SetAnchored(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(Portrait, 46));
        badge.Color = new Color(0, 0, 0, 0.7f);
        badge.CornerRadius = 14;
        side.gatherLabel = Text(badge.Transform, "Value", 36, new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(96, 44), Palette.Gold, TextAlign.Right);
        // Without a renderer no icon is made and gatherIcon stays null, while the number still
        // works.
        if (go.World.Draw.Renderer is { } renderer)
        {
            // The attack tile beside the number: the damage this side is gathering, without words.
            side.gatherIcon = new GameObject("GatherIcon", badge.Transform).AddComponent<Image>();
            side.gatherIcon.Sprite = BoardArt.Tile(renderer, 0);
            side.gatherIcon.SetAnchored(new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(40, 40));
        }

        // Hidden until SetGather receives an amount of at least 1.
        badge.GameObject.SetActive(false);

        var align = isPlayer ? TextAlign.Left : TextAlign.Right;
        // Name and level share the 344 of the bars without overlapping: the player's name takes
        // 170 to 384 and the level 384 to 510, while the enemy's level takes 10 to 136 and the
        // name 136 to 350.
        avatar.nameText = Text(go.Transform, "Name", 36, Vector2.Zero, new Vector2(isPlayer ? barsX + 4 : barsX + 126, 4), new Vector2(barsWidth - 130, 44), isPlayer ? Palette.Parchment : Palette.Ember, align);
        avatar.nameText.AutoShrink = true;
        avatar.levelText = Text(go.Transform, "Level", 28, Vector2.Zero, new Vector2(isPlayer ? barsX + barsWidth - 126 : barsX, 6), new Vector2(126, 42), Palette.TextDim, isPlayer ? TextAlign.Right : TextAlign.Left);
        avatar.levelText.AutoShrink = true;

        side.hpBar = BarSystem.Create(go.Transform, "Hp", BarType.HP, Vector2.Zero, new Vector2(barsX, 50), new Vector2(barsWidth, 38), Palette.Hp, 28);
        side.staminaBar = BarSystem.Create(go.Transform, "Stamina", BarType.STAMINA, Vector2.Zero, new Vector2(barsX, 94), new Vector2(barsWidth, 30), Palette.Stamina, 24);
        side.manaBar = BarSystem.Create(go.Transform, "Mana", BarType.MANA, Vector2.Zero, new Vector2(barsX, 128), new Vector2(barsWidth, 30), Palette.Mana, 24);
        side.staminaBar.valueText!.Color = Palette.NightDeep;

        // Each bar says what it is, at the end its fill leaves last: a newcomer reads the stamina
        // bar's drain as a clock, not a mystery.
        side.staminaCaption = Caption(side.staminaBar, "stamina", Palette.NightDeep);
        Caption(side.hpBar, "hp", Palette.Text);
        Caption(side.manaBar, "mana", Palette.Text);
        return side;
    }

    /// <summary>The numbers on the bars; the fills are moved by the fight's controller.</summary>
    public void SetNumbers(Hero hero)
    {
        hpBar?.SetNumbers(hero.healthLeft, hero.healthPoint);
        staminaBar?.SetNumbers(hero.staminaLeft, hero.staminaPoint);
        manaBar?.SetNumbers(hero.manaLeft, hero.manaPoint);
    }

    public void SetGather(float amount)
    {
        // The fraction is cut off, not rounded: 12.7 shows 12, and 0.9 becomes 0 and hides the
        // badge. Negative amounts and NaN also end up as 0.
        var whole = amount > 0 ? (int)amount : 0;
        if (whole == shownGather)
        {
            return;
        }

        shownGather = whole;
        // The label's parent is the badge, so number, icon and background appear and vanish
        // together. Moving the label under another object would make this switch that object
        // instead.
        gatherLabel?.Transform.Parent?.GameObject.SetActive(whole > 0);
        if (gatherLabel != null && whole > 0)
        {
            gatherLabel.Text = whole.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void SetActiveTurn(bool active)
    {
        if (panel != null)
        {
            // The idle colour and thickness repeat those set in Create, so change both places
            // together.
            panel.OutlineColor = active ? Palette.Gold : Palette.Outline;
            panel.OutlineThickness = active ? 6 : 3;
        }
    }

    /// <summary>The word on the stamina bar.</summary>
    public Label? staminaCaption { get; private set; }

    private static Label Caption(BarSystem bar, string key, Color color)
    {
        // Needs a Panel on the bar's own object. The caption scales with the bar's height: 38
        // gives a font size of 27.36, and 30 gives 21.6.
        var size = bar.GameObject.GetComponent<Panel>()!.SizeDelta.Y;
        var label = Text(bar.Transform, "Caption", size * 0.72f, new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(112, size), color.WithAlpha(0.85f), TextAlign.Left);
        label.WordWrap = false;
        label.AutoShrink = true;
        label.BlocksRaycasts = false;
        // The caption gets a key rather than a text, leaving the wording to the localization
        // component.
        label.GameObject.AddComponent<localization>().key = key;
        return label;
    }

    private static Label Text(Transform parent, string name, float size, Vector2 anchor, Vector2 position, Vector2 box, Color color, TextAlign align)
    {
        var label = new GameObject(name, parent).AddComponent<Label>();
        label.SetAnchored(anchor, position, box);
        label.FontSize = size;
        label.Color = color;
        label.Align = align;
        label.VerticalAlign = VerticalAlign.Middle;
        return label;
    }
}
