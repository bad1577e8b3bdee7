using Brindlemark.Engine.Core;
using Brindlemark.Engine.Logging;

namespace Brindlemark.Game.Core;

/// <summary>
/// A last-in first-out stack of inactive objects built by one factory, all hanging under one
/// holder. Everything is made up front; taking from an empty pool still hands out an object (a
/// new one, with one warning per pool) because the callers, effects mid-move, cannot do without.
/// </summary>
/// <remarks>
/// The factory is the seam for content that arrives later: the pool does not care what it builds,
/// so combat and map code swap in their real effects with <see cref="Rebuild"/>.
/// Taking and returning allocate nothing once the pool has its objects.
/// </remarks>
public sealed class ObjectPool
{
    private readonly Stack<GameObject> idle;
    private readonly HashSet<GameObject> idleSet;
    private readonly List<GameObject> made;
    private readonly Action<GameObject>? onReturn;
    private Func<Transform, GameObject> factory;
    private bool warnedEmpty;

    /// <param name="onReturn">Runs on every object as it goes back into the pool (clearing marks, say).</param>
    public ObjectPool(string name, Transform holder, Func<Transform, GameObject> factory, int size, Action<GameObject>? onReturn = null)
    {
        Name = name;
        Holder = holder;
        Size = size;
        this.factory = factory;
        this.onReturn = onReturn;
        idle = new Stack<GameObject>(size);
        idleSet = new HashSet<GameObject>(size, ReferenceEqualityComparer.Instance);
        made = new List<GameObject>(size);
        for (var i = 0; i < size; i++)
        {
            Push(Create());
        }
    }

    public string Name { get; }

    /// <summary>The object the pooled objects hang under while they wait.</summary>
    public Transform Holder { get; }

    /// <summary>How many objects the pool is meant to hold.</summary>
    public int Size { get; }

    /// <summary>Objects waiting to be taken.</summary>
    public int IdleCount => idle.Count;

    /// <summary>The objects waiting to be taken, for fitting them out ahead of play.</summary>
    public IEnumerable<GameObject> Idle => idle;

    /// <summary>Objects this pool has built and that still exist, taken or not.</summary>
    public int LiveCount
    {
        get
        {
            var n = 0;
            foreach (var go in made)
            {
                if (go.IsAlive)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>True once demand outran <see cref="Size"/> and the pool built more.</summary>
    public bool HasGrown { get; private set; }

    /// <summary>Takes the most recently returned object, active.</summary>
    public GameObject Take()
    {
        var go = TakeInactive();
        go.SetActive(true);
        return go;
    }

    /// <summary>Takes an object still inactive, so the caller can place it before anything on it wakes.</summary>
    public GameObject TakeInactive()
    {
        while (idle.Count > 0)
        {
            var go = idle.Pop();
            idleSet.Remove(go);

            // Something destroyed it while it waited (it was moved under a scene that unloaded): skip it.
            if (go.IsAlive)
            {
                return go;
            }
        }

        if (!warnedEmpty)
        {
            warnedEmpty = true;
            Log.Warning("Pool '" + Name + "' ran out of its " + Size + " objects; building more. Raise its size if this happens in normal play.");
        }

        HasGrown = true;
        return Create();
    }

    /// <summary>Deactivates the object, hangs it back under the holder and keeps it; null, destroyed or already returned objects are ignored.</summary>
    public void Return(GameObject? go)
    {
        if (go is not { IsAlive: true } || idleSet.Contains(go))
        {
            return;
        }

        Push(go);
    }

    /// <summary>Returns every object of this pool that is out, wherever it is now.</summary>
    public void ReclaimAll()
    {
        for (var i = 0; i < made.Count; i++)
        {
            Return(made[i]);
        }
    }

    /// <summary>Builds objects to replace ones that were destroyed, up to <see cref="Size"/>; for screen starts, not play.</summary>
    public void TopUp()
    {
        made.RemoveAll(static go => go.IsDestroyed);
        while (made.Count < Size)
        {
            Push(Create());
        }
    }

    /// <summary>
    /// Destroys the waiting objects and fills the pool again from <paramref name="newFactory"/>:
    /// how real content replaces a placeholder. Meant for set-up; objects out at the time are
    /// forgotten by the pool (returning one later still keeps it).
    /// </summary>
    public void Rebuild(Func<Transform, GameObject> newFactory)
    {
        factory = newFactory;
        while (idle.Count > 0)
        {
            idle.Pop().Destroy();
        }

        idleSet.Clear();
        made.Clear();
        for (var i = 0; i < Size; i++)
        {
            Push(Create());
        }

        warnedEmpty = false;
        HasGrown = false;
    }

    /// <summary>Destroys every object this pool built, taken ones included.</summary>
    public void DestroyAll()
    {
        foreach (var go in made)
        {
            go.Destroy();
        }

        made.Clear();
        idle.Clear();
        idleSet.Clear();
    }

    private GameObject Create()
    {
        var go = factory(Holder);
        go.SetActive(false);
        if (!ReferenceEquals(go.Transform.Parent, Holder))
        {
            go.Transform.SetParent(Holder);
        }

        made.Add(go);
        return go;
    }

    private void Push(GameObject go)
    {
        go.SetActive(false);
        onReturn?.Invoke(go);
        if (!ReferenceEquals(go.Transform.Parent, Holder))
        {
            go.Transform.SetParent(Holder);
        }

        idle.Push(go);
        idleSet.Add(go);
    }
}
