using Brindlemark.Engine.Core;
using Brindlemark.Engine.Platform;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Combat.BattleLog;

/// <summary>
/// The battle log of one fight: its events as plain records, and the player's own actions with
/// their times, which with the rules' seed and the two sides are what a replay needs. Room for a
/// long fight is taken up front, so recording in play makes no garbage.
/// </summary>
public sealed class FightLog(World world)
{
    /// <summary>The scored kinds a <see cref="FightEventKind.Match"/> names, by index.</summary>
    public static readonly string[] TileKinds =
    [
        Util.AttackTag, Util.AttackPlusTag, Util.HpTag, Util.ManaTag, Util.StaminaTag, Util.ExpTag, Util.SilverTag, Util.ItemTag,
    ];

    private const int Room = 4096;

    private readonly double origin = world.Time.Time;
    private FightEvent[] events = new FightEvent[Room];
    private PlayerAction[] actions = new PlayerAction[Room / 4];

    /// <summary>The rules' seed and how many numbers it had given when the fight was built (−1: not a seeded source).</summary>
    public int Seed { get; private set; } = -1;

    public long DrawsAtStart { get; private set; }

    public int Count { get; private set; }

    public int ActionCount { get; private set; }

    public ReadOnlySpan<FightEvent> Events => events.AsSpan(0, Count);

    public ReadOnlySpan<PlayerAction> Actions => actions.AsSpan(0, ActionCount);

    /// <summary>Game seconds since the fight began.</summary>
    public float Now => (float)(world.Time.Time - origin);

    /// <summary>Notes where the rules' numbers stand as the fight is built: a replay starts them there again.</summary>
    public void NoteRandomStart(IRandomSource rules)
    {
        if (rules is SeededRandom seeded)
        {
            Seed = seeded.Seed;
            DrawsAtStart = seeded.Draws;
        }
    }

    public void Add(FightEventKind kind, bool player, int round, int a = 0, int b = 0, int c = 0, int d = 0)
    {
        if (Count == events.Length)
        {
            Array.Resize(ref events, events.Length * 2);
        }

        events[Count++] = new FightEvent { Kind = kind, Time = Now, Round = round, Player = player, A = a, B = b, C = c, D = d };
    }

    public void AddAction(PlayerActionKind kind, int a, int b = 0, int c = 0, int d = 0)
    {
        if (ActionCount == actions.Length)
        {
            Array.Resize(ref actions, actions.Length * 2);
        }

        actions[ActionCount++] = new PlayerAction(Now, kind, a, b, c, d);
    }

    /// <summary>The player's swap: a move and an action to replay.</summary>
    public void PlayerSwap(int round, int fromColumn, int fromRow, int toColumn, int toRow)
    {
        Add(FightEventKind.Move, true, round, fromColumn, fromRow, toColumn, toRow);
        AddAction(PlayerActionKind.Swap, fromColumn, fromRow, toColumn, toRow);
    }

    /// <summary>A cast; the player's is also an action to replay.</summary>
    public void Skill(bool player, int round, int index, int manaCost)
    {
        Add(FightEventKind.Skill, player, round, index, manaCost);
        if (player)
        {
            AddAction(PlayerActionKind.Skill, index);
        }
    }

    public void PlayerItem(int round, int itemId)
    {
        Add(FightEventKind.Item, true, round, itemId);
        AddAction(PlayerActionKind.Item, itemId);
    }

    /// <summary>Index of a scored kind's tag in <see cref="TileKinds"/>, or −1.</summary>
    public static int KindOf(string tag) => Array.IndexOf(TileKinds, tag);
}
