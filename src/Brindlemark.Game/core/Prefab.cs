using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Game.Core;

/// <summary>
/// A template that builds an object tree on demand: the figures, effects and tiles that the
/// catalogue and the registry hand out. The game has no authored scene files, so a template is a
/// build function; the code that owns the real look (combat effects, map figures) registers its
/// own templates in place of the placeholders.
/// </summary>
public sealed class Prefab
{
    private readonly Func<World, Transform?, GameObject> build;

    public Prefab(string name, Func<World, Transform?, GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>Builds a fresh copy under <paramref name="parent"/> (a root when null), active.</summary>
    public GameObject Instantiate(World world, Transform? parent = null) => build(world, parent);

    public GameObject Instantiate(Transform parent) => build(parent.GameObject.World, parent);

    /// <summary>A bare named object with a tag: the stand-in for effects whose look comes later.</summary>
    public static Prefab Empty(string name, string tag = "Untagged") =>
        new(name, (world, parent) => new GameObject(world, name, parent) { Tag = tag });

    /// <summary>
    /// An object showing one picture. The picture is read when a copy is built, so a template made
    /// before the art is baked still shows it.
    /// </summary>
    public static Prefab WithSprite(string name, Func<Sprite?> sprite, string tag = "Untagged") =>
        new(name, (world, parent) =>
        {
            var go = new GameObject(world, name, parent) { Tag = tag };
            go.AddComponent(new SpriteRenderer { Sprite = sprite() });
            return go;
        });

    public override string ToString() => Name;
}
