using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Game.Content;

namespace Brindlemark.Game.Combat.Display;

/// <summary>
/// The enemy's chosen swap, marked on the board in the moment before it happens: a pulsing frame
/// in the enemy's colour on each of the two tiles and an arrow from one to the other. It runs on
/// the fight's clock, so a paused or slowed fight holds or slows it too, and it is off (drawing
/// nothing) the rest of the time.
/// </summary>
public sealed class EnemyMoveMarker : Renderable
{
    /// <summary>How long the marks stay after the swap has started, fading.</summary>
    public const float FadeSeconds = 0.3f;

    public static readonly Color MarkColor = Palette.Ember;

    private Vector2 from;
    private Vector2 to;
    private double shownAt;
    private double fadeAt;

    /// <summary>The two cells marked, in board units, while shown.</summary>
    public (Vector2 From, Vector2 To) Cells => (from, to);

    public bool IsShown => GameObject.ActiveSelf;

    public static EnemyMoveMarker Create(Transform parent, int sortingOrder)
    {
        var go = new GameObject("EnemyMoveMarker", parent);
        var marker = go.AddComponent(new EnemyMoveMarker { SortingOrder = sortingOrder });
        go.SetActive(false);
        return marker;
    }

    /// <summary>Marks the swap of the tiles at <paramref name="a"/> and <paramref name="b"/> (board cells) for <paramref name="seconds"/>, then fades.</summary>
    public void Show(Vector2 a, Vector2 b, float seconds)
    {
        from = a;
        to = b;
        GameObject.SetActive(true);
        shownAt = Time.Time;
        fadeAt = shownAt + seconds;
    }

    public void Hide() => GameObject.SetActive(false);

    protected override void Update()
    {
        if (Time.Time >= fadeAt + FadeSeconds)
        {
            Hide();
        }
    }

    public override void Draw(DrawContext context)
    {
        if (context.Camera is not { } camera)
        {
            return;
        }

        var now = Time.Time;
        var alpha = now <= fadeAt ? 1f : (float)Math.Clamp(1 - ((now - fadeAt) / FadeSeconds), 0, 1);
        if (alpha <= 0)
        {
            return;
        }

        // A board cell is one world unit and a tile stands at its (column, row) in the world.
        var unit = camera.PixelsPerUnit;
        var pulse = 0.5f + (0.5f * MathF.Sin((float)(now - shownAt) * 14f));
        var colour = MarkColor.WithAlpha(alpha * (0.75f + (0.25f * pulse)));
        var a = camera.WorldToScreen(from);
        var b = camera.WorldToScreen(to);
        var r = context.Renderer;
        var side = unit * (1.0f + (0.06f * pulse));
        Frame(r, a, side, unit, colour);
        Frame(r, b, side, unit, colour);

        // The arrow points the way the first tile goes, shortened to stay between the two centres.
        var dir = b - a;
        var length = dir.Length();
        if (length < 1)
        {
            return;
        }

        dir /= length;
        var normal = new Vector2(-dir.Y, dir.X);
        var tail = a + (dir * length * 0.22f);
        var head = a + (dir * length * 0.78f);
        var thick = unit * 0.12f;
        r.DrawLine(tail, head - (dir * unit * 0.12f), thick, colour);
        r.FillTriangle(head + (dir * unit * 0.1f), head - (dir * unit * 0.16f) + (normal * unit * 0.17f), head - (dir * unit * 0.16f) - (normal * unit * 0.17f), colour);
    }

    private static void Frame(IRenderer r, Vector2 centre, float side, float unit, Color colour)
    {
        var rect = new RectF(centre.X - (side / 2), centre.Y - (side / 2), side, side);
        r.StrokeRoundedRect(rect, unit * 0.18f, unit * 0.08f, colour);
    }
}
