namespace Brindlemark.Engine.Physics;

/// <summary>Trigger contacts between colliders, checked once per fixed step.</summary>
public sealed class PhysicsWorld
{
    internal void Step()
    {
    }
}
