/*
 * Checks how StringUtil writes numbers and times for display, one input and its expected text per
 * row.
 */
using Brindlemark.Game.Lobby;

namespace Brindlemark.Game.Tests.Lobby;

public sealed class StringUtilTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(1300, "1,300")]
    [InlineData(-2500000, "-2,500,000")]
    public void Numbers_are_grouped_by_commas(long value, string expected) =>
        Assert.Equal(expected, StringUtil.FormatNumber(value));

    /// <summary>
    /// The places are a maximum, so 1000 reads 1K and not 1.00K; 12,345 to one place is 12.3K, and
    /// values under 1000 get no suffix.
    /// </summary>
    [Theory]
    [InlineData(1_500_000, 2, "1.5M")]
    [InlineData(999, 2, "999")]
    [InlineData(1000, 2, "1K")]
    [InlineData(12_345, 1, "12.3K")]
    [InlineData(2_750_000_000, 2, "2.75B")]
    [InlineData(0.4, 0, "0")]
    public void Large_numbers_shorten_with_a_suffix(double value, int places, string expected) =>
        Assert.Equal(expected, StringUtil.FormatNumberK(value, places));

    /// <summary>
    /// Seconds are the remainder after whole minutes and are not padded: 125 = 2 × 60 + 5 gives
    /// 2m5s.
    /// </summary>
    [Theory]
    [InlineData(59, "0m59s")]
    [InlineData(125, "2m5s")]
    [InlineData(600, "10m0s")]
    public void Times_read_in_minutes_and_seconds(long seconds, string expected) =>
        Assert.Equal(expected, StringUtil.FormatTimeMS(seconds));
}
