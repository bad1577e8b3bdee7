using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Match3;

/// <summary>The board tile template: its picture, the tile and the hint pulse.</summary>
public static class CandyPrefab
{
    /// <summary>Drawing order of tiles: above the cells and overlays, below the flashes.</summary>
    public const int TileOrder = 10;

    /// <summary>Template name, so the registry can tell whether ours is installed.</summary>
    public const string Name = "BoardCandy";

    public static Prefab Create() => new(Name, Build);

    public static GameObject Build(World world, Transform? parent)
    {
        var go = new GameObject(world, "Candy", parent);
        go.AddComponent(new SpriteRenderer { Size = new Vector2(0.94f, 0.94f), SortingOrder = TileOrder, Stillness = Stillness.Resting });
        go.AddComponent<Candy>();
        go.AddComponent<Hint>();
        return go;
    }
}
