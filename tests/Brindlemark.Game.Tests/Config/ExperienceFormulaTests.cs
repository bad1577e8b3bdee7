/*
 * Pins three ServerConfig formulas that build on one another: the rate of a level, the experience
 * that level needs, and the level reached by a total. The thresholds are running sums of the
 * needed amounts, so changing the rate of one level moves the thresholds above it. No
 * configuration document is loaded for these checks.
 */
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.Config;

public sealed class ExperienceFormulaTests
{
    /// <summary>
    /// Level 1 begins at 0 and level 2 at 10, so 9 is still level 1, while a negative total falls
    /// to level 0.
    /// </summary>
    [Theory]
    [InlineData(0L, 1)]
    [InlineData(9L, 1)]
    [InlineData(10L, 2)]
    [InlineData(49L, 2)]
    [InlineData(50L, 3)]
    [InlineData(10_000L, 14)]
    [InlineData(28_000L, 20)]
    [InlineData(157_000L, 36)]
    [InlineData(-5L, 0)]
    [InlineData(-1L, 0)]
    public void LevelByExpEdgeCases(long exp, int level) =>
        Assert.Equal(level, ServerConfig.GetLevelByExp(exp));

    // Each level starts exactly at the sum of the steps below it; one point short is the level before.
    [Theory]
    [InlineData(2, 10L)]
    [InlineData(3, 50L)]
    [InlineData(4, 140L)]
    [InlineData(5, 300L)]
    [InlineData(6, 550L)]
    [InlineData(10, 2_850L)]
    [InlineData(20, 24_700L)]
    [InlineData(30, 85_550L)]
    [InlineData(50, 404_250L)]
    [InlineData(51, 429_250L)]
    [InlineData(52, 468_265L)]
    [InlineData(100, 4_710_625L)]
    [InlineData(101, 4_860_625L)]
    public void LevelStartsExactlyAtItsThreshold(int level, long threshold)
    {
        Assert.Equal(level, ServerConfig.GetLevelByExp(threshold));
        Assert.Equal(level - 1, ServerConfig.GetLevelByExp(threshold - 1));
    }

    /// <summary>
    /// The exact level is left open; the call only has to return a level within this wide range.
    /// </summary>
    [Fact]
    public void HugeExperienceStillEndsTheWalk()
    {
        var level = ServerConfig.GetLevelByExp(long.MaxValue);
        Assert.InRange(level, 1000, 1_000_000);
    }

    /// <summary>
    /// The rate is 5 plus 5 for each started block of fifty levels: level 51 opens the second
    /// block, so 5 + 2 × 5 = 15.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(1, 10)]
    [InlineData(50, 10)]
    [InlineData(51, 15)]
    [InlineData(100, 15)]
    [InlineData(101, 20)]
    [InlineData(151, 25)]
    public void RateExpStepsEveryFiftyLevels(int level, int rate) =>
        Assert.Equal(rate, ServerConfig.GetRateExp(level));

    /// <summary>
    /// Level 51 needs 51 × 51 × 15 = 39,015, which is also the gap between the thresholds 429,250
    /// and 468,265 above.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 10)]
    [InlineData(9, 810)]
    [InlineData(50, 25_000)]
    [InlineData(51, 39_015)]
    public void NeededExpIsLevelSquaredTimesRate(int level, int needed) =>
        Assert.Equal(needed, ServerConfig.GetNeededExp(level));
}
