namespace Brindlemark.Game.Combat.BattleLog;

/// <summary>
/// One record of the battle log: a plain value, so keeping it costs nothing per frame. The meaning
/// of <see cref="A"/> to <see cref="D"/> depends on <see cref="Kind"/>.
/// </summary>
public struct FightEvent
{
    public FightEventKind Kind;

    /// <summary>Game seconds since the fight began.</summary>
    public float Time;

    /// <summary>The round it happened in.</summary>
    public int Round;

    /// <summary>True when it is the player's side's: its move, its blow, the damage it took.</summary>
    public bool Player;

    public int A;

    public int B;

    public int C;

    public int D;
}
