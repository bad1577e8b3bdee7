/*
 * Checks that hit effects are borrowed from a shared pool and come back by themselves.
 * HitEffect.Spawn takes an idle object, places it and starts its animation; when the animation
 * ends the object is switched off and is idle again. The tests watch the pool's idle count while
 * the host's clock runs.
 */
using System.Numerics;
using Brindlemark.Engine.Animation;
using Brindlemark.Game.Combat.Effects;
using Brindlemark.Game.Core;
using Brindlemark.Game.Tests.Match3;

namespace Brindlemark.Game.Tests.Combat;

public sealed class HitEffectTests : BoardFixture
{
    [Theory]
    [InlineData(false, "hit", 0.35)]
    [InlineData(true, "slash", 0.3)]
    public void AHitPlaysOnceWhereItLandsAndGoesBackToThePoolWhenItsAnimationEnds(bool slash, string anim, double length)
    {
        var pool = PoolManager.Instance!.listHitEffect;
        var idle = pool.IdleCount;
        var at = new Vector2(5.8f, 10.6f);

        var effect = HitEffect.Spawn(Rig.Pools, at, slash);
        Assert.True(effect.GameObject.ActiveInHierarchy);
        Assert.Equal(at, effect.Transform.Position);
        Assert.Equal(idle - 1, pool.IdleCount);
        Assert.Equal(anim, effect.GetComponent<SkeletonAnimation>()!.State!.Current!.Name);

        // Looks 0.05 s before the animation's end and, after the next step, 0.05 s past it.
        Host.RunSeconds(length - 0.05);
        Assert.True(effect.GameObject.ActiveInHierarchy);
        Host.RunSeconds(0.1);
        Assert.False(effect.GameObject.ActiveSelf);
        Assert.Equal(idle, pool.IdleCount);
    }

    [Fact]
    public void HitsFasterThanThePoolEmptiesReuseTheSameObjects()
    {
        var pool = PoolManager.Instance!.listHitEffect;
        var seen = new HashSet<Engine.Core.GameObject>();
        // Spawns three times as many hits as the pool holds, so the run can only pass if objects
        // are reused.
        for (var i = 0; i < 3 * PoolManager.HitEffectCount; i++)
        {
            seen.Add(HitEffect.Spawn(Rig.Pools, new Vector2(i % 8, 9)).GameObject);
            Host.RunSeconds(0.1);
        }

        // Longer than the 0.35 s of the longest hit, so the last ones are back before the count.
        Host.RunSeconds(0.5);
        Assert.False(pool.HasGrown);
        Assert.True(seen.Count <= PoolManager.HitEffectCount);
        Assert.Equal(PoolManager.HitEffectCount, pool.IdleCount);
    }
}
