using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Match3;

/// <summary>The hint pulse: a hinted tile grows and shrinks between its scale and 0.2 above it.</summary>
public sealed class Hint : Behaviour
{
    private Candy? candy;

    public float rangeScale { get; set; } = 0.2f;

    /// <summary>Scale units per second.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>+1 growing, −1 shrinking.</summary>
    public int dir { get; set; } = 1;

    protected override void Awake() => candy = GetComponent<Candy>();

    protected override void Update()
    {
        if (candy is not { isHint: true })
        {
            Transform.LocalScale = new Vector2(Config.CANDY_SCALE, Config.CANDY_SCALE);
            return;
        }

        var scale = Transform.LocalScale.X;
        if (scale >= Config.CANDY_SCALE + rangeScale)
        {
            dir = -1;
        }
        else if (scale <= Config.CANDY_SCALE)
        {
            dir = 1;
        }

        var next = scale + (World.Time.DeltaTime * speed * dir);
        Transform.LocalScale = new Vector2(next, next);
    }
}
