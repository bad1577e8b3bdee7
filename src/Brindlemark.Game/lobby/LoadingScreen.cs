using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Lobby;

/// <summary>
/// The loading overlay: covers the screen, shows the load's progress and turns its ring. It only
/// displays; <see cref="UIManager.LoadScene"/> decides when it appears, fills and fades.
/// </summary>
public sealed class LoadingScreen : Behaviour
{
    public const string Caption = "Loading… · Đang tải…";
    private ProgressBar bar = null!;
    private Panel backdrop = null!;
    private LoadingSpinner ring = null!;
    /// <summary>How fast the bar runs towards the progress reported, in whole bars per second.</summary>
    public const float FillPerSecond = 1.6f;

    private float fade;
    private float fadeLength = 1;
    private float target;

    /// <summary>Progress shown on the bar (0..1): it runs smoothly towards what the load reported.</summary>
    public float Progress => bar.Value;

    /// <summary>The progress reported so far (0..1).</summary>
    public float Target => target;

    public bool IsShown => GameObject.ActiveSelf;

    /// <summary>Builds the overlay under <paramref name="parent"/> (the shared interface's canvas), hidden.</summary>
    public static LoadingScreen Create(Transform parent)
    {
        var go = new GameObject("Loading", parent);
        var screen = go.AddComponent<LoadingScreen>();
        go.SetActive(false);
        return screen;
    }

    public void Appear()
    {
        fade = 0;
        backdrop.Alpha = 1;
        bar.Value = 0;
        target = 0;
        GameObject.SetActive(true);
    }

    /// <summary>
    /// Reports progress; the bar runs there over the next frames rather than jumping, so a load
    /// that comes in one large step still shows it filling. It never moves back.
    /// </summary>
    public void SetProgress(float value) => target = Math.Max(target, Math.Clamp(value, 0f, 1f));

    /// <summary>Fades out over <paramref name="seconds"/>; the overlay takes taps until <see cref="Hide"/>.</summary>
    public void FadeOut(float seconds)
    {
        fadeLength = MathF.Max(0.01f, seconds);
        fade = fadeLength;
    }

    public void Hide() => GameObject.SetActive(false);

    protected override void Awake()
    {
        backdrop = UiFactory.Panel(Transform, "Backdrop", Palette.NightDeep);
        backdrop.Stretch();
        // Swallows taps so nothing underneath reacts while the next screen builds.
        backdrop.RaycastTarget = true;
        ring = new GameObject("Ring", backdrop.Transform).AddComponent<LoadingSpinner>();
        ring.SetAnchored(new Vector2(0.5f, 0.5f), new Vector2(0, -250), new Vector2(150, 150));
        UiFactory.Label(backdrop.Transform, "Caption", Caption, 56, new Vector2(0.5f, 0.5f), new Vector2(0, -90), new Vector2(900, 90), Palette.Text);
        bar = new GameObject("Progress", backdrop.Transform).AddComponent<ProgressBar>();
        bar.SetAnchored(new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(760, 44));
        bar.FillColor = Palette.Gold;
        bar.BackgroundColor = Palette.Dusk;
        bar.CornerRadius = 22;
    }

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        // The ring turns on real time, so a long load still looks alive.
        ring.Angle -= LoadingSpinner.DegreesPerSecond * dt;
        if (bar.Value < target)
        {
            bar.Value = Math.Min(target, bar.Value + (FillPerSecond * dt));
        }

        if (fade > 0)
        {
            fade = MathF.Max(0, fade - dt);
            var t = fade / fadeLength;
            backdrop.Alpha = t * t;
        }
    }
}
