/*
 * Checks that ticking and killing live tweens allocates no managed memory. One test starts fifty
 * looping float tweens plus a colour, a move, a camera shake, a counter and a sequence, warms them
 * up, then compares the thread's allocated bytes before and after 200 ticks.
 */
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Platform;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.Tweens;
using static Brindlemark.Engine.Tweens.Tweening;

namespace Brindlemark.Engine.Tests.Tweens;

public sealed class TweenAllocationTests
{
    [Fact]
    public void Running_and_killing_tweens_allocates_nothing_per_tick()
    {
        var world = new World();
        var owner = world.CreateObject("owner");
        var camera = owner.AddComponent<Camera2D>();
        var values = new float[50];
        var tint = Color.White;
        var shown = 0;
        var tweens = new List<Tween>();
        for (var i = 0; i < values.Length; i++)
        {
            // The lambdas need their own copy. Capturing i would leave them all reading index 50,
            // past the end of the array.
            var index = i;
            tweens.Add(To(owner, () => values[index], v => values[index] = v, 10f, 100f).SetLoops(-1, LoopType.Yoyo));
        }

        tweens.Add(To(owner, () => tint, c => tint = c, Color.Red, 100f));
        tweens.Add(owner.Transform.DoMove(new Vector2(5, 5), 100f).SetUpdate(unscaled: true));
        tweens.Add(camera.DoShake(100f, 1f, random: new SeededRandom(2)));
        tweens.Add(owner.DoCounter(0, 1_000_000, 100f, v => shown = v));
        tweens.Add(Sequence(owner)
            .Append(owner.Transform.DoScale(2f, 50f))
            .Join(To(owner, () => values[0], v => values[0] = v, 1f, 50f))
            .AppendCallback(() => shown = -1)
            .SetLoops(-1));

        // Warm-up ticks get one-time costs such as JIT compilation out of the way before the
        // measurement starts.
        for (var i = 0; i < 10; i++)
        {
            world.Tweens.Tick(1f / 60f, 1f / 60f);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            // Ticks the tweens directly instead of calling world.Frame, so other work in a frame
            // is not counted.
            world.Tweens.Tick(1f / 60f, 1f / 60f);
            // Kills at i = 0, 20, up to 180, which are tweens 0 to 9. The run covers only 3.5 s,
            // so nothing finishes by itself and the active count drops by exactly ten.
            if (i % 20 == 0)
            {
                tweens[i / 20].Kill();
            }
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(tweens.Count - 10, world.Tweens.ActiveCount);
        Assert.NotEqual(0, shown);
    }
}
