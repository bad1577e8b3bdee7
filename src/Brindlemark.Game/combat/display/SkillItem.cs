using System.Globalization;
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Combat.Display;

/// <summary>
/// One skill button: its icon (bright when it can be cast, dim when not), its name along the
/// bottom and its mana cost in a corner (red while the mana is short), and after a cast a
/// clockwise overlay that empties over the cooldown with the whole seconds left over it. A long
/// press or a resting pointer asks for the skill's card; a press that cannot cast says so.
/// </summary>
public sealed class SkillItem : Behaviour
{
    // Whole seconds as texts made once: the countdown changes its text every second.
    private static readonly string[] Seconds = Enumerable.Range(0, 61).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>A press held this long opens the card instead of casting.</summary>
    public const float LongPressSeconds = 0.45f;

    /// <summary>A pointer resting on the button this long opens the card.</summary>
    public const float HoverSeconds = 0.6f;

    private int shownSeconds = -1;
    private float insideSeconds;
    private float heldSeconds;
    private bool suppressClick;
    private bool cardWanted;

    public Image? imgSkill { get; set; }

    public Image? imgCoolDown { get; set; }

    public Label? textCoolDown { get; set; }

    public Button? btn { get; set; }

    public Label? nameText { get; set; }

    public Panel? costBack { get; set; }

    public Label? costText { get; set; }

    /// <summary>Seconds of cooldown left.</summary>
    public float timeCountdowm { get; private set; }

    /// <summary>Length of the current cooldown.</summary>
    public float time { get; private set; }

    public int skillIndex { get; private set; }

    /// <summary>Whether the mana and the turn allow a cast (the cooldown is checked apart).</summary>
    public bool usable { get; private set; }

    public Sprite? skillActive { get; private set; }

    public Sprite? skillInactive { get; private set; }

    /// <summary>Raised with the skill index when a press passes <see cref="CanUseSkill"/>.</summary>
    public event Action<int>? Pressed;

    /// <summary>Raised with the skill index when a press could not cast.</summary>
    public event Action<int>? Refused;

    /// <summary>Raised with the skill index and true when the card is wanted (long press, hover), false when no longer.</summary>
    public event Action<int, bool>? CardWanted;

    public static SkillItem Create(Transform parent, string name, Vector2 anchor, Vector2 position, float side)
    {
        var button = new GameObject(name, parent).AddComponent<Button>();
        button.SetAnchored(anchor, position, new Vector2(side, side));
        button.Color = new Color(0.16f, 0.18f, 0.3f);
        button.CornerRadius = 28;
        var item = button.GameObject.AddComponent<SkillItem>();
        item.btn = button;
        var icon = new GameObject("Icon", button.Transform).AddComponent<Image>();
        icon.Stretch(10);
        item.imgSkill = icon;
        var overlay = new GameObject("CoolDown", button.Transform).AddComponent<Image>();
        overlay.Stretch(10);
        overlay.FillMethod = ImageFillMethod.Radial360;
        overlay.Color = new Color(0, 0, 0, 0.68f);
        overlay.FillAmount = 0;
        overlay.GameObject.SetActive(false);
        item.imgCoolDown = overlay;
        var text = new GameObject("Seconds", button.Transform).AddComponent<Label>();
        text.Stretch();
        text.FontSize = side * 0.42f;
        text.Align = TextAlign.Center;
        text.VerticalAlign = VerticalAlign.Middle;
        text.Color = Color.White;
        text.GameObject.SetActive(false);
        item.textCoolDown = text;

        var band = UiFactory.Panel(button.Transform, "NameBand", new Color(0, 0, 0, 0.55f), 0);
        band.SetAnchored(new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(side - 20, side * 0.22f));
        band.RaycastTarget = false;
        item.nameText = UiFactory.Label(band.Transform, "SkillName", "", side * 0.13f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(side - 28, side * 0.2f), Palette.Text);
        item.nameText.VerticalAlign = VerticalAlign.Middle;
        item.nameText.WordWrap = false;
        item.nameText.AutoShrink = true;
        item.nameText.RaycastTarget = false;
        item.costBack = UiFactory.Panel(button.Transform, "Cost", Palette.Mana, side * 0.09f);
        item.costBack.SetAnchored(Vector2.Zero, new Vector2(4, 4), new Vector2(side * 0.42f, side * 0.2f));
        item.costBack.OutlineColor = Palette.NightDeep;
        item.costBack.OutlineThickness = 3;
        item.costBack.RaycastTarget = false;
        item.costText = UiFactory.Label(item.costBack.Transform, "Mana", "", side * 0.14f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(side * 0.4f, side * 0.2f), Color.White);
        item.costText.VerticalAlign = VerticalAlign.Middle;
        item.costText.WordWrap = false;
        item.costText.AutoShrink = true;
        item.costText.RaycastTarget = false;
        button.OnClick += item.OnPress;
        return item;
    }

