using Brindlemark.Engine.Audio;
using Brindlemark.Engine.Coroutines;
using Brindlemark.Engine.Input;
using Brindlemark.Engine.Logging;
using Brindlemark.Engine.Physics;
using Brindlemark.Engine.Platform;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.Tweens;

namespace Brindlemark.Engine.Core;

/// <summary>
/// One running game: its objects, its clock and the systems the loop drives.
///
/// The frame, in order (<see cref="Frame"/>):
///  1. Real elapsed time is clamped to <see cref="GameTime.MaximumDeltaTime"/> and scaled by the
///     time scale. Unscaled time always advances, so menus keep working while the game is paused.
///  2. Answers that arrived on other threads (HTTP) are handed to their callers: game code only
///     ever runs on this thread. Tasks finished by now are the ones routines may resume on this frame.
///  3. Scaled time is poured into the fixed-step accumulator and FixedUpdate runs once per whole
///     step, each followed by the trigger-contact pass. At time scale 0.5 and a 0.02 s step that is
///     25 steps per real second; slow motion shortens the step as well, to keep motion smooth.
///  4. Input is sampled once, so every behaviour sees the same pointer for the whole frame.
///  5. Start for behaviours that became active since the last frame, then Update.
///  6. Coroutines resume (after Update, so a routine sees this frame's state), then tweens.
///  7. LateUpdate (cameras follow what moved), one step of any scene being loaded, then drawing.
///  A sped-up game (<see cref="GameTime.StepsPerFrame"/> above 1) runs steps 1 to 7 that many times
///  on equal parts of the frame's time, input on the first only, and draws once.
/// Exceptions thrown by a behaviour are logged and the frame continues with the next one.
/// </summary>
public sealed class World
{
    private const int MaxFixedStepsPerFrame = 8;
    private const int MaxLoggedErrorsPerBehaviour = 5;

    private readonly List<Behaviour?> running = [];
    private readonly List<Behaviour> pendingStart = [];
    private readonly List<Behaviour> startBatch = [];
    private readonly List<GameObject> roots = [];
    private readonly List<GameObject> rootScratch = [];
    private readonly Dictionary<Behaviour, int> errorCounts = new(ReferenceEqualityComparer.Instance);
    private readonly List<Behaviour> quitScratch = [];
    private bool runningDirty;
    private double fixedAccumulator;

    public World(EngineServices? services = null)
    {
        Services = services ?? EngineServices.CreateDefault();
        Time = new GameTime();
        Scenes = new SceneManager(this);
        Coroutines = new CoroutineScheduler(this);
        Tweens = new TweenManager();
        Input = new InputState();
        Physics = new PhysicsWorld();
        Draw = new DrawPass(this);
        MainThread = new MainThreadQueue();
    }

    public EngineServices Services { get; }

    public GameTime Time { get; }

    public SceneManager Scenes { get; }

    public CoroutineScheduler Coroutines { get; }

    public TweenManager Tweens { get; }

    public InputState Input { get; }

    public PhysicsWorld Physics { get; }

    public DrawPass Draw { get; }

    public MainThreadQueue MainThread { get; }

    public IInputSource? InputSource { get; set; }

    public AudioSystem Audio => Services.Audio;

    public IClock Clock => Services.Clock;

    public IRandomSource Random => Services.Random;

