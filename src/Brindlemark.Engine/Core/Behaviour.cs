using System.Collections;
using Brindlemark.Engine.Coroutines;
using Brindlemark.Engine.Physics;

namespace Brindlemark.Engine.Core;

/// <summary>
/// A component driven by the loop. Call order for one object:
/// Awake (when first active) → OnEnable → Start (before its first Update) → Update / FixedUpdate /
/// LateUpdate every frame → OnDisable → OnDestroy. A behaviour is "running" while it is enabled and
/// its object is active in the hierarchy; coroutines stop as soon as it is not.
/// Every call is isolated: an exception is logged with its stack and the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    internal bool awoken;
    internal bool started;
    internal bool running;
    internal int registryIndex = -1;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            // Set before the behaviour is added (an object initializer): AddComponent reads the flag.
            if (IsAttached && !IsDestroyed && GameObject.ActiveInHierarchy)
            {
                World.RefreshRunning(this);
            }
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => running;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected internal virtual void OnTriggerEnter2D(Collider2D other)
    {
    }

    protected internal virtual void OnTriggerExit2D(Collider2D other)
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationFocus(bool focused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>Runs the routine at once up to its first yield, then once per frame after that.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine != null)
        {
            World.Coroutines.Stop(coroutine);
        }
    }

    public void StopAllCoroutines() => World.Coroutines.StopAll(this);

    // One switch instead of a delegate per call: the per-frame calls must not allocate.
    internal void Invoke(LifecyclePhase phase)
    {
        try
        {
            switch (phase)
            {
                case LifecyclePhase.Awake: Awake(); break;
                case LifecyclePhase.OnEnable: OnEnable(); break;
                case LifecyclePhase.Start: Start(); break;
                case LifecyclePhase.Update: Update(); break;
                case LifecyclePhase.FixedUpdate: FixedUpdate(); break;
                case LifecyclePhase.LateUpdate: LateUpdate(); break;
                case LifecyclePhase.OnDisable: OnDisable(); break;
                case LifecyclePhase.OnDestroy: OnDestroy(); break;
                case LifecyclePhase.OnApplicationQuit: OnApplicationQuit(); break;
            }
        }
        catch (Exception e)
        {
            World.ReportException(this, phase.ToString(), e);
        }
    }

    internal void InvokeTrigger(bool enter, Collider2D other)
    {
        try
        {
            if (enter)
            {
                OnTriggerEnter2D(other);
            }
            else
            {
                OnTriggerExit2D(other);
            }
        }
        catch (Exception e)
        {
            World.ReportException(this, enter ? nameof(OnTriggerEnter2D) : nameof(OnTriggerExit2D), e);
        }
    }

    internal void InvokeApplicationState(bool isPause, bool value)
    {
        try
        {
            if (isPause)
            {
                OnApplicationPause(value);
            }
            else
            {
                OnApplicationFocus(value);
            }
        }
        catch (Exception e)
        {
            World.ReportException(this, isPause ? nameof(OnApplicationPause) : nameof(OnApplicationFocus), e);
        }
    }
}
