using Brindlemark.Engine.Input;

namespace Brindlemark.Engine.Core;

/// <summary>Anything attached to a <see cref="GameObject"/>.</summary>
public abstract class Component : IAliveCheck
{
    private GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("Component is not attached.");

    public Transform Transform => GameObject.Transform;

    public World World => GameObject.World;

    public GameTime Time => GameObject.World.Time;

    public InputState Input => GameObject.World.Input;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    public bool IsDestroyed { get; internal set; }

    internal bool IsAttached => gameObject != null;

    /// <summary>True while the component and its object exist (the event bus prunes listeners that are gone).</summary>
    public bool IsAlive => !IsDestroyed && gameObject is { IsDestroyed: false };

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    internal void Attach(GameObject owner) => gameObject = owner;

    internal virtual void OnAttached()
    {
    }

    internal virtual void OnDetached()
    {
    }

    internal virtual void OnHierarchyActiveChanged(bool active)
    {
    }
}

/// <summary>Lets code ask whether an owner still exists without knowing its type.</summary>
public interface IAliveCheck
{
    bool IsAlive { get; }
}
