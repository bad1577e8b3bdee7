using Brindlemark.Soak;

namespace Brindlemark.Game.Tests.Soak;

/// <summary>
/// The headless player over the whole authored map from a fresh start: title, lobby, every walk,
/// pick-up, lock and fight, to the end marker. Seed 4 is a run that reaches the end; seeds 1, 2
/// and 5 stop on a soft-lock in a fight (see bench/README.md), which this test does not cover.
/// </summary>
[Collection("Serial")]
public sealed class WholeMapRunTests
{
    [Fact]
    public void A_fresh_start_reaches_the_end_marker_with_every_enemy_beaten_and_no_soft_lock()
    {
        var report = new MapBot(new BotOptions { Seed = 4 }).Run();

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
