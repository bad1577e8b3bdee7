using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Logging;
using Brindlemark.Engine.Rendering;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Map;

/// <summary>
/// Stepping by swipes: a swipe of at least one unit moves the figure one cell up, right, down or
/// left when nothing stands there and the cell may be entered. No stamina, nothing saved. Built for
/// maps played by swipes; the world map uses taps.
/// </summary>
public sealed class PlayerMapSwipeMove : Behaviour
{
    private Vector2 pressPoint;

    public Astar astar { get; set; } = null!;

    public Camera2D? camera { get; set; }

    public float rayCastLength { get; set; } = 1f;

    /// <summary>The last swipe's direction, one of <see cref="SwipeDirection"/>.</summary>
    public int moveDir { get; private set; }

    /// <summary>What blocks a step (the obstacle layer); by default the map's obstacles and its standing objects.</summary>
    public Func<Vector2Int, string?>? obstacleAt { get; set; }

    public static Vector2Int Step(int direction) => direction switch
    {
        SwipeDirection.Up => new Vector2Int(0, 1),
        SwipeDirection.Right => new Vector2Int(1, 0),
        SwipeDirection.Down => new Vector2Int(0, -1),
        SwipeDirection.Left => new Vector2Int(-1, 0),
        _ => new Vector2Int(0, 0),
    };

    /// <summary>Handles one swipe between two world points.</summary>
    public void Swipe(Vector2 from, Vector2 to)
    {
        if (Vector2.Distance(from, to) < rayCastLength)
        {
            return;
        }

        moveDir = Util.CalculateAngleSwipe(from, to);
        var step = Step(moveDir);
        if (moveDir == SwipeDirection.None)
        {
            return;
        }

        var p = Transform.Position;
        var next = new Vector2Int((int)p.X + step.x, (int)p.Y + step.y);
        var blocker = (obstacleAt ?? DefaultObstacle)(next);
        if (blocker != null)
        {
            Log.Info(blocker);
            return;
        }

        if (astar.CanMove(next))
        {
            Transform.Position = p + new Vector2(step.x, step.y);
        }
    }

    protected override void Start() => Transform.Position = new Vector2(-3, -5);

    protected override void Update()
    {
        var input = World.Input;
        if (camera == null)
        {
            return;
        }

        if (input.PointerDown)
        {
            pressPoint = camera.ScreenToWorld(input.PointerPosition);
        }
        else if (input.PointerUp && !input.IsPointerOverUi)
        {
            Swipe(pressPoint, camera.ScreenToWorld(input.PointerPosition));
        }
    }

    private string? DefaultObstacle(Vector2Int cell) =>
        astar.IsObstacle(cell) ? "obstacle " + cell : astar.IsItemTile(cell) ? "item " + cell : null;
}
