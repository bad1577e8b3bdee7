/*
 * Each frame this eases the camera toward the hero while following is on, pulls it back inside the
 * map rectangle, and reports an arrow point when the hero is out of view. Measure must run before
 * the first LateUpdate: until then defaultSize is 0, so the half-extents come out as 0/0.
 * LateUpdate then moves, refreshes the half-extents, clamps and hints, each step reading the
 * position or extents left by the one before.
 */
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Game.Map;

/// <summary>
/// The map camera's follow and clamp: eases toward the walking hero, never shows anything past the
/// map's corner markers, and reports where the off-screen arrow goes.
/// </summary>
public sealed class CameraFollow : Behaviour
{
    public Transform? player { get; set; }

    public bool followPlayer { get; private set; }

    /// <summary>
    /// Holds the smallest x and the largest y of the map, since y grows upward; bottomRight holds
    /// the opposite pair.
    /// </summary>
    public Vector2 topLeft { get; set; }

    public Vector2 bottomRight { get; set; }

    public float halfX { get; private set; }

    public float halfY { get; private set; }

    public float checkX { get; private set; }

    public float checkY { get; private set; }

    public float defaultSize { get; private set; }

    public float deltaSize { get; private set; } = 1f;

    /// <summary>Called every frame with whether the arrow shows and where (world).</summary>
    public Action<bool, Vector2>? updateHeroDirection { get; set; }

    private Camera2D Camera => GetComponent<Camera2D>()!;

    public void SetFollow(bool on) => followPlayer = on;

    /// <summary>Measures the view at its starting size; the clamp scales these by the zoom.</summary>
    public void Measure()
    {
        var cam = Camera;
        halfX = cam.WorldWidth * 0.5f;
        halfY = cam.WorldHeight * 0.5f;
        defaultSize = cam.OrthographicSize;
        Refresh();
    }

    /// <summary>Keeps the camera's view inside the map's rectangle, tested left, right, bottom, top against <paramref name="p"/>.</summary>
    public void CheckPos(Vector2 p)
    {
        var pos = Transform.Position;
        // Tests read p while corrections go to pos, so when the view is wider than the map the
        // right edge wins, and when it is taller the top edge wins.
        if (topLeft.X > p.X - checkX)
        {
            pos = new Vector2(topLeft.X + checkX, pos.Y);
        }

        if (bottomRight.X < p.X + checkX)
        {
            pos = new Vector2(bottomRight.X - checkX, pos.Y);
        }

        if (bottomRight.Y > p.Y - checkY)
        {
            pos = new Vector2(pos.X, bottomRight.Y + checkY);
        }

        if (topLeft.Y < p.Y + checkY)
        {
            pos = new Vector2(pos.X, topLeft.Y - checkY);
        }

        Transform.Position = pos;
    }

    /// <summary>Half-extents at the current zoom.</summary>
    public void Refresh()
    {
        var size = Camera.OrthographicSize;
        // Zooming out lowers the ratio: a starting size of 5 and a current size of 10 give 0.5,
        // which doubles checkX and checkY.
        deltaSize = size > 0 ? defaultSize / size : 1f;
        checkX = halfX / deltaSize;
        checkY = halfY / deltaSize;
    }

    public void HintPlayer()
    {
        if (player == null)
        {
            return;
        }

        var cam = Transform.Position;
        var hero = player.Position;
        if (MathF.Abs(hero.X - cam.X) <= checkX && MathF.Abs(hero.Y - cam.Y) <= checkY)
        {
            updateHeroDirection?.Invoke(false, Vector2.Zero);
            return;
        }

        // Insets the arrow by one world unit at the starting size, scaled with the zoom so it
        // stays the same fraction of the view.
        var f = 1f / deltaSize;
        float left = cam.X - checkX, right = cam.X + checkX, bottom = cam.Y - checkY, top = cam.Y + checkY;
        Vector2 point;
        if (hero.X < left)
        {
            point = new Vector2(left + f, YAt(cam, hero, left + f));
        }
        else if (hero.X > right)
        {
            point = new Vector2(right - f, YAt(cam, hero, right - f));
        }
        else if (hero.Y < bottom)
        {
            point = new Vector2(XAt(cam, hero, bottom + f), bottom + f);
        }
        else
        {
            point = new Vector2(XAt(cam, hero, top - f), top - f);
        }

        updateHeroDirection?.Invoke(true, point);
    }

    protected override void LateUpdate()
    {
        // Within one unit of the hero the camera rests, so it need not end exactly centred.
        if (followPlayer && player != null && Vector2.Distance(Transform.Position, player.Position) >= 1f)
        {
            Transform.Position = Vector2.Lerp(Transform.Position, player.Position, 2f * World.Time.DeltaTime);
        }

        Refresh();
        CheckPos(Transform.Position);
        HintPlayer();
    }

    /// <summary>
    /// Follows the camera-to-hero line to the given x. The divisor is not zero, because callers use
    /// this only when the hero is past a side edge.
    /// </summary>
    private static float YAt(Vector2 cam, Vector2 hero, float x) => cam.Y + ((x - cam.X) * (hero.Y - cam.Y) / (hero.X - cam.X));

    private static float XAt(Vector2 cam, Vector2 hero, float y) => cam.X + ((y - cam.Y) * (hero.X - cam.X) / (hero.Y - cam.Y));
}
