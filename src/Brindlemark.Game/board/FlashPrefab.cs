using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Match3;

/// <summary>The pooled clearing flash: a star burst tinted by the kind of the cleared tile.</summary>
public static class FlashPrefab
{
    /// <summary>Drawn above the tiles.</summary>
    public const int FlashOrder = 30;

    public static Prefab Create() => new("StarExplosion", Build);

    public static GameObject Build(World world, Transform? parent)
    {
        var go = new GameObject(world, "StarExplosion", parent);
        var sprite = world.Draw.Renderer is { } renderer ? BoardArt.Flash(renderer) : null;
        go.AddComponent(new SpriteRenderer { Sprite = sprite, Size = new Vector2(1.6f, 1.6f), SortingOrder = FlashOrder });
        go.AddComponent<ExplosionCandy>();
        go.Transform.LocalScale = new Vector2(Config.EXPLOSION_SCALE, Config.EXPLOSION_SCALE);
        return go;
    }
}
