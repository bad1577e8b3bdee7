/*
 * Checks the shortcut methods that tween transforms and interface-typed targets such as IFadeable.
 * The tests start tweens, run the world with RunSeconds, then compare the final property values.
 * They also pin down ownership: a component's tween belongs to its game object and ends with it,
 * while a plain object must be given an owner. Widget and Model are minimal targets that only
 * store what is written to them.
 */
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.Tweens;

namespace Brindlemark.Engine.Tests.Tweens;

public sealed class TweenExtensionsTests
{
    private readonly World world = new();

    [Fact]
    public void Transform_tweens_reach_their_targets_in_world_and_local_space()
    {
        var parent = world.CreateObject("parent");
        parent.Transform.Position = new Vector2(100, 0);
        var other = world.CreateObject("other");
        other.Transform.Position = new Vector2(5, 6);
        var local = world.CreateObject("local", parent.Transform);

        other.Transform.DoMoveX(-3, 0.5f);
        local.Transform.DoLocalMove(new Vector2(0, 4), 0.5f);
        parent.Transform.DoScale(2f, 0.5f);
        // Runs together with DoMoveX on the same transform, so neither tween may disturb the
        // other's property.
        other.Transform.DoLocalRotate(720f, 0.5f);

        RunSeconds(0.6f);

        // Only X was tweened, so Y must still be 6.
        Assert.Equal(new Vector2(-3, 6), other.Transform.Position);
        // Two full turns stay 720 and are not wrapped back to 0.
        Assert.Equal(720f, other.Transform.LocalRotation);
        Assert.Equal(new Vector2(2, 2), parent.Transform.LocalScale);
        Assert.Equal(new Vector2(0, 4), local.Transform.LocalPosition);
    }

    [Fact]
    public void A_world_move_lands_on_its_target_under_a_moving_parent()
    {
        var parent = world.CreateObject("parent");
        var child = world.CreateObject("child", parent.Transform);
        // The parent stops halfway through the child's move, so the child's tween has to follow a
        // world target while its local space shifts.
        parent.Transform.DoMoveY(-4, 0.25f);
        child.Transform.DoMove(new Vector2(3, 3), 0.5f);

        RunSeconds(0.6f);

        Assert.Equal(new Vector2(3, 3), child.Transform.Position, new NearComparer());
        // The parent ends at Y -4, so reaching world Y 3 takes a local Y of 3 - (-4) = 7.
        Assert.Equal(new Vector2(3, 7), child.Transform.LocalPosition, new NearComparer());
    }

    [Fact]
    public void Interface_targets_on_components_belong_to_their_object()
    {
        var panel = world.CreateObject("panel");
        var widget = panel.AddComponent<Widget>();
        widget.DoFade(0f, 0.5f);
        widget.DoFillAmount(0.25f, 0.5f);
        widget.DoColor(Color.Red, 0.5f);
        widget.DoSize(new Vector2(300, 80), 0.5f);
        var scroll = widget.DoScrollPosition(new Vector2(0, 1), 1f);

        RunSeconds(0.5f);
        Assert.Equal(0f, widget.Alpha);
        Assert.Equal(0.25f, widget.FillAmount);
        Assert.Equal(Color.Red, widget.Color);
        Assert.Equal(new Vector2(300, 80), widget.Size);
        // The scroll tween lasts 1 s and is only half done, which leaves one live tween for the
        // destroy check below.
        Assert.True(scroll.IsActive);

        panel.Destroy();
        // No frame runs in between, so destroying the object must end the tween at once.
        Assert.False(scroll.IsActive);
    }

    [Fact]
    public void A_plain_target_needs_an_explicit_owner()
    {
        var model = new Model();
        // Model is not a component, so there is no game object to take as owner and the call must
        // throw.
        Assert.Throws<ArgumentException>(() => model.DoFade(0f, 1f));

        var owner = world.CreateObject("owner");
        model.DoFade(0.5f, 0.25f, owner);
        RunSeconds(0.3f);
        Assert.Equal(0.5f, model.Alpha);
    }

    private void RunSeconds(float seconds)
    {
        // Runs whole frames until the time is reached, so it may overshoot by up to a frame.
        // Callers that need a tween finished ask for at least its full duration.
        for (var t = 0f; t < seconds; t += 1f / 60f)
        {
            world.Frame(1f / 60f);
        }
    }

    /// <summary>
    /// The starting values differ from the targets of the finished tweens, so a match at the end
    /// proves that the tween wrote them.
    /// </summary>
    private sealed class Widget : Component, IFadeable, IFillable, IColorable, ISizeable, IScrollable
    {
        public float Alpha { get; set; } = 1f;

        public float FillAmount { get; set; } = 1f;

        public Color Color { get; set; } = Color.White;

        public Vector2 Size { get; set; } = new(100, 40);

        public Vector2 NormalizedPosition { get; set; }
    }

    private sealed class Model : IFadeable
    {
        public float Alpha { get; set; } = 1f;
    }

    private sealed class NearComparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) < 1e-4f;

        /// <summary>
        /// Vectors that count as equal here can differ in their bits, so a constant is the simple
        /// way to give equal items equal hashes.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }
}
