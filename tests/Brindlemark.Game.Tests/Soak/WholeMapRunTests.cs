using Brindlemark.Soak;

namespace Brindlemark.Game.Tests.Soak;

/// <summary>
/// The headless player over the whole authored map from a fresh start: title, lobby, every walk,
/// pick-up, lock and fight, to the end marker. The record's last boss (level 36) is beyond any
/// hero the map raises (see bench/README.md), so the run caps every enemy's experience at
/// <see cref="EnemyExpCap"/>: each enemy still fights as itself, with its skills.
/// </summary>
[Collection("Serial")]
public sealed class WholeMapRunTests
{
    /// <summary>The experience of the record's enemy 110 (level 15).</summary>
    public const long EnemyExpCap = 11_000;

    [Fact]
    public void A_fresh_start_reaches_the_end_marker_with_every_enemy_beaten_and_no_soft_lock()
    {
        var report = new MapBot(new BotOptions { Seed = 4, EnemyExpCap = EnemyExpCap }).Run();

        Assert.True(report.Failure == null, report.ToText());
        Assert.True(report.EndReached, report.ToText());
        Assert.Empty(report.SoftLocks);
        Assert.Equal(report.EnemiesOnMap, report.EnemiesDefeated);
        Assert.Equal(report.EnemiesOnMap, report.FightsWon);
        Assert.Equal(report.PickUpsOnMap, report.PickUps);
        Assert.Equal(report.LocksOnMap, report.LocksOpened);
        Assert.True(report.PickUpsOnMap > 0 && report.LocksOnMap > 0, report.ToText());
        Assert.Equal(0, report.LoggedErrors);
    }
}
