using System.Buffers;
using Brindlemark.Engine.Logging;

namespace Brindlemark.Game.Core;

/// <summary>
/// The game's event bus: a process-wide register of event names to the callbacks registered under
/// them, in registration order. A broadcast calls every callback of its name at once, inside the
/// sender's call. Owners that are gone are skipped and pruned by the broadcast that finds them.
///
/// Every operation holds one process-wide lock; it is re-entrant, so a callback may broadcast,
/// register and unregister while a delivery is running. Changes to the list being delivered take
/// effect from its next broadcast.
/// </summary>
public static class BroadCastReceiver
{
    // Event names; each value equals its name. The comment gives the payload.
    /// <summary>No payload.</summary>
    public const string STAMINA_IN_MAP_CHANGE = "STAMINA_IN_MAP_CHANGE";

    /// <summary>Payload: long, the new silver balance.</summary>
    public const string UPDATE_SILVER = "UPDATE_SILVER";

    /// <summary>Payload: long, the new gold balance.</summary>
    public const string UPDATE_GOLD = "UPDATE_GOLD";

    /// <summary>Payload: long, the new gem balance.</summary>
    public const string UPDATE_GEM = "UPDATE_GEM";

    /// <summary>Payload: long, the new energy value.</summary>
    public const string UPDATE_ENERGY = "UPDATE_ENERGY";

    /// <summary>No payload.</summary>
    public const string CHANGE_HERO_ON_MAP = "CHANGE_HERO_ON_MAP";

    /// <summary>No payload.</summary>
    public const string COLLECT_ITEM = "COLLECT_ITEM";

    /// <summary>Payload: int, seconds of dead time left, rounded.</summary>
    public const string UPDATE_DEAD_TIME = "UPDATE_DEAD_TIME";

    /// <summary>Payload: int, experience gathered in this fight.</summary>
    public const string COLLECT_EXP_IN_COMBAT = "COLLECT_EXP_IN_COMBAT";

    /// <summary>Payload: int, silver gathered in this fight.</summary>
    public const string COLLECT_SILVER_IN_COMBAT = "COLLECT_SILVER_IN_COMBAT";

    /// <summary>Payload: int, the player's mana left, truncated.</summary>
    public const string PLAYER_CHANGE_MANA = "PLAYER_CHANGE_MANA";

    /// <summary>Payload: bool, true when the cast was paid for, false when mana was short.</summary>
    public const string USE_SKILL_SUCCESS = "USE_SKILL_SUCCESS";

    /// <summary>No payload.</summary>
    public const string CHANGE_ROUND = "CHANGE_ROUND";

    /// <summary>No payload.</summary>
    public const string CHANGE_TURN = "CHANGE_TURN";

    /// <summary>Payload: the new <see cref="LanguageCode"/>.</summary>
    public const string CHANGE_LANGUAGE = "CHANGE_LANGUAGE";

    /// <summary>Payload: int, the swipe direction code.</summary>
    public const string TUTORIAL_SWAP_DONE = "TUTORIAL_SWAP_DONE";

    /// <summary>No payload.</summary>
    public const string IGNISSA_SKILL1_FIRE = "IGNISSA_SKILL1_FIRE";

    /// <summary>No payload.</summary>
    public const string ADS_CD_DEAD_TIME = "ADS_CD_DEAD_TIME";

    private static readonly object Gate = new();
    private static readonly Dictionary<string, List<Broadcast>> broadcasts = new(StringComparer.Ordinal);

    /// <summary>Adds a payload callback under <paramref name="key"/>, owned by <paramref name="target"/>.</summary>
    public static void Register(string key, Action<object?> action, object? target) =>
        Add(key, new Broadcast(action, null, target));

    /// <summary>Adds a no-payload callback under <paramref name="key"/>, owned by <paramref name="target"/>.</summary>
    public static void Register(string key, Action action, object? target) =>
        Add(key, new Broadcast(null, action, target));

    /// <summary>
    /// Calls every registration of <paramref name="key"/> as the list stood when the call began:
    /// the payload callback with <paramref name="data"/>, then the no-payload callback. A
    /// registration whose owner is gone is skipped and removed afterwards. Nothing happens for a
    /// name nobody registered.
    /// </summary>
    public static void Broadcast(string key, object? data = null)
    {
        lock (Gate)
        {
            if (!broadcasts.TryGetValue(key, out var list))
            {
                return;
            }

            var count = list.Count;
            if (count == 0)
            {
                return;
            }

            // A pooled snapshot: frequent events (the dead-time countdown) must not allocate.
            var snapshot = ArrayPool<Broadcast>.Shared.Rent(count);
            List<Broadcast>? dead = null;
            try
            {
                list.CopyTo(snapshot);
                for (var i = 0; i < count; i++)
                {
                    var registration = snapshot[i];
                    if (!registration.IsOwnerAlive)
                    {
                        (dead ??= []).Add(registration);
                        continue;
                    }

                    Call(key, registration, data);
                }
            }
            finally
            {
                Array.Clear(snapshot, 0, count);
                ArrayPool<Broadcast>.Shared.Return(snapshot);
            }

            // The name stays even when its list is now empty; if a callback removed it, it stays gone.
            if (dead != null && broadcasts.TryGetValue(key, out var current))
            {
                foreach (var registration in dead)
                {
                    current.Remove(registration);
                }
            }
        }
    }

    /// <summary>Removes the event name and every registration under it, whoever owns them.</summary>
    public static void UnRegister(string key)
    {
        lock (Gate)
        {
            broadcasts.Remove(key);
        }
    }

    /// <summary>Removes every registration owned by <paramref name="target"/>, then every event left with none.</summary>
    public static void UnRegister(object target)
    {
        lock (Gate)
        {
            List<string>? emptied = null;
            foreach (var (key, list) in broadcasts)
            {
                list.RemoveAll(r => r.IsOwnedBy(target));
                if (list.Count == 0)
                {
                    (emptied ??= []).Add(key);
                }
            }

            if (emptied != null)
            {
                foreach (var key in emptied)
                {
                    broadcasts.Remove(key);
                }
            }
        }
    }

    /// <summary>Removes <paramref name="target"/>'s registrations under <paramref name="key"/>, and the event if none are left.</summary>
    public static void UnregisterPush(string key, object target)
    {
        lock (Gate)
        {
            if (!broadcasts.TryGetValue(key, out var list))
            {
                return;
            }

            list.RemoveAll(r => r.IsOwnedBy(target));
            if (list.Count == 0)
            {
                broadcasts.Remove(key);
            }
        }
    }

    /// <summary>Clears the whole register (tests, and a full restart of the game).</summary>
    public static void ResetForTests()
    {
        lock (Gate)
        {
            broadcasts.Clear();
        }
    }

    /// <summary>Number of registrations under <paramref name="key"/>, or −1 when the name is not in the register.</summary>
    internal static int RegistrationCount(string key)
    {
        lock (Gate)
        {
            return broadcasts.TryGetValue(key, out var list) ? list.Count : -1;
        }
    }

    private static void Add(string key, Broadcast registration)
    {
        lock (Gate)
        {
            if (!broadcasts.TryGetValue(key, out var list))
            {
                list = [];
                broadcasts.Add(key, list);
            }

            list.Add(registration);
        }
    }

    private static void Call(string key, Broadcast registration, object? data)
    {
        // One listener's fault must not starve the listeners after it: log it and go on.
        try
        {
            registration.action?.Invoke(data);
        }
        catch (Exception e)
        {
            Log.Exception("Listener of " + key + " failed", e);
        }

        try
        {
            registration.action2?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception("Listener of " + key + " failed", e);
        }
    }
}
