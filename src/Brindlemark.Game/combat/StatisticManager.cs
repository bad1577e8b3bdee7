namespace Brindlemark.Game.Combat;

/// <summary>The running totals of one fight, shown on its end screens.</summary>
public sealed class StatisticManager
{
    /// <summary>Experience won from tiles this fight.</summary>
    public int PlayerTotalExp { get; set; }

    /// <summary>Silver won from tiles this fight.</summary>
    public int PlayerTotalSilver { get; set; }

    /// <summary>Damage the player gathered from tiles (every amount handed over, truncated).</summary>
    public int PlayerTotalDamage { get; set; }

    public int playerTotalDamage { get; set; }

    public int enemyTotalDamage { get; set; }
}
