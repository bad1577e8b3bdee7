using System.Globalization;
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Combat.Display;

/// <summary>
/// One skill button: its icon (bright when it can be cast, dim when not), and after a cast a
/// clockwise overlay that empties over the cooldown with the whole seconds left over it.
/// </summary>
public sealed class SkillItem : Behaviour
{
    // Whole seconds as texts made once: the countdown changes its text every second.
    private static readonly string[] Seconds = Enumerable.Range(0, 61).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    private int shownSeconds = -1;

    public Image? imgSkill { get; set; }

    public Image? imgCoolDown { get; set; }

    public Label? textCoolDown { get; set; }

    public Button? btn { get; set; }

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

    /// <summary>Mana and turn gate: the icon brightens when a cast is allowed.</summary>
    public void SetUsable(bool value)
    {
        usable = value;
        ShowIcon(value);
    }

    public bool CanUseSkill() => (imgCoolDown?.FillAmount ?? 0) <= 0 && usable;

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

    /// <summary>A press: casts when the cooldown is over and the cast is allowed.</summary>
    public void UseSkill()
    {
        if (CanUseSkill())
        {
            Pressed?.Invoke(skillIndex);
        }
    }

    protected override void Update()
    {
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

    private void OnPress() => UseSkill();

    private void ShowIcon(bool active)
    {
        if (imgSkill != null)
        {
            imgSkill.Sprite = active ? skillActive : skillInactive;
            imgSkill.Color = active ? Color.White : new Color(0.75f, 0.75f, 0.8f);
        }
    }
}
