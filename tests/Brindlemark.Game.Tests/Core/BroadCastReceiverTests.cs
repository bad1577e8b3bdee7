/*
 * Checks BroadCastReceiver, a static register that maps event names to callbacks, each tied to an
 * owner. Broadcast calls the callbacks in registration order, skips those whose owner is gone and
 * prunes them. A delivery works on the registrations present when it starts, so changes made by a
 * listener count from the next broadcast. The tests record calls in a list and read
 * RegistrationCount, where -1 means the name is unknown and 0 means it is known but has no
 * registrations left.
 */
using System.Runtime.CompilerServices;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Logging;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.Core;

/// <summary>
/// The register is static, so tests that use it share a collection and do not run in parallel.
/// </summary>
[Collection("Serial")]
public sealed class BroadCastReceiverTests : IDisposable
{
    private const string Key = "TEST_EVENT";
    private const string Other = "TEST_OTHER";

    /// <summary>
    /// xUnit creates a new instance per test, so the list and the world start fresh; the static
    /// register does not, which is why it is cleared before and after each test.
    /// </summary>
    private readonly List<string> calls = [];
    private readonly World world = new();

    public BroadCastReceiverTests() => BroadCastReceiver.ResetForTests();

    public void Dispose() => BroadCastReceiver.ResetForTests();

    /// <summary>
    /// Broadcasting must not add the name as a side effect, so the count stays at -1 and not 0.
    /// </summary>
    [Fact]
    public void A_name_nobody_registered_does_nothing_and_creates_no_entry()
    {
        BroadCastReceiver.Broadcast("NOBODY_LISTENS", 5);

        Assert.Equal(-1, BroadCastReceiver.RegistrationCount("NOBODY_LISTENS"));
    }

    /// <summary>
    /// Registering the same delegate twice gives two calls, and each keeps its own place: one
    /// broadcast yields a, b, a.
    /// </summary>
    [Fact]
    public void Every_registration_is_called_in_registration_order_duplicates_included()
    {
        var owner = new object();
        Action a = () => calls.Add("a");
        BroadCastReceiver.Register(Key, a, owner);
        BroadCastReceiver.Register(Key, _ => calls.Add("b"), owner);
        BroadCastReceiver.Register(Key, a, owner);

        BroadCastReceiver.Broadcast(Key);
        BroadCastReceiver.Broadcast(Key);

        Assert.Equal(["a", "b", "a", "a", "b", "a"], calls);
    }

    /// <summary>
    /// Register accepts callbacks with and without a parameter, and both kinds hear the same
    /// broadcast. The payload arrives with its type intact: 1500L is still a long, so a listener
    /// must cast it to long and not to int.
    /// </summary>
    [Fact]
    public void The_payload_reaches_payload_callbacks_and_a_missing_one_reads_null()
    {
        var received = new List<object?>();
        BroadCastReceiver.Register(Key, received.Add, new object());
        BroadCastReceiver.Register(Key, () => calls.Add("no payload"), new object());

        BroadCastReceiver.Broadcast(Key, 1500L);
        BroadCastReceiver.Broadcast(Key);

        Assert.Equal([1500L, null], received);
        Assert.IsType<long>(received[0]);
        Assert.Equal(["no payload", "no payload"], calls);
    }

    /// <summary>
    /// Destroying the owner does not touch the register; the next broadcast notices it, skips the
    /// callback and lowers the count from 3 to 2.
    /// </summary>
    [Fact]
    public void A_destroyed_owner_is_skipped_and_pruned_while_the_others_are_called_in_order()
    {
        var first = Listen("first");
        var gone = Listen("gone");
        var third = Listen("third");

        gone.GameObject.Destroy();
        BroadCastReceiver.Broadcast(Key);

        Assert.Equal(["first", "third"], calls);
        Assert.Equal(2, BroadCastReceiver.RegistrationCount(Key));

        first.GameObject.Destroy();
        third.GameObject.Destroy();
        BroadCastReceiver.Broadcast(Key);

        // Pruned to nothing, but the name stays known.
        Assert.Equal(0, BroadCastReceiver.RegistrationCount(Key));
        Assert.Equal(["first", "third"], calls);
    }

    /// <summary>
    /// The owner is the component and not its object, so removing the component is enough to end
    /// the registration.
    /// </summary>
    [Fact]
    public void A_removed_component_counts_as_destroyed_even_though_its_object_lives()
    {
        var listener = Listen("removed");
        listener.GameObject.RemoveComponent(listener);

        BroadCastReceiver.Broadcast(Key);

        Assert.Empty(calls);
        Assert.Equal(0, BroadCastReceiver.RegistrationCount(Key));
    }

