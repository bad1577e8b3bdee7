using Brindlemark.Engine.Logging;

namespace Brindlemark.Engine.Core;

/// <summary>
/// Loads scenes by name. Loading first destroys every object of the current scene (objects marked
/// with <see cref="GameObject.DontDestroyOnLoad"/> stay), then runs the new scene's build steps,
/// one per frame, reporting progress.
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly Dictionary<string, Func<Scene>> factories = new(StringComparer.Ordinal);
    private readonly List<GameObject> doomed = [];
    private IEnumerator<float>? building;
    private SceneLoad? current;

    internal SceneManager(World world)
    {
        this.world = world;
    }

    /// <summary>Name of the scene shown now (or being built).</summary>
    public string? ActiveScene { get; private set; }

    public bool IsLoading => current != null;

    public IEnumerable<string> RegisteredNames => factories.Keys;

    /// <summary>Objects created now belong to this scene; null before any scene loads.</summary>
    internal string? SceneForNewObjects => ActiveScene;

    public event Action<string>? SceneLoaded;

    public void Register(string name, Func<Scene> factory) => factories[name] = factory;

    public void Register(Scene scene) => factories[scene.Name] = () => scene;

    public bool Has(string name) => factories.ContainsKey(name);

    /// <summary>Forgets a scene (a build that leaves a screen out, a test of a game without it).</summary>
    public bool Unregister(string name) => factories.Remove(name);

    /// <summary>Starts loading; steps run at the end of the following frames.</summary>
    public SceneLoad LoadAsync(string name)
    {
        var load = new SceneLoad(name);
        if (!factories.TryGetValue(name, out var factory))
        {
            Log.Error("Scene '" + name + "' is not registered; staying on '" + ActiveScene + "'.");
            load.Failed = true;
            load.Complete();
            return load;
        }

        var superseded = current;
        if (superseded != null)
        {
            Log.Warning("Scene '" + superseded.SceneName + "' was still loading when '" + name + "' was asked for.");
            building?.Dispose();
            building = null;
            current = null;
        }

        UnloadCurrent();
        ActiveScene = name;
        current = load;
        try
        {
            building = factory().Build(world).GetEnumerator();
        }
        catch (Exception e)
        {
            Fail(e);
        }

        if (superseded != null)
        {
            // Whoever waits on the first load must hear that it ended, or a loading screen waits forever.
            superseded.Failed = true;
            superseded.Complete();
        }

        return load;
    }

    /// <summary>Loads a scene completely before returning (tests, the first screen).</summary>
    public SceneLoad Load(string name)
    {
        var load = LoadAsync(name);
        while (!load.IsDone)
        {
            Step();
        }

        return load;
    }

    internal void Step()
    {
        if (current == null || building == null)
        {
            return;
        }

        try
        {
            if (building.MoveNext())
            {
                current.Progress = Math.Clamp(building.Current, current.Progress, 0.99f);
                return;
            }
        }
        catch (Exception e)
        {
            Fail(e);
            return;
        }

        Finish();
    }

    private void Finish()
    {
        var load = current!;
        building?.Dispose();
        building = null;
        current = null;
        load.Complete();
        SceneLoaded?.Invoke(load.SceneName);
    }

    private void Fail(Exception e)
    {
        Log.Exception("Building scene '" + current?.SceneName + "' failed", e);
        if (current != null)
        {
            current.Failed = true;
        }

        Finish();
    }

    private void UnloadCurrent()
    {
        doomed.Clear();
        foreach (var root in world.Roots)
        {
            if (root.Scene != null)
            {
                doomed.Add(root);
            }
        }

        foreach (var root in doomed)
        {
            root.Destroy();
        }

        doomed.Clear();
    }
}
