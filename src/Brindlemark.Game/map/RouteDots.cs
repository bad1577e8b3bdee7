using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Game.Map;

/// <summary>
/// The pool of route dots: 64 made once, taken at a cell and given back when the plan is dropped
/// or the hero walks over them. A route longer than the pool simply shows no dots past it.
/// </summary>
public sealed class RouteDots : Behaviour
{
    public const int PoolSize = 64;
    public const float TouchRadius = 0.45f;

    public static readonly Color Green = Color.Hex("#9af083");
    public static readonly Color Red = Color.Hex("#f08383");

    private readonly Stack<SpriteRenderer> free = new();
    private readonly List<SpriteRenderer> shown = [];

    public enum Kind
    {
        Green,
        Red,
        Target,
    }

    public IReadOnlyList<SpriteRenderer> Shown => shown;

    private Sprite? round;
    private Sprite? dash;

    /// <summary>Builds the pool with the round and the straight picture (null in a host without a renderer).</summary>
    public void Build(Sprite? dot, Sprite? straight = null)
    {
        round = dot;
        dash = straight ?? dot;
        for (var i = 0; i < PoolSize; i++)
        {
            var s = new GameObject("DotFinder", Transform).AddComponent<SpriteRenderer>();
            s.GameObject.Tag = "DotFinder";
            s.Sprite = dot;
            s.Size = new Vector2(0.34f, 0.34f);
            s.SortingOrder = 200;
            s.GameObject.SetActive(false);
            free.Push(s);
        }
    }

    /// <summary>Shows a dot at a cell with its picture (<see cref="DotPicture"/>) turned by <paramref name="rotation"/> degrees; false when the pool is empty.</summary>
    public bool Show(Vector2Int cell, Kind kind, int picture = DotPicture.Straight, float rotation = 0)
    {
        if (!free.TryPop(out var dot))
        {
            return false;
        }

        dot.Transform.Position = new Vector2(cell.x, cell.y);
        dot.Transform.LocalRotation = rotation;
        var straight = picture == DotPicture.Straight;
        dot.Sprite = straight ? dash : round;
        dot.Size = straight ? new Vector2(0.42f, 0.18f) : new Vector2(0.3f, 0.3f);
        dot.FlipY = picture is DotPicture.BendMirror or DotPicture.TurnMirror;
        // The target's own marker is the popup's; its dot carries no picture.
        dot.Color = kind == Kind.Red ? Red : Green;
        dot.Alpha = kind == Kind.Target ? 0f : 1f;
        dot.GameObject.SetActive(true);
        shown.Add(dot);
        return true;
    }

    public void HideAll()
    {
        for (var i = shown.Count - 1; i >= 0; i--)
        {
            Return(i);
        }
    }

    /// <summary>Gives back every dot the walking hero stands on.</summary>
    public void HideUnder(Vector2 position)
    {
        for (var i = shown.Count - 1; i >= 0; i--)
        {
            if (Vector2.Distance(shown[i].Transform.Position, position) < TouchRadius)
            {
                Return(i);
            }
        }
    }

    private void Return(int index)
    {
        var dot = shown[index];
        shown.RemoveAt(index);
        dot.GameObject.SetActive(false);
        free.Push(dot);
    }
}
