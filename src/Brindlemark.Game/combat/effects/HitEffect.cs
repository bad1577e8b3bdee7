using System.Numerics;
using Brindlemark.Engine.Core;

namespace Brindlemark.Game.Combat.Effects;

/// <summary>Placeholder until the pooled hit flash lands; keeps the call site stable.</summary>
public sealed class HitEffect : Behaviour
{
    public static void Spawn(World world, Vector2 position, bool slash = false)
    {
    }
}
