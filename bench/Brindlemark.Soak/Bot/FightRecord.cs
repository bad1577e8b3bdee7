namespace Brindlemark.Soak;

/// <summary>One fight the bot played, as the end screen recorded it.</summary>
public sealed class FightRecord
{
    public required int EnemyId { get; init; }

    /// <summary>The enemy's experience on the map (its level comes from it).</summary>
    public required long EnemyExp { get; init; }

    /// <summary>The enemy's place in the map record ("x", "y"), its identity there.</summary>
    public required (float X, float Y) EnemyAt { get; init; }

    public required int HeroId { get; init; }

    /// <summary>The hero's experience and level as the fight began.</summary>
    public required long HeroExp { get; init; }

    public required int HeroLevel { get; init; }

    /// <summary>The hit points the hero carried into the fight from the map.</summary>
    public required long HeroHpIn { get; init; }

    public bool Won { get; set; }

    /// <summary>Why the fight never reached its end screen (a soft-lock); null when it did.</summary>
    public string? Failure { get; set; }

    public int Rounds { get; set; }

    /// <summary>Game seconds from the first frame of the fight to its end screen.</summary>
    public double GameSeconds { get; set; }

    public long ExpGained { get; set; }

    public long SilverGained { get; set; }
}
