/*
 * Builds its box and label once in Awake and reuses them: Show swaps the text and starts the
 * slide, then the inherited countdown fades the box and deactivates the object.
 */
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Lobby;

/// <summary>A short message near the bottom that appears, stays a moment and fades by itself.</summary>
public sealed class ToastPopup : TimedPopup
{
    /// <summary>
    /// Includes the 0.3 s fade, so the box is fully opaque for about 1.5 s.
    /// </summary>
    public const float ShownSeconds = 1.8f;

    private Panel box = null!;
    private Label text = null!;
    private UIAnimator animator = null!;

    public string Text => text.Text;

    protected override UIElement FadeTarget => box;

    public static ToastPopup Create(Transform parent)
    {
        var go = new GameObject("Toast", parent);
        var toast = go.AddComponent<ToastPopup>();
        // Awake must have run by now, since Show uses the label and animator before ShowFor
        // activates the object again.
        go.SetActive(false);
        return toast;
    }

    /// <summary>
    /// A call during an earlier message replaces it and restarts the countdown.
    /// </summary>
    public void Show(string message)
    {
        text.Text = message;
        animator.Play("slide_up");
        ShowFor(ShownSeconds);
    }

    protected override void Awake()
    {
        var element = GameObject.AddComponent<UIElement>();
        element.SetAnchored(new Vector2(0.5f, 1), new Vector2(0, -360), new Vector2(900, 130));
        box = UiFactory.Panel(Transform, "Box", Palette.NightDeep.WithAlpha(0.92f), 40);
        box.Stretch();
        box.OutlineColor = Palette.Outline;
        box.OutlineThickness = 3;
        text = UiFactory.Label(box.Transform, "Text", "", 40, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 120), Palette.Text);
        animator = GameObject.AddComponent<UIAnimator>();
    }
}
