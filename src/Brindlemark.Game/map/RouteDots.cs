using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Map;

/// <summary>
/// The pool of route dots: 64 made once, taken at a cell and given back when the plan is dropped
/// or the hero walks over them. A route longer than the pool simply shows no dots past it.
/// </summary>
public sealed class RouteDots : Behaviour
{
    public const int PoolSize = 64;
    public const float TouchRadius = 0.45f;

    /// <summary>World size of a dot's picture: one cell, so the pieces of neighbouring cells line up.</summary>
    public const float DotSize = 1f;

    public static readonly Color Green = Color.Hex(Config.ENOUGH_STAMINA);
    public static readonly Color Red = Color.Hex(Config.NOT_ENOUGH_STAMINA);

    private readonly Stack<DotFinder> free = new();
    private readonly List<DotFinder> shown = [];
    private readonly List<SpriteRenderer> shownPictures = [];

    public enum Kind
    {
        Green,
        Red,
        Target,
    }

    /// <summary>The pictures of the dots shown now, in the order they were taken.</summary>
    public IReadOnlyList<SpriteRenderer> Shown => shownPictures;

    /// <summary>The dots shown now, in the order they were taken.</summary>
    public IReadOnlyList<DotFinder> ShownDots => shown;

    /// <summary>Builds the pool with the five pieces by picture index (none in a host without a renderer).</summary>
    public void Build(Sprite?[]? pieces)
    {
        for (var i = 0; i < PoolSize; i++)
        {
            var go = new GameObject("DotFinder", Transform) { Tag = Util.DotFinderTag };
            var s = go.AddComponent<SpriteRenderer>();
            s.Size = new Vector2(DotSize, DotSize);
            s.SortingOrder = 200;
            var dot = go.AddComponent<DotFinder>();
            dot.spr = s;
            dot.pieces = pieces ?? [];
            go.SetActive(false);
            free.Push(dot);
        }
    }

    /// <summary>
    /// Shows a dot at <paramref name="cell"/> for the turn between <paramref name="prev"/> and
    /// <paramref name="next"/>; the target gets no picture. False when the pool is empty.
    /// </summary>
    public bool Show(Vector2Int cell, Kind kind, Vector2Int prev, Vector2Int next)
    {
        if (!free.TryPop(out var dot))
        {
            return false;
        }

        dot.Transform.Position = new Vector2(cell.x, cell.y);
        dot.SetSprite(kind switch { Kind.Green => DotFinder.GreenIndex, Kind.Red => DotFinder.RedIndex, _ => 2 }, next, prev);
        dot.GameObject.SetActive(true);
        shown.Add(dot);
        shownPictures.Add(dot.spr!);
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
        shownPictures.RemoveAt(index);
        dot.GameObject.SetActive(false);
        free.Push(dot);
    }
}
