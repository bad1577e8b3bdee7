using Brindlemark.Engine.Core;

namespace Brindlemark.Engine.Physics;

/// <summary>Base of the 2D trigger shapes.</summary>
public abstract class Collider2D : Behaviour
{
}