    /// <summary>Root objects, in creation order.</summary>
    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>Number of behaviours currently enabled on active objects.</summary>
    public int RunningBehaviourCount
    {
        get
        {
            var n = 0;
            foreach (var b in running)
            {
                if (b != null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public GameObject CreateObject(string name, Transform? parent = null) => new(this, name, parent);

    /// <summary>True once the game asked to end (a Quit button); the host closes after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to close the game after this frame; a host without a window ignores it.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Finds an active root or descendant by name (depth first); slow, for set-up code only.</summary>
    public GameObject? Find(string name)
    {
        foreach (var root in roots)
        {
            var found = FindIn(root, name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> real seconds and draws it.</summary>
    public void Frame(float realDeltaSeconds, IRenderer? renderer = null)
    {
        var clamped = Math.Clamp(float.IsNaN(realDeltaSeconds) ? 0 : realDeltaSeconds, 0, Time.MaximumDeltaTime);
        var parts = Math.Max(1, Time.StepsPerFrame);
        if (parts == 1)
        {
            Step(clamped, InputSource);
        }
        else
        {
            // A faster game runs its frame as several steps of the usual length, so every wait,
            // scan and glide keeps the resolution it has at normal speed. Input arrives on the
            // first step only: a key or a tap is seen once.
            var part = clamped / parts;
            for (var i = 0; i < parts; i++)
            {
                Step(part, i == 0 ? InputSource : null);
            }
        }

        if (renderer != null)
        {
            Draw.Render(renderer);
        }
    }

    private void Step(float unscaled, IInputSource? inputSource)
    {
        var scaled = unscaled * Time.TimeScale;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = unscaled;
        Time.UnscaledTime += unscaled;

        MainThread.RunPending();
        Coroutines.NoteCompletedTasks();

        fixedAccumulator += scaled;
        var steps = 0;
        while (fixedAccumulator >= Time.FixedDeltaTime && steps < MaxFixedStepsPerFrame)
        {
            fixedAccumulator -= Time.FixedDeltaTime;
            steps++;
            Time.InFixedStep = true;
            Time.DeltaTime = Time.FixedDeltaTime;
            ForEachRunning(LifecyclePhase.FixedUpdate);
            Physics.Step();
            Time.FixedTime += Time.FixedDeltaTime;
            Time.InFixedStep = false;
        }

        if (steps == MaxFixedStepsPerFrame && fixedAccumulator > Time.FixedDeltaTime)
        {
            // Falling behind: drop the backlog rather than spiral.
            fixedAccumulator = 0;
        }

        Time.DeltaTime = scaled;
        Time.Time += scaled;

        Input.Sample(inputSource, this);

        RunPendingStarts();
        ForEachRunning(LifecyclePhase.Update);
        Coroutines.Tick(scaled, unscaled);
        Tweens.Tick(scaled, unscaled);
        ForEachRunning(LifecyclePhase.LateUpdate);
        Scenes.Step();
        CompactRunning();
    }

    /// <summary>Tells every running behaviour that the application lost or regained focus.</summary>
    public void SendApplicationFocus(bool focused) => SendApplicationState(false, focused);

    public void SendApplicationPause(bool paused) => SendApplicationState(true, paused);

    public void SendApplicationQuit()
    {
        quitScratch.Clear();
        foreach (var b in running)
        {
            if (b != null)
            {
                quitScratch.Add(b);
            }
        }

        foreach (var b in quitScratch)
        {
            if (b.running)
            {
                b.Invoke(LifecyclePhase.OnApplicationQuit);
            }
        }
    }

    /// <summary>Destroys every object, persistent ones included (tests, shutting down).</summary>
    public void DestroyAll()
    {
        rootScratch.Clear();
        rootScratch.AddRange(roots);
        foreach (var root in rootScratch)
        {
            root.Destroy();
        }

        Tweens.KillAll();
        CompactRunning();
    }

    internal void ReportException(Behaviour behaviour, string phase, Exception exception)
    {
        errorCounts.TryGetValue(behaviour, out var count);
        count++;
        errorCounts[behaviour] = count;
        var where = behaviour.GetType().Name + " on '" + (behaviour.IsDestroyed ? "(destroyed)" : behaviour.GameObject.Name) + "' in " + phase;
        if (count <= MaxLoggedErrorsPerBehaviour)
        {
            Log.Exception(where, exception);
        }
        else if (count == MaxLoggedErrorsPerBehaviour + 1)
        {
            Log.Error(where + ": further errors from this component are not logged.");
        }
    }

    internal void RegisterRoot(GameObject gameObject)
    {
        if (!roots.Contains(gameObject))
        {
            roots.Add(gameObject);
        }
    }

    internal void UnregisterRoot(GameObject gameObject) => roots.Remove(gameObject);

    internal void RegisterBehaviour(Behaviour behaviour)
    {
    }

    internal void ObjectDestroyed(GameObject gameObject) => Tweens.KillOwner(gameObject);

    internal void UnregisterBehaviour(Behaviour behaviour)
    {
        Coroutines.StopAll(behaviour);
        errorCounts.Remove(behaviour);
        pendingStart.Remove(behaviour);
    }

    internal void RefreshRunning(Behaviour behaviour)
    {
        if (behaviour.Enabled && behaviour.GameObject.ActiveInHierarchy)
        {
            Activate(behaviour);
        }
        else
        {
            Deactivate(behaviour);
        }
    }

    internal void Activate(Behaviour behaviour)
    {
        if (behaviour.IsDestroyed)
        {
            return;
        }

        if (!behaviour.awoken)
        {
            behaviour.awoken = true;
            behaviour.Invoke(LifecyclePhase.Awake);
            if (behaviour.IsDestroyed || !behaviour.GameObject.ActiveInHierarchy)
            {
                return;
            }
        }

        if (!behaviour.Enabled || behaviour.running)
        {
            return;
        }

        behaviour.running = true;
        behaviour.registryIndex = running.Count;
        running.Add(behaviour);
        behaviour.Invoke(LifecyclePhase.OnEnable);
        if (!behaviour.started && behaviour.running)
        {
            pendingStart.Add(behaviour);
        }
    }

    internal void Deactivate(Behaviour behaviour)
    {
        if (!behaviour.running)
        {
            return;
        }

        behaviour.running = false;
        var index = behaviour.registryIndex;
        if (index >= 0 && index < running.Count && ReferenceEquals(running[index], behaviour))
        {
            running[index] = null;
            runningDirty = true;
        }

        behaviour.registryIndex = -1;
        Coroutines.StopAll(behaviour);
        behaviour.Invoke(LifecyclePhase.OnDisable);
    }

    private void RunPendingStarts()
    {
        // Start may activate more objects: they start in the same pass, so every behaviour that is
        // running when Update begins has had its Start.
        while (pendingStart.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(pendingStart);
            pendingStart.Clear();
            foreach (var b in startBatch)
            {
                if (b.running && !b.started)
                {
                    b.started = true;
                    b.Invoke(LifecyclePhase.Start);
                }

                // One disabled before it ever started is queued again when it next runs.
            }
        }

        startBatch.Clear();
    }

    private void ForEachRunning(LifecyclePhase phase)
    {
        // Objects added during the walk join from the next frame on; removed ones are skipped.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var b = running[i];
            if (b == null || !b.running)
            {
                continue;
            }

            if (!b.started)
            {
                // Became active during this frame after the start batch: it waits for its Start.
                continue;
            }

            b.Invoke(phase);
        }
    }

    private void CompactRunning()
    {
        if (!runningDirty)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < running.Count; read++)
        {
            var b = running[read];
            if (b != null)
            {
                b.registryIndex = write;
                running[write++] = b;
            }
        }

        running.RemoveRange(write, running.Count - write);
        runningDirty = false;
    }

    private void SendApplicationState(bool isPause, bool value)
    {
        quitScratch.Clear();
        foreach (var b in running)
        {
            if (b != null)
            {
                quitScratch.Add(b);
            }
        }

        foreach (var b in quitScratch)
        {
            if (b.running)
            {
                b.InvokeApplicationState(isPause, value);
            }
        }
    }

    private static GameObject? FindIn(GameObject node, string name)
    {
        if (!node.ActiveInHierarchy)
        {
            return null;
        }

        if (node.Name == name)
        {
            return node;
        }

        foreach (var child in node.Transform.Children)
        {
            var found = FindIn(child.GameObject, name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }
}
