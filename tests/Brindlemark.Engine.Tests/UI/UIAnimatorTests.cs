/*
 * Checks UIAnimator's built-in and registered animations on a popup panel. The test framework
 * makes a new instance per test, so each starts with its own rig and a popup at rest after one
 * frame. A test then starts an animation, runs the host for some frames or seconds, and compares
 * alpha, scale, position and active state with the resting values.
 */
using System.Numerics;
using Brindlemark.Engine.UI;

namespace Brindlemark.Engine.Tests.UI;

public sealed class UIAnimatorTests
{
    private readonly UITestRig rig = new();
    private readonly Panel popup;
    private readonly UIAnimator animator;

    public UIAnimatorTests()
    {
        popup = rig.Add<Panel>(new(540, 960), new(800, 600));
        animator = popup.AddComponent<UIAnimator>();
        rig.Host.RunFrame();
    }

    [Fact]
    public void Hide_deactivates_at_the_end_even_when_the_game_is_paused()
    {
        // With scaled time stopped, the hide can finish just by running on unscaled time.
        rig.World.Time.TimeScale = 0;
        var done = 0;
        // A counter instead of a flag, so that a callback run twice would show.
        animator.Hide(() => done++);
        rig.Host.RunFrames(3);
        // Three frames land in the middle of the fade: already fainter, not yet deactivated.
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.True(popup.Alpha < 1);

        rig.Host.RunSeconds(1);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Equal(1, done);

        // Put back at rest, so showing it again starts clean.
        Assert.Equal(1f, popup.Alpha);
        Assert.Equal(Vector2.One, popup.Transform.LocalScale);
    }

    [Fact]
    public void Show_activates_and_pops_in_to_the_resting_state()
    {
        popup.GameObject.SetActive(false);
        var done = false;
        animator.Show(() => done = true);
        Assert.True(popup.GameObject.ActiveSelf);
        // No frame has run since Show, so the starting pose must be set by the call itself;
        // otherwise the popup could flash at full size.
        Assert.Equal(0f, popup.Alpha);
        Assert.Equal(new Vector2(0.8f), popup.Transform.LocalScale);

        // OutBack overshoots past full size on the way.
        var peak = 0f;
        // The overshoot is over by the end, so the largest scale is sampled while the condition is
        // polled.
        rig.Host.RunUntil(() =>
        {
            peak = MathF.Max(peak, popup.Transform.LocalScale.X);
            return done;
        }, 2);
        Assert.True(done);
        Assert.True(peak > 1f);
        Assert.Equal(Vector2.One, popup.Transform.LocalScale);
        Assert.Equal(1f, popup.Alpha);
    }

    [Fact]
    public void Slides_move_from_the_resting_position_and_custom_animations_play_by_name()
    {
        popup.AnchoredPosition = new Vector2(540, 900);
        animator.Play("slide_up");
        // The slide starts displaced as soon as Play is called and ends at the position the popup
        // had before.
        Assert.Equal(new Vector2(540, 900 + UIAnimator.SlideDistance), popup.AnchoredPosition);
        rig.Host.RunSeconds(0.5);
        Assert.Equal(new Vector2(540, 900), popup.AnchoredPosition);

        // At progress 1 this gives 1 - 0.5 × 1 = 0.5, and the popup must stay there: a registered
        // animation keeps its end value.
        animator.Register("dim", new UIAnimation(0.1f, UIEase.Linear, (t, p) => t.Alpha = 1 - (0.5f * p)));
        var done = false;
        animator.Play("dim", () => done = true);
        rig.Host.RunSeconds(0.2);
        Assert.True(done);
        Assert.Equal(0.5f, popup.Alpha, 3);

        Assert.Throws<ArgumentException>(() => animator.Play("no_such"));
    }

    [Fact]
    public void A_show_during_a_hide_cancels_the_deactivation()
    {
        animator.Hide();
        // Two frames leave the hide unfinished. The full second after Show outlasts it, so a
        // deactivation still pending would be seen.
        rig.Host.RunFrames(2);
        animator.Show();
        rig.Host.RunSeconds(1);
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Equal(1f, popup.Alpha);
        Assert.Equal(Vector2.One, popup.Transform.LocalScale);
    }
}
