using System.Globalization;
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Combat.Display;

/// <summary>Why a skill button would or would not cast right now.</summary>
public enum SkillReadiness
{
    Ready,
    NotEnoughMana,
    CoolingDown,
    NotYourTurn,

    /// <summary>On the player's turn but not at this moment (tiles still moving, or the skill's own rule).</summary>
    NotNow,
}

/// <summary>
/// The card over the skill bar: a skill's name, its mana cost, whether it can be cast now (and
/// why not) and what it does. It opens on a long press or a hover, and for a moment after a
/// press that could not cast. It never takes a tap: the board under it stays playable.
/// </summary>
public sealed class SkillCard : Behaviour
{
    public const float Width = 1040;

    public const float Height = 330;

    /// <summary>How long the card stays after a refused press.</summary>
    public const float RefusalSeconds = 2.5f;

    private double closeAt = double.PositiveInfinity;

    public Label NameText { get; private set; } = null!;

    public Label CostText { get; private set; } = null!;

    public Label StateText { get; private set; } = null!;

    public Label DescText { get; private set; } = null!;

    /// <summary>The button index the card describes, or -1 when closed.</summary>
    public int ShownIndex { get; private set; } = -1;

    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>Builds the card, hidden, with its bottom edge at <paramref name="bottom"/> on the canvas.</summary>
    public static SkillCard Create(Transform parent, float bottom)
    {
        var back = UiFactory.Panel(parent, "SkillCard", Palette.NightDeep.WithAlpha(0.96f), 28);
        back.SetAnchored(new Vector2(0.5f, 0), new Vector2(0, bottom - Height), new Vector2(Width, Height));
        back.OutlineColor = Palette.Gold.WithAlpha(0.8f);
        back.OutlineThickness = 4;
        back.RaycastTarget = false;
        var card = back.GameObject.AddComponent<SkillCard>();
        var t = back.Transform;
        card.NameText = Text(t, "Name", 46, new Vector2(32, 20), new Vector2(640, 60), Palette.Gold);
        card.CostText = Text(t, "Cost", 38, new Vector2(Width - 352, 24), new Vector2(320, 56), Palette.Mana);
        card.CostText.Align = TextAlign.Right;
        card.StateText = Text(t, "State", 34, new Vector2(32, 86), new Vector2(Width - 64, 48), Palette.Hp);
        card.DescText = Text(t, "Desc", 34, new Vector2(32, 142), new Vector2(Width - 64, 170), Palette.Text);
        card.DescText.WordWrap = true;
        card.DescText.AutoShrink = true;
        back.GameObject.SetActive(false);
        return card;
    }

    /// <summary>The line that says whether a press casts, in the current language.</summary>
    public static string StateLine(SkillReadiness state, int mana, int cost) => state switch
    {
        SkillReadiness.Ready => LanguageManager.Text("skill_ready"),
        SkillReadiness.NotEnoughMana => string.Format(CultureInfo.InvariantCulture, LanguageManager.Text("skill_need_mana"), mana, cost),
        SkillReadiness.CoolingDown => LanguageManager.Text("skill_cooling"),
        SkillReadiness.NotYourTurn => LanguageManager.Text("skill_not_your_turn"),
        _ => LanguageManager.Text("skill_not_now"),
    };

    /// <summary>
    /// Opens (or refreshes) the card for button <paramref name="index"/>; with
    /// <paramref name="seconds"/> it closes by itself after that long, else it stays until <see cref="Close"/>.
    /// </summary>
    public void Show(int index, string name, string description, int cost, int mana, SkillReadiness state, float seconds = float.PositiveInfinity)
    {
        ShownIndex = index;
        NameText.Text = name;
        CostText.Text = string.Format(CultureInfo.InvariantCulture, LanguageManager.Text("skill_cost"), cost);
        StateText.Text = StateLine(state, mana, cost);
        StateText.Color = state == SkillReadiness.Ready ? Palette.Hp : Palette.Ember;
        DescText.Text = description;
        closeAt = float.IsPositiveInfinity(seconds) ? double.PositiveInfinity : Time.UnscaledTime + seconds;
        GameObject.Transform.SetAsLastSibling();
        GameObject.SetActive(true);
    }

    public void Close()
    {
        ShownIndex = -1;
        closeAt = double.PositiveInfinity;
        GameObject.SetActive(false);
    }

    /// <summary>True when the card is open for <paramref name="index"/> only until its refusal time runs out.</summary>
    public bool IsTimed(int index) => ShownIndex == index && !double.IsPositiveInfinity(closeAt);

    protected override void Update()
    {
        if (Time.UnscaledTime >= closeAt)
        {
            Close();
        }
    }

    private static Label Text(Transform parent, string name, float size, Vector2 position, Vector2 box, Color color)
    {
        var label = UiFactory.Label(parent, name, "", size, Vector2.Zero, position, box, color);
        label.Align = TextAlign.Left;
        label.RaycastTarget = false;
        return label;
    }
}
