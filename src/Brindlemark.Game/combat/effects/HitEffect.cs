using System.Numerics;
using Brindlemark.Engine.Animation;
using Brindlemark.Engine.Core;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Combat.Effects;

/// <summary>
/// The burst where a blow lands (or the streak of a sword slash), taken from the pool, played once
/// and given back to the pool when its animation ends.
/// </summary>
public sealed class HitEffect : Behaviour
{
    public const string HitAnim = "hit";
    public const string SlashAnim = "slash";

    /// <summary>Drawn over the characters and the flying effects.</summary>
    public const int SortingOrder = 48;

    private SkeletonAnimation anim = null!;
    private Action<TrackEntry>? onComplete;
    private PoolManager? pool;

    /// <summary>The template the pool can be filled with; pooled placeholders are fitted out on first use anyway.</summary>
    public static Prefab Template { get; } = new("HitEffect", (world, parent) =>
    {
        var go = new GameObject(world, "HitEffect", parent);
        Fit(go);
        return go;
    });

    /// <summary>Shows a hit (or a slash) once at <paramref name="position"/>; it returns to the pool when done.</summary>
    public static HitEffect Spawn(PoolManager pool, Vector2 position, bool slash = false)
    {
        var go = pool.listHitEffect.TakeInactive();
        go.Transform.Position = position;
        var effect = Fit(go);
        effect.pool = pool;
        go.SetActive(true);
        effect.Play(slash);
        return effect;
    }

    /// <summary>
    /// Loads the rig and fits out the pool's waiting effects while the screen loads, so the first
    /// blows of a fight do not build them (and leave garbage) mid-play.
    /// </summary>
    public static void Prepare(PoolManager pool)
    {
        foreach (var go in pool.listHitEffect.Idle)
        {
            Fit(go);
        }
    }

    /// <summary>Plays the look once from its start.</summary>
    public void Play(bool slash) => anim.SetAnimation(slash ? SlashAnim : HitAnim, false);

    /// <summary>Back to the pool it was taken from (hidden, if that pool has gone with its world).</summary>
    public void Hide()
    {
        if (pool is { IsAlive: true } owner)
        {
            owner.SetHitEffectToList(GameObject);
        }
        else
        {
            GameObject.SetActive(false);
        }
    }

    private static HitEffect Fit(GameObject go)
    {
        if (go.GetComponent<HitEffect>() is { } existing)
        {
            return existing;
        }

        var anim = go.GetComponent<SkeletonAnimation>() ?? go.AddComponent(new SkeletonAnimation { SortingOrder = SortingOrder });
        anim.Data ??= EffectRigs.Hit;
        var effect = go.AddComponent(new HitEffect { anim = anim });
        effect.onComplete = effect.OnComplete;
        anim.State!.Complete += effect.onComplete;
        return effect;
    }

    private void OnComplete(TrackEntry entry)
    {
        if (!entry.Loop && IsActiveAndEnabled)
        {
            Hide();
        }
    }
}
