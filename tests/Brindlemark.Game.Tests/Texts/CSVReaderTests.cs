/*
 * Pins down how CSVReader turns comma-separated text into a table from each row's first field to
 * the list of its remaining fields. SplitFields is tested on single lines with quotes and empty
 * fields, and Parse on whole texts.
 */
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.Texts;

public sealed class CSVReaderTests
{
    [Theory]
    [InlineData("a,b,c", "a|b|c")]
    [InlineData("greet,\"Chào, bạn\",\"Hi, you\"", "greet|Chào, bạn|Hi, you")]
    [InlineData("say,\"Nói \"\"chào\"\"\",\"Say \"\"hi\"\"\"", "say|Nói \"chào\"|Say \"hi\"")]
    [InlineData("k,,e", "k||e")]
    [InlineData("k,v,", "k|v|")]
    [InlineData("k,\"\",e", "k||e")]
    [InlineData("k", "k")]
    [InlineData("k,\"a,\"\",b\"", "k|a,\",b")]
    public void A_line_splits_into_its_fields(string line, string expected)
    {
        // The expected fields are joined by a bar, which none of them contains. Split keeps empty
        // parts, so "k|v|" means three fields, the last one empty.
        Assert.Equal(expected.Split('|'), CSVReader.SplitFields(line));
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    public void Both_line_endings_keep_the_english_column(string newline)
    {
        var text = string.Join(newline,
            "key,vi,en",
            "hello,Xin chào,Hello",
            "greet,\"Chào, bạn \"\"thân\"\"\",\"Hi, \"\"friend\"\"\"",
            "",
            "hello,Lặp lại,Again",
            "short,Chỉ một",
            "");

        var table = CSVReader.Parse(text);

        // The heading row is kept like any other, the blank line adds no key, and the second
        // "hello" loses to the first.
        Assert.Equal(["key", "hello", "greet", "short"], table.Keys);
        Assert.Equal(["Xin chào", "Hello"], table["hello"]);
        Assert.Equal(["Chào, bạn \"thân\"", "Hi, \"friend\""], table["greet"]);
        Assert.Equal(["Chỉ một"], table["short"]);
    }

    [Fact]
    public void Mixed_line_endings_a_byte_order_mark_and_no_final_newline_read_alike()
    {
        // Unless the leading mark is dropped, it becomes part of the first key and "a" is not
        // found.
        var table = CSVReader.Parse("\uFEFFa,A vi,A en\r\nb,B vi,B en\nc,C vi,C en");

        Assert.Equal(["a", "b", "c"], table.Keys);
        Assert.Equal(["A vi", "A en"], table["a"]);
        Assert.Equal(["C vi", "C en"], table["c"]);
    }

    [Fact]
    public void An_empty_text_gives_an_empty_table()
    {
        Assert.Empty(CSVReader.Parse(""));
        Assert.Empty(CSVReader.Parse("\r\n\n"));
    }
}
