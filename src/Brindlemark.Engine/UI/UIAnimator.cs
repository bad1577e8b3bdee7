using System.Numerics;
using Brindlemark.Engine.Core;

namespace Brindlemark.Engine.UI;

/// <summary>
/// Plays named show / hide animations on its object's element, on unscaled time so menus keep
/// animating while the game is paused. Built in: "fade_in", "fade_out", "pop_in" (0.8 → 1 with an
/// overshoot), "pop_out", "slide_up" (rises into place) and "slide_down" (drops away); add more
/// with <see cref="Register"/>. Animations work relative to the element's resting alpha, scale
/// and position, taken when an animation starts on an element that was changed since the last one;
/// a finished hide puts the resting values back before it deactivates the object.
/// Starting an animation replaces the one playing; the replaced one's callback is not called.
/// </summary>
public sealed class UIAnimator : Behaviour
{
    public const float SlideDistance = 240f;

    private static readonly Dictionary<string, UIAnimation> BuiltIn = new()
    {
        ["fade_in"] = UIAnimation.Fade(0, 1),
        ["fade_out"] = UIAnimation.Fade(1, 0),
        ["pop_in"] = UIAnimation.Pop(0.8f, 1f, 0, 1, UIEase.OutBack),
        ["pop_out"] = UIAnimation.Pop(1f, 0.8f, 1, 0, UIEase.InCubic, 0.18f),
        ["slide_up"] = UIAnimation.Slide(new Vector2(0, SlideDistance), Vector2.Zero, 0, 1, UIEase.OutCubic),
        ["slide_down"] = UIAnimation.Slide(Vector2.Zero, new Vector2(0, SlideDistance), 1, 0, UIEase.InCubic, 0.25f),
    };

    private readonly Dictionary<string, UIAnimation> custom = [];
    private readonly UIAnimationTarget target = new();
    private UIAnimation? playing;
    private float elapsed;
    private Action? onDone;
    private bool deactivateAtEnd;
    private bool hasRest;
    private float restAlpha = 1f;
    private Vector2 restScale = Vector2.One;
    private Vector2 restPosition;
    private float lastAlpha;
    private Vector2 lastScale;
    private Vector2 lastPosition;

    public string ShowAnimation { get; set; } = "pop_in";

    public string HideAnimation { get; set; } = "pop_out";

    public bool IsPlaying => playing != null;

    /// <summary>Name of the animation playing, or null.</summary>
    public string? Current { get; private set; }

    /// <summary>Adds or replaces an animation on this animator.</summary>
    public void Register(string name, UIAnimation animation) => custom[name] = animation;

    public bool Has(string name) => custom.ContainsKey(name) || BuiltIn.ContainsKey(name);

    /// <summary>Plays an animation from its start; <paramref name="onDone"/> runs when it ends.</summary>
    public void Play(string name, Action? onDone = null) => Begin(Find(name), name, onDone, false);

    /// <summary>Activates the object, then plays the show animation.</summary>
    public void Show(Action? onDone = null)
    {
        var animation = Find(ShowAnimation);
        GameObject.SetActive(true);
        Begin(animation, ShowAnimation, onDone, false);
    }

    /// <summary>Plays the hide animation, then deactivates the object (at once if it is already hidden).</summary>
    public void Hide(Action? onDone = null)
    {
        var animation = Find(HideAnimation);
        if (!GameObject.ActiveInHierarchy)
        {
            GameObject.SetActive(false);
            onDone?.Invoke();
            return;
        }

        Begin(animation, HideAnimation, onDone, true);
    }

    protected override void Update()
    {
        if (playing == null)
        {
            return;
        }

        elapsed += Time.UnscaledDeltaTime;
        var p = playing.Duration <= 0 ? 1f : Math.Min(1f, elapsed / playing.Duration);
        Apply(playing, p);
        if (p >= 1f)
        {
            Finish();
        }
    }

    protected override void OnDisable()
    {
        // Switched off from outside mid-animation: leave the element at rest, not half faded.
        if (playing != null)
        {
            playing = null;
            Current = null;
            onDone = null;
            Restore();
        }
    }

    private UIAnimation Find(string name) =>
        custom.TryGetValue(name, out var a) || BuiltIn.TryGetValue(name, out a)
            ? a
            : throw new ArgumentException("No UI animation named '" + name + "'.", nameof(name));

    private void Begin(UIAnimation animation, string name, Action? done, bool hide)
    {
        if (playing == null && (!hasRest || ChangedSinceLastFrameApplied()))
        {
            CaptureRest();
        }

        playing = animation;
        Current = name;
        elapsed = 0;
        onDone = done;
        deactivateAtEnd = hide;
        Apply(animation, 0);
    }

    private void Finish()
    {
        var done = onDone;
        var hide = deactivateAtEnd;
        playing = null;
        Current = null;
        onDone = null;
        deactivateAtEnd = false;
        if (hide)
        {
            Restore();
            GameObject.SetActive(false);
        }

        done?.Invoke();
    }

    private void CaptureRest()
    {
        var element = GetComponent<UIElement>();
        restAlpha = element?.Alpha ?? 1f;
        restPosition = element?.AnchoredPosition ?? Vector2.Zero;
        restScale = Transform.LocalScale;
        hasRest = true;
    }

    private bool ChangedSinceLastFrameApplied()
    {
        var element = GetComponent<UIElement>();
        return Transform.LocalScale != lastScale
            || (element != null && (element.Alpha != lastAlpha || element.AnchoredPosition != lastPosition));
    }

    private void Apply(UIAnimation animation, float progress)
    {
        target.Reset();
        animation.Apply(target, animation.Ease(progress));
        Set(restAlpha * target.Alpha, restScale * target.Scale, restPosition + target.Offset);
    }

    private void Restore() => Set(restAlpha, restScale, restPosition);

    private void Set(float alpha, Vector2 scale, Vector2 position)
    {
        var element = GetComponent<UIElement>();
        if (element != null)
        {
            element.Alpha = alpha;
            element.AnchoredPosition = position;
        }

        Transform.LocalScale = scale;
        lastAlpha = alpha;
        lastScale = scale;
        lastPosition = position;
    }
}
