/*
 * Holds one scene node and keeps its active state, its components' lifecycle and the World's root
 * list in step. Activity is cached: SetActive and re-parenting both end in RefreshActive, which
 * compares the new value with the cached one and, on a change, activates or deactivates behaviours
 * through World and then recurses into the children. Transform.SetParent reports back through
 * OnParentChanged, which updates root registration and scene before refreshing. Destroy works
 * bottom-up, with the node's own flag set only after its component callbacks have run.
 */
namespace Brindlemark.Engine.Core;

/// <summary>
/// A node of the scene tree: name, tag, active flag, transform and components.
/// A destroyed object stays a valid reference but reports <see cref="IsDestroyed"/>,
/// which is how listeners and pools tell that an owner is gone.
/// </summary>
public sealed class GameObject : IAliveCheck
{
    /// <summary>
    /// Kept in the order added, which is also lookup and callback order. Destroy leaves the entries
    /// here flagged IsDestroyed, so lookups must test that flag.
    /// </summary>
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    /// <summary>
    /// Cached result of activeSelf combined with the parent's state. RefreshActive compares against
    /// it to decide whether callbacks are due.
    /// </summary>
    private bool activeInHierarchy;

    public GameObject(World world, string name, Transform? parent = null)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        Scene = world.Scenes.SceneForNewObjects;
        activeInHierarchy = true;
        // SetParent returns early when the parent stays null, so a root has to be registered here.
        // With a parent, the call below takes the object off the root list again and copies the
        // parent's scene and activity.
        world.RegisterRoot(this);
        if (parent != null)
        {
            Transform.SetParent(parent);
        }
    }

    /// <summary>Creates a child of <paramref name="parent"/> in the parent's world.</summary>
    public GameObject(string name, Transform parent)
        : this(parent.GameObject.World, name, parent)
    {
    }

    public World World { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Sorting or physics layer number; free for the game to use.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>Name of the scene that owns the object, or null when it survives scene changes.</summary>
    public string? Scene { get; internal set; }

    public bool IsDestroyed { get; private set; }

    public bool IsAlive => !IsDestroyed;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy && !IsDestroyed;

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>
    /// On an active object Awake runs before this returns, and so does OnEnable if the component is
    /// enabled; values they need must be set on the instance beforehand. On an inactive object both
    /// wait until RefreshActive activates it.
    /// </summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException("Cannot add a component to a destroyed object.");
        }

        component.Attach(this);
        components.Add(component);
        component.OnAttached();
        if (component is Behaviour behaviour)
        {
            World.RegisterBehaviour(behaviour);
            if (ActiveInHierarchy)
            {
                World.Activate(behaviour);
            }
        }

        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>
    /// Appends to the list without clearing it, which lets GetComponentsInChildren gather a whole
    /// subtree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Tested again at each level of the recursion, so an inactive child hides its whole branch
        // but not its siblings.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in Transform.Children)
        {
            child.GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelf == value)
        {
            return;
        }

        // Stored even under an inactive parent. There RefreshActive sees no change and runs no
        // callbacks; the stored value takes effect when the parent is activated and its refresh
        // reaches this child.
        activeSelf = value;
        RefreshActive();
    }

    /// <summary>Destroys the object and its children at once: OnDisable, then OnDestroy, deepest first.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        // Runs backwards because a destroyed child removes itself from this list. With three
        // children, if destroying index 2 also destroys another, the count is 1, index 1 is
        // skipped and index 0 is still handled.
        for (var i = Transform.ChildCount - 1; i >= 0; i--)
        {
            // A child's OnDestroy may already have destroyed some of its siblings.
            if (i < Transform.ChildCount)
            {
                Transform.GetChild(i).GameObject.Destroy();
            }
        }

        // A separate pass, so OnDisable has run on the object's behaviours before the first
        // OnDestroy. Indexing tolerates a callback that adds a component, where foreach would
        // throw.
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b)
            {
                World.Deactivate(b);
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // A behaviour whose object was never active has had no Awake, so it gets no OnDestroy
            // either.
            if (c is Behaviour b && b.awoken)
            {
                b.Invoke(LifecyclePhase.OnDestroy);
            }

            // Set after OnDestroy so that the callback still sees a living component and can look
            // up its neighbours.
            c.IsDestroyed = true;
            c.OnDetached();
            if (c is Behaviour registered)
            {
                World.UnregisterBehaviour(registered);
            }
        }

        World.ObjectDestroyed(this);
        IsDestroyed = true;
        activeInHierarchy = false;
        // Clears the parent without going through OnParentChanged, which would register the dying
        // object as a root again.
        Transform.DetachAll();
        World.UnregisterRoot(this);
    }

    public static void Destroy(GameObject? gameObject) => gameObject?.Destroy();

    /// <summary>Removes one component (its OnDisable and OnDestroy run).</summary>
    public void RemoveComponent(Component component)
    {
        if (!components.Contains(component) || component.IsDestroyed)
        {
            return;
        }

        if (component is Behaviour b)
        {
            World.Deactivate(b);
            if (b.awoken)
            {
                b.Invoke(LifecyclePhase.OnDestroy);
            }

            World.UnregisterBehaviour(b);
        }

        component.IsDestroyed = true;
        component.OnDetached();
        components.Remove(component);
    }

    /// <summary>Keeps the object (a root) alive when another scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        // Scene unloading looks only at the Scene of root objects, so marking a child alone would
        // not save it from its root's destruction.
        var root = Transform;
        while (root.Parent != null)
        {
            root = root.Parent;
        }

        root.GameObject.MarkPersistent();
    }

    private void MarkPersistent()
    {
        Scene = null;
        foreach (var child in Transform.Children)
        {
            child.GameObject.MarkPersistent();
        }
    }

    public override string ToString() => Name;

    internal void OnParentChanged()
    {
        var parent = Transform.Parent;
        if (parent == null)
        {
            // Scene is left as it was, so an object detached from a persistent tree stays
            // persistent.
            World.RegisterRoot(this);
        }
        else
        {
            World.UnregisterRoot(this);
            Scene = parent.GameObject.Scene;
        }

        RefreshActive();
    }

    private void RefreshActive()
    {
        var parent = Transform.Parent;
        var now = activeSelf && (parent == null || parent.GameObject.ActiveInHierarchy);
        if (now == activeInHierarchy)
        {
            return;
        }

        // Updated before the callbacks because World.Activate and the children's refresh read
        // ActiveInHierarchy. Components come before children, so a parent wakes before its
        // descendants.
        activeInHierarchy = now;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Behaviour b)
            {
                if (now)
                {
                    World.Activate(b);
                }
                else
                {
                    World.Deactivate(b);
                }
            }

            c.OnHierarchyActiveChanged(now);
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.RefreshActive();
        }
    }
}
