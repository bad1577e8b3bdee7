/*
 * Drives shakes and integer counters through a World frame by frame and checks the stream of
 * values they hand to their callbacks. A test starts a tween on the owner object or on a camera
 * attached to it, collects what is reported, and advances time with RunFrames. Seeded random
 * sources make the shake offsets repeatable. xUnit builds a new instance for each test case, so
 * the world and owner made in the constructor are not shared between cases.
 */
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Platform;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.Tweens;

namespace Brindlemark.Engine.Tests.Tweens;

public sealed class ShakeAndCounterTests
{
    private readonly World world = new();
    private readonly GameObject owner;

    public ShakeAndCounterTests()
    {
        owner = world.CreateObject("owner");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_shake_stays_within_its_strength_moves_and_ends_at_zero(bool fadeOut)
    {
        var offsets = new List<Vector2>();
        // Starts far from zero, so the later check for zero can pass only if the shake itself
        // reported zero as its last offset.
        var last = new Vector2(99, 99);
        var shake = owner.DoShake(o => { last = o; offsets.Add(o); }, 0.5f, 2f, fadeOut: fadeOut, random: new SeededRandom(7));

        // 40 frames of 1/60 s are about 0.67 s, which is past the 0.5 s duration.
        RunFrames(1f / 60f, 40);

        Assert.False(shake.IsActive);
        Assert.Equal(Vector2.Zero, last);
        Assert.All(offsets, o => Assert.True(o.Length() <= 2f + 1e-4f, "offset " + o));
        Assert.Contains(offsets, o => o.Length() > 1f);
        if (fadeOut)
        {
            // The last tenth of the shake is already faded to a fifth of its strength.
            Assert.All(offsets.Skip(offsets.Count * 9 / 10), o => Assert.True(o.Length() <= 0.4f + 1e-4f, "offset " + o));
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(90f)]
    public void Each_jump_heads_roughly_opposite_the_last(float randomness)
    {
        // At 10 jumps a second, 0.1 s frames land on the shake's turning points.
        var points = new List<Vector2>();
        owner.DoShake(points.Add, 1f, 1f, vibrato: 10, randomness: randomness, fadeOut: false, random: new SeededRandom(3));

        RunFrames(0.1f, 10);

        // The tenth frame reaches the 1 s duration, where the shake reports zero. A zero vector
        // has no direction to normalise, so only the first nine points are compared.
        var turns = points.Take(9).ToList();
        Assert.Equal(9, turns.Count);
        for (var i = 1; i < turns.Count; i++)
        {
            var cos = Vector2.Dot(Vector2.Normalize(turns[i - 1]), Vector2.Normalize(turns[i]));
            // Rounding can push the dot product of two unit vectors just past 1 or -1, where Acos
            // returns NaN, hence the clamp.
            var degrees = MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI;
            // With a randomness of 30 the turn must lie between 149.5 and 180 degrees. With 0 it
            // must be a straight reversal to within half a degree.
            Assert.InRange(degrees, 180f - randomness - 0.5f, 180f);
            Assert.Equal(1f, turns[i].Length(), 3);
        }
    }

    [Fact]
    public void A_camera_shake_draws_from_the_cosmetic_source_and_leaves_the_rules_source_alone()
    {
        var camera = owner.AddComponent<Camera2D>();
        var seen = false;
        camera.DoShake(0.3f, 0.5f).OnUpdate(() => seen |= camera.ShakeOffset != Vector2.Zero);

        RunFrames(1f / 60f, 30);

        Assert.True(seen);
        Assert.Equal(Vector2.Zero, camera.ShakeOffset);
        // Compares the world's next draw with the first draw of a fresh source seeded with 1. They
        // match only while a new World uses that seed and nothing has drawn from world.Random
        // before this line.
        Assert.Equal(new SeededRandom(1).Range(0, 1_000_000), world.Random.Range(0, 1_000_000));
    }

    [Theory]
    [InlineData(0, 100, Ease.Linear)]
    [InlineData(250, 7, Ease.OutQuad)]
    [InlineData(-5, 5, Ease.OutBack)]
    [InlineData(0, 2_000_000_000, Ease.InCubic)]
    public void A_counter_reports_each_change_once_and_ends_exactly_on_its_target(int from, int to, Ease ease)
    {
        var values = new List<int>();
        var counter = owner.DoCounter(from, to, 1f, values.Add).SetEase(ease);

        RunFrames(1f / 60f, 70);

        Assert.False(counter.IsActive);
        Assert.Equal(from, values[0]);
        Assert.Equal(to, values[^1]);
        for (var i = 1; i < values.Count; i++)
        {
            Assert.NotEqual(values[i - 1], values[i]);
        }

        // OutBack runs past the target and comes back, so its values are not in order. The other
        // eases used here must only move towards the target.
        if (ease != Ease.OutBack)
        {
            var ordered = from <= to ? values.Order() : values.OrderDescending();
            Assert.Equal(ordered, values);
        }
    }

    [Fact]
    public void A_counter_with_nothing_to_count_reports_its_value_once()
    {
        var values = new List<int>();
        owner.DoCounter(42, 42, 0.5f, values.Add);
        RunFrames(1f / 60f, 40);
        Assert.Equal([42], values);
    }

    private void RunFrames(float delta, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            world.Frame(delta);
        }
    }
}
