using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Game.Match3;

/// <summary>Draws lower objects in front: the drawing order becomes 100 − the y position, truncated.</summary>
public sealed class AutoSortingLayer : Behaviour
{
    protected override void Awake()
    {
        var renderer = GetComponent<Renderable>();
        if (renderer != null)
        {
            renderer.SortingOrder = 100 - (int)Transform.Position.Y;
        }
    }
}
