namespace Brindlemark.Engine.Core;

/// <summary>
/// A screen: a class that builds its object tree. <see cref="Build"/> runs as steps over
/// several frames; each yielded value is the progress reached (0..1), so a loading bar can move.
/// </summary>
public abstract class Scene
{
    public abstract string Name { get; }

    public abstract IEnumerable<float> Build(World world);
}

/// <summary>A scene made of one build function, for small screens and tests.</summary>
public sealed class DelegateScene : Scene
{
    private readonly Func<World, IEnumerable<float>> build;

    public DelegateScene(string name, Func<World, IEnumerable<float>> build)
    {
        Name = name;
        this.build = build;
    }

    public DelegateScene(string name, Action<World> build)
        : this(name, w => Once(w, build))
    {
    }

    public override string Name { get; }

    public override IEnumerable<float> Build(World world) => build(world);

    private static IEnumerable<float> Once(World world, Action<World> build)
    {
        build(world);
        yield return 1f;
    }
}
