namespace Brindlemark.Game.Map;

/// <summary>
/// Which picture a route dot takes for the turn it sits on, from u (toward the previous cell) and
/// v (toward the next): 0 or its mirror 1 at a 135° bend, 3 or its mirror 4 at a 90° turn, 2 on a
/// straight line. The dot is then turned so its right-hand axis points along v.
/// </summary>
public static class DotPicture
{
    public const int Bend = 0;
    public const int BendMirror = 1;
    public const int Straight = 2;
    public const int Turn = 3;
    public const int TurnMirror = 4;

    private static readonly (Vector2Int u, Vector2Int v)[] BendMirrors =
    [
        (new(1, -1), new(-1, 0)), (new(-1, -1), new(1, 0)), (new(-1, 0), new(1, -1)), (new(-1, 1), new(0, -1)),
        (new(0, -1), new(1, 1)), (new(0, 1), new(-1, -1)), (new(1, -1), new(0, 1)), (new(1, 0), new(-1, 1)),
    ];

    private static readonly (Vector2Int u, Vector2Int v)[] TurnMirrors =
    [
        (new(0, -1), new(-1, 0)), (new(-1, 0), new(0, -1)), (new(0, -1), new(1, 0)), (new(1, 0), new(0, 1)),
    ];

    /// <summary>The unsigned angle between u and v in degrees, 0 to 180.</summary>
    public static float Angle(Vector2Int u, Vector2Int v)
    {
        var lu = MathF.Sqrt((u.x * u.x) + (u.y * u.y));
        var lv = MathF.Sqrt((v.x * v.x) + (v.y * v.y));
        if (lu == 0 || lv == 0)
        {
            return 0;
        }

        var cos = Math.Clamp(((u.x * v.x) + (u.y * v.y)) / (lu * lv), -1f, 1f);
        return MathF.Acos(cos) * 180f / MathF.PI;
    }

    public static int Pick(Vector2Int u, Vector2Int v)
    {
        var angle = Angle(u, v);
        if (MathF.Abs(angle - 135f) < 0.5f)
        {
            return Array.IndexOf(BendMirrors, (u, v)) >= 0 ? BendMirror : Bend;
        }

        if (MathF.Abs(angle - 90f) < 0.5f)
        {
            return Array.IndexOf(TurnMirrors, (u, v)) >= 0 ? TurnMirror : Turn;
        }

        return Straight;
    }

    /// <summary>The dot's turn in degrees: its right-hand axis along v.</summary>
    public static float Rotation(Vector2Int v) => MathF.Atan2(v.y, v.x) * 180f / MathF.PI;
}
