using System.Text;
using Brindlemark.Engine.Logging;

namespace Brindlemark.Game.Core;

/// <summary>
/// Reads the two-language text table: one row per line, the key first and then one text per
/// language in <see cref="LanguageCode"/> order (Vietnamese, English).
///
/// Fields are separated by commas; a field in double quotes may hold commas, and two double quotes
/// in a row inside it stand for one. A trailing carriage return is dropped from every line, so the
/// table reads the same whether it was saved with CRLF or LF line ends. Empty lines are skipped and
/// a key repeated on a later line keeps the texts of its first line.
/// </summary>
public sealed class CSVReader
{
    /// <summary>Name of the table inside the game assembly.</summary>
    public const string ResourceName = "data/Language/language.csv";

    private static readonly object Gate = new();
    private static Dictionary<string, List<string>> listLanguageTable = new(StringComparer.Ordinal);
    private static bool loaded;

    /// <summary>Reads the built-in table into <see cref="listLanguage"/> (once per process).</summary>
    public CSVReader()
    {
        EnsureLoaded();
    }

    /// <summary>Key → that key's texts, in column order.</summary>
    public static IReadOnlyDictionary<string, List<string>> listLanguage
    {
        get
        {
            lock (Gate)
            {
                return listLanguageTable;
            }
        }
    }

    /// <summary>True once a table has been read (the built-in one or one given to <see cref="Load"/>).</summary>
    public static bool IsLoaded
    {
        get
        {
            lock (Gate)
            {
                return loaded;
            }
        }
    }

    /// <summary>Reads the built-in table unless a table is already loaded.</summary>
    public static void EnsureLoaded()
    {
        lock (Gate)
        {
            if (loaded)
            {
                return;
            }

            listLanguageTable = Parse(ReadBuiltInTable());
            loaded = true;
        }
    }

    /// <summary>Replaces the loaded table with <paramref name="text"/> parsed as a table.</summary>
    public static void Load(string text)
    {
        var table = Parse(text);
        lock (Gate)
        {
            listLanguageTable = table;
            loaded = true;
        }
    }

    /// <summary>Forgets the loaded table, so the next use reads the built-in one again.</summary>
    public static void ResetForTests()
    {
        lock (Gate)
        {
            listLanguageTable = new Dictionary<string, List<string>>(StringComparer.Ordinal);
            loaded = false;
        }
    }

    /// <summary>Parses a whole table: key → texts. The first line of a repeated key wins.</summary>
    public static Dictionary<string, List<string>> Parse(string text)
    {
        var table = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(text))
        {
            return table;
        }

        var start = text[0] == '\uFEFF' ? 1 : 0;
        var fields = new List<string>();
        var field = new StringBuilder();
        while (start <= text.Length)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0)
            {
                end = text.Length;
            }

            var length = end - start;
            if (length > 0 && text[end - 1] == '\r')
            {
                length--;
            }

            if (length > 0)
            {
                fields.Clear();
                SplitFields(text.AsSpan(start, length), fields, field);
                var key = fields[0];
                if (!table.ContainsKey(key))
                {
                    table.Add(key, fields.GetRange(1, fields.Count - 1));
                }
            }

            start = end + 1;
        }

        return table;
    }

    /// <summary>Splits one line (without its line end) into its fields.</summary>
    public static List<string> SplitFields(string line)
    {
        var fields = new List<string>();
        SplitFields(line.AsSpan(), fields, new StringBuilder());
        return fields;
    }

    private static void SplitFields(ReadOnlySpan<char> line, List<string> fields, StringBuilder field)
    {
        var i = 0;
        while (true)
        {
            field.Clear();
            if (i < line.Length && line[i] == '"')
            {
                // Quoted: runs to the quote that is not doubled; anything after it up to the comma is kept.
                i++;
                while (i < line.Length)
                {
                    var c = line[i];
                    if (c == '"')
                    {
                        if (i + 1 < line.Length && line[i + 1] == '"')
                        {
                            field.Append('"');
                            i += 2;
                            continue;
                        }

                        i++;
                        break;
                    }

                    field.Append(c);
                    i++;
                }
            }

            while (i < line.Length && line[i] != ',')
            {
                field.Append(line[i]);
                i++;
            }

            fields.Add(field.ToString());
            if (i >= line.Length)
            {
                return;
            }

            // Skip the comma; a comma at the very end leaves one more, empty field.
            i++;
        }
    }

    private static string ReadBuiltInTable()
    {
        using var stream = typeof(CSVReader).Assembly.GetManifestResourceStream(ResourceName);
        if (stream == null)
        {
            Log.Error("Text table \"" + ResourceName + "\" is missing from the game assembly.");
            return "";
        }

        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }
}