    /// <summary>
    /// An owner that is no engine object counts as live for as long as it exists. A null owner
    /// counts as gone from the start, so its callback is not called even once.
    /// </summary>
    [Fact]
    public void Plain_owners_stay_registered_and_a_missing_owner_is_pruned()
    {
        var plain = new object();
        BroadCastReceiver.Register(Key, () => calls.Add("plain"), plain);
        BroadCastReceiver.Register(Key, () => calls.Add("ownerless"), null);

        BroadCastReceiver.Broadcast(Key);
        BroadCastReceiver.Broadcast(Key);

        Assert.Equal(["plain", "plain"], calls);
        Assert.Equal(1, BroadCastReceiver.RegistrationCount(Key));
        // The register holds owners weakly, so without this the runtime could collect the object
        // after its last use above and the count would drop.
        GC.KeepAlive(plain);
    }

    /// <summary>
    /// The callback refers to the test and not to the owner, so nothing in it holds the owner
    /// either.
    /// </summary>
    [Fact]
    public void The_register_does_not_keep_an_owner_alive()
    {
        var weak = RegisterWithShortLivedOwner();
        // Two collections with the finalizers run in between also clear objects that only
        // finalizers kept reachable.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(weak.TryGetTarget(out _));
        BroadCastReceiver.Broadcast(Key);

        Assert.Empty(calls);
        Assert.Equal(0, BroadCastReceiver.RegistrationCount(Key));
    }

    /// <summary>
    /// Removing by name drops the whole entry, whoever asks for it, so a listener that only wants
    /// to leave itself should use UnregisterPush or the owner overload.
    /// </summary>
    [Fact]
    public void UnRegister_by_name_silences_every_owner()
    {
        // The four map listeners of one event: one of them leaving removes them all.
        for (var i = 0; i < 4; i++)
        {
            Listen("map" + i);
        }

        BroadCastReceiver.UnRegister(Key);
        BroadCastReceiver.Broadcast(Key);

        Assert.Empty(calls);
        Assert.Equal(-1, BroadCastReceiver.RegistrationCount(Key));
    }

    /// <summary>
    /// Both registrations of the leaving owner go in one call. Removing the last one also drops the
    /// name, giving -1, whereas pruning during a broadcast leaves it at 0.
    /// </summary>
    [Fact]
    public void UnregisterPush_removes_only_that_owners_registrations()
    {
        var leaving = Listen("leaving");
        BroadCastReceiver.Register(Key, () => calls.Add("leaving again"), leaving);
        var staying = Listen("staying");

        BroadCastReceiver.UnregisterPush(Key, leaving);
        BroadCastReceiver.Broadcast(Key);

        Assert.Equal(["staying"], calls);

        BroadCastReceiver.UnregisterPush(Key, staying);
        Assert.Equal(-1, BroadCastReceiver.RegistrationCount(Key));
    }

    /// <summary>
    /// The argument is typed as object, which selects the owner overload; a string would select
    /// removal by event name. Key keeps the other owner's entry, while Other is left empty and is
    /// dropped.
    /// </summary>
    [Fact]
    public void UnRegister_by_owner_clears_it_from_every_event_and_drops_emptied_events()
    {
        var leaving = new object();
        var staying = new object();
        BroadCastReceiver.Register(Key, () => calls.Add("leaving key"), leaving);
        BroadCastReceiver.Register(Key, () => calls.Add("staying key"), staying);
        BroadCastReceiver.Register(Other, () => calls.Add("leaving other"), leaving);

        BroadCastReceiver.UnRegister(leaving);
        BroadCastReceiver.Broadcast(Key);
        BroadCastReceiver.Broadcast(Other);

        Assert.Equal(["staying key"], calls);
        Assert.Equal(1, BroadCastReceiver.RegistrationCount(Key));
        Assert.Equal(-1, BroadCastReceiver.RegistrationCount(Other));
    }

    [Fact]
    public void A_listener_registered_during_delivery_hears_from_the_next_broadcast()
    {
        var owner = new object();
        var added = false;
        BroadCastReceiver.Register(Key, () =>
        {
            calls.Add("old");
            // Without this flag each broadcast would add one more listener, and the second result
            // would no longer show a single "new".
            if (!added)
            {
                added = true;
                BroadCastReceiver.Register(Key, () => calls.Add("new"), owner);
            }
        }, owner);

        BroadCastReceiver.Broadcast(Key);
        Assert.Equal(["old"], calls);

        BroadCastReceiver.Broadcast(Key);
        Assert.Equal(["old", "old", "new"], calls);
    }

