using Brindlemark.Engine.Core;

namespace Brindlemark.Engine.Tweens;

/// <summary>Runs every live tween once per frame.</summary>
public sealed class TweenManager
{
    internal void Tick(float scaledDelta, float unscaledDelta)
    {
    }

    internal void KillOwner(GameObject owner)
    {
    }

    internal void KillAll()
    {
    }
}
