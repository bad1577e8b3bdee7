using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Game.Map;

/// <summary>
/// Keeps a walking figure's draw order at 100 − ⌈y⌉ so what stands lower on the map is drawn in
/// front; each part keeps its own step above that (the ring under the body).
/// </summary>
public sealed class MapFigureOrder : Behaviour
{
    private readonly List<(Renderable part, int step)> parts = [];
    private int order = int.MinValue;

    public int Order => order;

    public void Add(Renderable part, int step) => parts.Add((part, step));

    protected override void LateUpdate()
    {
        var now = MapDrawOrder.ForFigure(Transform.Position.Y);
        if (now == order)
        {
            return;
        }

        order = now;
        foreach (var (part, step) in parts)
        {
            part.SortingOrder = now + step;
        }
    }
}
