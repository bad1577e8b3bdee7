using Brindlemark.Engine.Core;

namespace Brindlemark.Game.Core;

/// <summary>
/// One registration of the event bus: a payload callback (<see cref="action"/>) or a no-payload
/// callback (<see cref="action2"/>) and the object that owns it. The owner is held weakly, so a
/// registration never keeps its owner alive.
/// </summary>
public sealed class Broadcast
{
    private readonly WeakReference<object>? owner;

    public Broadcast(Action<object?>? action, Action? action2, object? target)
    {
        this.action = action;
        this.action2 = action2;
        owner = target == null ? null : new WeakReference<object>(target);
    }

    public Action<object?>? action { get; }

    public Action? action2 { get; }

    /// <summary>The owner, or null when none was given or it has been collected.</summary>
    public object? target => owner != null && owner.TryGetTarget(out var t) ? t : null;

    /// <summary>
    /// False when the owner is missing (none given, or collected) or destroyed (an owner that can
    /// tell, such as a component, and reports it is gone). Plain data owners are never destroyed.
    /// </summary>
    public bool IsOwnerAlive => target switch
    {
        null => false,
        IAliveCheck check => check.IsAlive,
        _ => true,
    };

    internal bool IsOwnedBy(object owned) => ReferenceEquals(target, owned);
}
