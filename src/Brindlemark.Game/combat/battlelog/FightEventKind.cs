namespace Brindlemark.Game.Combat.BattleLog;

/// <summary>What a record of the battle log tells. The numbers reach saved log files: add at the end.</summary>
public enum FightEventKind
{
    /// <summary>A new turn: <see cref="FightEvent.A"/> the round.</summary>
    Turn = 0,

    /// <summary>A swap: A, B the first tile's column and row, C, D the second's.</summary>
    Move = 1,

    /// <summary>One scored kind of a clear: A the kind (<see cref="FightLog.TileKinds"/>), B the combo, C the amount.</summary>
    Match = 2,

    /// <summary>A blow landed on the side: A the damage (rounded), B 1 when critical, C its hit points after, D its hit points before.</summary>
    Damage = 3,

    /// <summary>A critical hit rolled for the side's attack.</summary>
    Crit = 4,

    /// <summary>The side stunned (or froze) the other: A the extra moves.</summary>
    Stun = 5,

    /// <summary>A skill cast: A its index, B its mana cost.</summary>
    Skill = 6,

    /// <summary>An item used: A the item id.</summary>
    Item = 7,

    /// <summary>The fight is over: A 1 when the player won.</summary>
    End = 8,
}
