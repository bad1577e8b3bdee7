using Brindlemark.Engine.Core;
using Brindlemark.Engine.Logging;

namespace Brindlemark.Engine.Tweens;

/// <summary>
/// Runs every live tween once per frame, after coroutines. Tweens added during a tick (from a
/// callback) start on the next frame; tweens killed during a tick are skipped at once and their
/// slots are compacted after it, in place, so a steady frame allocates nothing.
/// </summary>
public sealed class TweenManager
{
    private readonly List<Tween> tweens = [];
    private bool ticking;
    private bool dirty;

    /// <summary>Live tweens run by the manager itself (parts of a sequence count as their sequence).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < tweens.Count; i++)
            {
                if (tweens[i] is { IsActive: true, Parent: null })
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Kills every tween that belongs to <paramref name="owner"/>, parts of sequences included.</summary>
    public void Kill(GameObject owner, bool complete = false)
    {
        // By index and up to the count at the start: a completion callback may add tweens.
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (t.IsActive && t.Parent == null)
            {
                t.KillOwned(owner, complete);
            }
        }
    }

    internal void Add(Tween tween)
    {
        tween.Manager = this;
        tweens.Add(tween);
    }

    internal void MarkDirty() => dirty = true;

    internal void Tick(float scaledDelta, float unscaledDelta)
    {
        ticking = true;
        try
        {
            var count = tweens.Count;
            for (var i = 0; i < count; i++)
            {
                var t = tweens[i];
                if (!t.IsActive || t.Parent != null)
                {
                    continue;
                }

                if (t.Owner.IsDestroyed)
                {
                    t.Kill();
                    continue;
                }

                try
                {
                    t.Advance(t.IsUnscaled ? unscaledDelta : scaledDelta);
                }
                catch (Exception e)
                {
                    // A setter that throws (its target torn down) stops that tween, not the frame.
                    Log.Exception("Tween on '" + t.Owner.Name + "'", e);
                    t.Kill();
                }
            }
        }
        finally
        {
            ticking = false;
        }

        Compact();
    }

    internal void KillOwner(GameObject owner) => Kill(owner);

    internal void KillAll()
    {
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            tweens[i].Kill();
        }

        Compact();
    }

    private void Compact()
    {
        if (!dirty || ticking)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < tweens.Count; read++)
        {
            var t = tweens[read];
            if (t.IsActive && t.Parent == null)
            {
                tweens[write++] = t;
            }
        }

        tweens.RemoveRange(write, tweens.Count - write);
        dirty = false;
    }
}
