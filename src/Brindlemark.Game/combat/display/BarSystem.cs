using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.Tweens;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Combat.Display;

/// <summary>
/// One bar of a combatant (health, stamina or mana): the fill moves to a new value over
/// <see cref="Config.TIME_HP_UI"/>, and a paler trailing fill behind it follows half a second
/// later, so a loss shows as a strip that catches up. A mana bar glows while it is full.
/// </summary>
/// <remarks>
/// The stamina clock calls <see cref="UpdateValue"/> every frame, and each call starts its own
/// delayed trail. The calls are kept as start times in a fixed ring rather than as tweens, so a
/// running bar allocates nothing.
/// </remarks>
public sealed class BarSystem : Behaviour
{
    /// <summary>Seconds the trailing fill waits, then takes to follow.</summary>
    public const float TrailDelay = 0.5f;

    private const int PendingTrails = 64;

    private readonly float[] trailDue = new float[PendingTrails];
    private int trailHead;
    private int trailCount;
    private float clock;

    private float fillFrom;
    private float fillTo;
    private float fillElapsed = -1;

    private float trailFrom;
    private float trailTo;
    private float trailElapsed = -1;

    private (int Value, int Max) shown = (-1, -1);

    public BarType barType { get; set; }

    /// <summary>The bar's fill ("BG/Bar").</summary>
    public Image? imageBar { get; set; }

    /// <summary>The trailing fill behind it ("BG/Effect").</summary>
    public Image? effect { get; set; }

    /// <summary>The full-mana glow ("ManaFull"); mana bars only.</summary>
    public UIElement? manaFullEffect { get; set; }

    /// <summary>"current / maximum" over the bar.</summary>
    public Label? valueText { get; set; }

    public float Fill => imageBar?.FillAmount ?? 0;

    public float Trail => effect?.FillAmount ?? 0;

    /// <summary>Builds a bar of <paramref name="size"/> pinned at <paramref name="anchor"/> of <paramref name="parent"/>.</summary>
    public static BarSystem Create(Transform parent, string name, BarType type, Vector2 anchor, Vector2 position, Vector2 size, Color color, float fontSize)
    {
        var go = new GameObject(name, parent);
        var frame = go.AddComponent<Panel>();
        frame.SetAnchored(anchor, position, size);
        frame.Color = new Color(0.03f, 0.04f, 0.08f, 0.9f);
        frame.CornerRadius = size.Y / 2;
        frame.OutlineColor = new Color(1, 1, 1, 0.18f);
        frame.OutlineThickness = 2;

        var bg = new GameObject("BG", go.Transform).AddComponent<UIElement>();
        bg.Stretch(4);
        var trail = new GameObject("Effect", bg.Transform).AddComponent<Image>();
        trail.Stretch();
        trail.Color = new Color(1f, 0.93f, 0.8f, 0.55f);
        var fill = new GameObject("Bar", bg.Transform).AddComponent<Image>();
        fill.Stretch();
        fill.Color = color;

        var bar = go.AddComponent<BarSystem>();
        bar.barType = type;
        bar.imageBar = fill;
        bar.effect = trail;
        if (type == BarType.MANA)
        {
            var glow = new GameObject("ManaFull", go.Transform).AddComponent<Panel>();
            glow.Stretch(-4);
            glow.Color = Color.Clear;
            glow.CornerRadius = (size.Y / 2) + 4;
            glow.OutlineColor = new Color(0.55f, 0.85f, 1f, 0.95f);
            glow.OutlineThickness = 5;
            bar.manaFullEffect = glow;
            glow.GameObject.SetActive(false);
        }

        var text = new GameObject("Value", go.Transform).AddComponent<Label>();
        text.Stretch();
        text.FontSize = fontSize;
        text.Align = TextAlign.Center;
        text.VerticalAlign = VerticalAlign.Middle;
        text.Color = Color.White;
        bar.valueText = text;
        return bar;
    }

    /// <summary>Sets both fills at once to <paramref name="currentValue"/> / <paramref name="totalValue"/>.</summary>
    public void Init(float totalValue, float currentValue)
    {
        var at = totalValue > 0 ? Math.Clamp(currentValue / totalValue, 0, 1) : 0;
        FractionTexts.Prepare((int)totalValue);
        fillElapsed = -1;
        trailElapsed = -1;
        trailCount = 0;
        SetFill(imageBar, at);
        SetFill(effect, at);
        ShowManaFull(at >= 1);
    }

    /// <summary>Moves the bar to <paramref name="percent"/> (0 to 1); the trail follows after <see cref="TrailDelay"/>.</summary>
    public void UpdateValue(float percent)
    {
        fillFrom = Fill;
        fillTo = Math.Clamp(percent, 0, 1);
        fillElapsed = 0;
        if (trailCount == PendingTrails)
        {
            // Full ring: the oldest pending trail is overtaken by a later one anyway.
            trailHead = (trailHead + 1) % PendingTrails;
            trailCount--;
        }

        trailDue[(trailHead + trailCount) % PendingTrails] = clock + TrailDelay;
        trailCount++;
        ShowManaFull(percent >= 1);
    }

    /// <summary>The numbers over the bar; the text is rebuilt only when the whole numbers change.</summary>
    public void SetNumbers(float value, float max)
    {
        var now = ((int)MathF.Ceiling(Math.Max(0, value)), (int)max);
        if (valueText == null || now == shown)
        {
            return;
        }

        shown = now;
        valueText.Text = FractionTexts.Get(now.Item1, now.Item2);
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        clock += dt;
        if (fillElapsed >= 0)
        {
            fillElapsed += dt;
            var t = Math.Min(1, fillElapsed / Config.TIME_HP_UI);
            SetFill(imageBar, fillFrom + ((fillTo - fillFrom) * Easing.Evaluate(Ease.OutQuad, t)));
            if (t >= 1)
            {
                fillElapsed = -1;
            }
        }

        // Trails that came due start from where the trail is towards the fill as it is now.
        var started = false;
        while (trailCount > 0 && trailDue[trailHead] <= clock + 1e-5f)
        {
            trailHead = (trailHead + 1) % PendingTrails;
            trailCount--;
            started = true;
        }

        if (started)
        {
            trailFrom = Trail;
            trailTo = Fill;
            trailElapsed = 0;
            return;
        }

        if (trailElapsed >= 0)
        {
            trailElapsed += dt;
            var t = Math.Min(1, trailElapsed / TrailDelay);
            SetFill(effect, trailFrom + ((trailTo - trailFrom) * Easing.Evaluate(Ease.OutQuad, t)));
            if (t >= 1)
            {
                trailElapsed = -1;
            }
        }
    }

    private static void SetFill(Image? image, float value)
    {
        if (image != null)
        {
            image.FillAmount = value;
        }
    }

    private void ShowManaFull(bool full)
    {
        if (barType == BarType.MANA && manaFullEffect != null && manaFullEffect.GameObject.ActiveSelf != full)
        {
            manaFullEffect.GameObject.SetActive(full);
        }
    }
}