    /// <summary>
    /// The second listener is removed before its turn in the first broadcast but is still called,
    /// because that delivery was already under way. A listener must therefore expect one more call
    /// after it was unregistered by another.
    /// </summary>
    [Fact]
    public void Unregistering_during_delivery_takes_effect_from_the_next_broadcast()
    {
        var first = new object();
        var second = new object();
        BroadCastReceiver.Register(Key, () =>
        {
            calls.Add("first");
            BroadCastReceiver.UnregisterPush(Key, second);
        }, first);
        BroadCastReceiver.Register(Key, () => calls.Add("second"), second);

        BroadCastReceiver.Broadcast(Key);
        BroadCastReceiver.Broadcast(Key);

        Assert.Equal(["first", "second", "first"], calls);
    }

    [Fact]
    public void A_listener_that_removes_the_event_during_delivery_keeps_it_removed()
    {
        // The dead owner gives the broadcast something to prune, in the same delivery in which the
        // name is removed.
        var dead = Listen("dead");
        dead.GameObject.Destroy();
        BroadCastReceiver.Register(Key, () =>
        {
            calls.Add("leaving");
            BroadCastReceiver.UnRegister(Key);
        }, new object());
        BroadCastReceiver.Register(Key, () => calls.Add("after"), new object());

        BroadCastReceiver.Broadcast(Key);

        // The rest of this delivery still runs; pruning the dead owner does not bring the name back.
        Assert.Equal(["leaving", "after"], calls);
        Assert.Equal(-1, BroadCastReceiver.RegistrationCount(Key));
    }

    /// <summary>
    /// An inner broadcast runs to its end before the outer one goes on, so its call lands between
    /// the two outer ones.
    /// </summary>
    [Fact]
    public void Deliveries_nest()
    {
        var owner = new object();
        BroadCastReceiver.Register(Key, () =>
        {
            calls.Add("outer 1");
            BroadCastReceiver.Broadcast(Other, "inner payload");
        }, owner);
        BroadCastReceiver.Register(Key, () => calls.Add("outer 2"), owner);
        BroadCastReceiver.Register(Other, data => calls.Add((string)data!), owner);

        BroadCastReceiver.Broadcast(Key);

        Assert.Equal(["outer 1", "inner payload", "outer 2"], calls);
    }

    /// <summary>
    /// The counter lets only the first call broadcast again, which would otherwise recurse without
    /// end. The inner delivery reaches the tail listener first, so two tails follow the two depths.
    /// </summary>
    [Fact]
    public void The_same_event_can_be_broadcast_again_from_its_own_listener()
    {
        var owner = new object();
        var depth = 0;
        BroadCastReceiver.Register(Key, () =>
        {
            calls.Add("depth " + depth);
            if (depth++ == 0)
            {
                BroadCastReceiver.Broadcast(Key);
            }
        }, owner);
        BroadCastReceiver.Register(Key, () => calls.Add("tail"), owner);

        BroadCastReceiver.Broadcast(Key);

        Assert.Equal(["depth 0", "depth 1", "tail", "tail"], calls);
    }

    /// <summary>
    /// Broadcast catches the exception, logs its message and continues, so the caller sees no
    /// failure either.
    /// </summary>
    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_hear()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            BroadCastReceiver.Register(Key, () => throw new InvalidOperationException("boom"), new object());
            BroadCastReceiver.Register(Key, () => calls.Add("after"), new object());

            BroadCastReceiver.Broadcast(Key);

            Assert.Equal(["after"], calls);
            Assert.True(sink.Contains("boom"));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    /// <summary>
    /// Reads the public string constants by reflection and requires each value to equal its field
    /// name, which catches typing errors and values copied from another constant. Adding or
    /// removing an event means changing the count.
    /// </summary>
    [Fact]
    public void Event_names_carry_their_own_names()
    {
        var names = typeof(BroadCastReceiver).GetFields()
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .ToList();

        Assert.Equal(18, names.Count);
        Assert.All(names, f => Assert.Equal(f.Name, (string?)f.GetRawConstantValue()));
    }

    /// <summary>
    /// Gives each listener its own object, so one can be destroyed without the others. The
    /// component is the owner, which ties the registration to its lifetime.
    /// </summary>
    private Listener Listen(string name)
    {
        var listener = world.CreateObject(name).AddComponent<Listener>();
        BroadCastReceiver.Register(Key, () => calls.Add(name), listener);
        return listener;
    }

    /// <summary>
    /// Kept out of line so that no local of the calling test still holds the owner when the
    /// collection runs.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference<object> RegisterWithShortLivedOwner()
    {
        var owner = new object();
        BroadCastReceiver.Register(Key, () => calls.Add("collected"), owner);
        return new WeakReference<object>(owner);
    }

    /// <summary>
    /// Needs no behaviour of its own; it only serves as an owner that the engine can destroy or
    /// remove.
    /// </summary>
    private sealed class Listener : Behaviour
    {
    }
}
