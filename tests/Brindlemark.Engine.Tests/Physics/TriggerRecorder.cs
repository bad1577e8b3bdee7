/*
 * Records trigger callbacks as text so that tests can compare them in order.
 */
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Physics;

namespace Brindlemark.Engine.Tests.Physics;

/// <summary>Writes "enter:Tag" / "exit:Tag" for every contact its object hears.</summary>
public sealed class TriggerRecorder : Behaviour
{
    public List<string> Events { get; } = [];

    public Action<Collider2D>? OnEnter { get; set; }

    public int Count(string entry) => Events.Count(e => e == entry);

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        // Recorded before the handler runs: OnEnter may destroy the other object, and the exit
        // this causes has to come after the enter.
        Events.Add("enter:" + other.GameObject.Tag);
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerExit2D(Collider2D other) => Events.Add("exit:" + other.GameObject.Tag);
}
