/*
 * Checks how LostFightCell keeps a map cell in the preferences, as a small JSON object under one
 * key, and how its two readers take it back: Read as whole numbers, ReadPoint as floats. Each test
 * has its own store in memory, so nothing carries over.
 */
using System.Numerics;
using Brindlemark.Engine.Storage;
using Brindlemark.Game.Core;
using Brindlemark.Game.Map;

namespace Brindlemark.Game.Tests.Lobby;

public sealed class LostFightCellTests
{
    [Theory]
    [InlineData(0, 0, "{\"x\":0,\"y\":0}")]
    [InlineData(19, 21, "{\"x\":19,\"y\":21}")]
    [InlineData(-4, 7, "{\"x\":-4,\"y\":7}")]
    [InlineData(int.MaxValue, int.MinValue, "{\"x\":2147483647,\"y\":-2147483648}")]
    public void A_written_cell_is_kept_as_the_saved_text_and_reads_back(int x, int y, string text)
    {
        var prefs = new MemoryKeyValueStore();

        var written = LostFightCell.Write(prefs, new Vector2Int(x, y));

        Assert.Equal(text, written);
        Assert.Equal(text, prefs.GetString(Util.PlayerPosLoseInMap));
        Assert.Equal(new Vector2Int(x, y), LostFightCell.Read(prefs));
        Assert.Equal(new Vector2(x, y), LostFightCell.ReadPoint(prefs));
    }

    /// <summary>
    /// Text that is not a JSON object, and members that are not numbers, read as 0 without an
    /// exception; a missing x leaves y intact. Read drops the fraction towards zero, so 2.75 gives
    /// 2 and -1.5 gives -1, and it stops at the int limits for 1e12, where ReadPoint keeps the
    /// float.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 0, 0f, 0f)]
    [InlineData("", 0, 0, 0f, 0f)]
    [InlineData("not json", 0, 0, 0f, 0f)]
    [InlineData("{\"x\":3", 0, 0, 0f, 0f)]
    [InlineData("[1,2]", 0, 0, 0f, 0f)]
    [InlineData("{\"x\":\"5\",\"y\":true}", 0, 0, 0f, 0f)]
    [InlineData("{\"y\":-6}", 0, -6, 0f, -6f)]
    [InlineData("{\"x\":2.75,\"y\":-1.5}", 2, -1, 2.75f, -1.5f)]
    [InlineData("{\"x\":1e12,\"y\":-1e12}", int.MaxValue, int.MinValue, 1e12f, -1e12f)]
    public void A_missing_or_damaged_value_reads_as_far_as_its_numbers_go(string? stored, int x, int y, float px, float py)
    {
        var prefs = new MemoryKeyValueStore();
        // A null row leaves the key unset, which is a different case from an empty text.
        if (stored != null)
        {
            prefs.SetString(Util.PlayerPosLoseInMap, stored);
        }

        Assert.Equal(new Vector2Int(x, y), LostFightCell.Read(prefs));
        Assert.Equal(new Vector2(px, py), LostFightCell.ReadPoint(prefs));
    }

    [Fact]
    public void Members_in_another_order_or_spaced_out_read_the_same()
    {
        var prefs = new MemoryKeyValueStore();
        prefs.SetString(Util.PlayerPosLoseInMap, "{ \"y\": 20, \"x\": 18 }");

        Assert.Equal(new Vector2Int(18, 20), LostFightCell.Read(prefs));
    }
}
