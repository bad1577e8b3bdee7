using Brindlemark.Engine.Core;

namespace Brindlemark.Game.Combat.Characters;

/// <summary>Turns its object about the view axis: a spinning glow, a turning rune.</summary>
public sealed class Rotate : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed { get; set; } = 90f;

    /// <summary>Clockwise (angles grow counter-clockwise, so clockwise turns them down).</summary>
    public bool rotateRight { get; set; }

    protected override void Update() =>
        Transform.LocalRotation += (rotateRight ? -speed : speed) * Time.DeltaTime;
}