    /// <summary>With <paramref name="seconds"/> above 0, starts a cooldown of that length; then loads the icons of skill <paramref name="index"/>.</summary>
    public void SetUp(float seconds, int index)
    {
        if (seconds > 0)
        {
            timeCountdowm = seconds;
            time = seconds;
            shownSeconds = -1;
            if (imgCoolDown != null)
            {
                imgCoolDown.FillAmount = 1;
                imgCoolDown.GameObject.SetActive(true);
            }

            textCoolDown?.GameObject.SetActive(true);
        }

        skillIndex = index;
        if (World.Draw.Renderer is { } renderer)
        {
            var baker = IconBaker.For(renderer);
            var hero = (EnumData.HERO)CPlayer.currentHero;
            skillActive = baker.Skill(hero, index, true);
            skillInactive = baker.Skill(hero, index, false);
        }

        ShowIcon(usable);
    }

    /// <summary>Names the skill (by its text key, so a language change re-reads it) and shows its mana cost.</summary>
    public void Describe(string nameKey, string fallbackName, int manaCost)
    {
        if (nameText != null)
        {
            var text = nameText.GameObject.GetComponent<localization>() ?? nameText.GameObject.AddComponent<localization>();
            text.SetKey(nameKey);
            if (nameText.Text.Length == 0)
            {
                nameText.Text = fallbackName;
            }
        }

        if (costText != null)
        {
            costText.Text = manaCost.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The cost corner turns red while the mana does not pay for the skill.</summary>
    public void SetManaShort(bool value)
    {
        if (costBack != null)
        {
            costBack.Color = value ? Palette.Attack : Palette.Mana;
        }
    }

    /// <summary>Mana and turn gate: the icon brightens when a cast is allowed.</summary>
    public void SetUsable(bool value)
    {
        usable = value;
        ShowIcon(value);
    }

    public bool CanUseSkill() => !IsCoolingDown && usable;

    public bool IsCoolingDown => (imgCoolDown?.FillAmount ?? 0) > 0;

    public void DisableSkill() => SetUsable(false);

    /// <summary>Ends any cooldown at once.</summary>
    public void ResetSkill()
    {
        imgCoolDown?.GameObject.SetActive(false);
        textCoolDown?.GameObject.SetActive(false);
        if (imgCoolDown != null)
        {
            imgCoolDown.FillAmount = 0;
        }

        timeCountdowm = 0;
        ShowIcon(true);
    }

    /// <summary>A press: casts when the cooldown is over and the cast is allowed, else says why not.</summary>
    public void UseSkill()
    {
        if (CanUseSkill())
        {
            Pressed?.Invoke(skillIndex);
        }
        else
        {
            Refused?.Invoke(skillIndex);
        }
    }

    protected override void Update()
    {
        WatchPointer();
        if (timeCountdowm <= 0 || imgCoolDown == null)
        {
            return;
        }

        var dt = Time.DeltaTime;
        imgCoolDown.FillAmount -= dt / time;
        var whole = (int)MathF.Ceiling(timeCountdowm);
        if (textCoolDown != null && whole != shownSeconds)
        {
            shownSeconds = whole;
            textCoolDown.Text = whole < Seconds.Length ? Seconds[whole] : whole.ToString(CultureInfo.InvariantCulture);
        }

        if (imgCoolDown.FillAmount <= 0)
        {
            textCoolDown?.GameObject.SetActive(false);
            ResetSkill();
            ShowIcon(usable);
        }

        timeCountdowm -= dt;
    }

    private void OnPress()
    {
        // The press that opened the card was a look, not a cast.
        if (suppressClick)
        {
            suppressClick = false;
            return;
        }

        UseSkill();
    }

    private void WatchPointer()
    {
        if (btn == null)
        {
            return;
        }

        var dt = Time.UnscaledDeltaTime;
        var inside = btn.ContainsScreenPoint(World.Input.PointerPosition);
        insideSeconds = inside ? insideSeconds + dt : 0;
        heldSeconds = btn.IsHeld ? heldSeconds + dt : 0;
        if (heldSeconds >= LongPressSeconds)
        {
            suppressClick = true;
        }
        else if (!btn.IsHeld && !inside)
        {
            suppressClick = false;
        }

        var want = inside && (heldSeconds >= LongPressSeconds || (!btn.IsHeld && insideSeconds >= HoverSeconds) || (btn.IsHeld && cardWanted));
        if (want != cardWanted)
        {
            cardWanted = want;
            CardWanted?.Invoke(skillIndex, want);
        }
    }

    private void ShowIcon(bool active)
    {
        if (imgSkill != null)
        {
            imgSkill.Sprite = active ? skillActive : skillInactive;
            imgSkill.Color = active ? Color.White : new Color(0.75f, 0.75f, 0.8f);
        }
    }
}
