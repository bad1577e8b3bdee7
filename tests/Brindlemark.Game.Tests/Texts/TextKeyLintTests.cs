using System.Text.RegularExpressions;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.Texts;

/// <summary>
/// Every text key the game looks up, found by reading its code and data, has a Vietnamese and an
/// English text in the table. A key missing from the table would show as an empty label.
/// </summary>
[Collection("Serial")]
public sealed partial class TextKeyLintTests
{
    private static readonly string GameFolder = FindGameFolder();

    [Fact]
    public void Every_key_the_code_and_catalogue_look_up_has_both_texts()
    {
        var keys = KeysLookedUp().ToList();
        // The catalogue alone names two keys per item and hero: an empty scan means the scan broke.
        Assert.True(keys.Count > 100, "only " + keys.Count + " keys found");

        CSVReader.ResetForTests();
        CSVReader.EnsureLoaded();
        var missing = keys.Where(k => !CSVReader.listLanguage.TryGetValue(k, out var texts)
            || texts.Count < 2
            || string.IsNullOrWhiteSpace(texts[(int)LanguageCode.VI])
            || string.IsNullOrWhiteSpace(texts[(int)LanguageCode.EN])).ToList();
        Assert.True(missing.Count == 0, "Keys without both texts: " + string.Join(", ", missing));
    }

    private static IEnumerable<string> KeysLookedUp()
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(GameFolder, "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains("/obj/", StringComparison.Ordinal) || file.Contains("/bin/", StringComparison.Ordinal))
            {
                continue;
            }

            foreach (Match m in CodeLookup().Matches(File.ReadAllText(file)))
            {
                found.Add(m.Groups["key"].Value);
            }
        }

        foreach (Match m in CatalogueKey().Matches(File.ReadAllText(Path.Combine(GameFolder, "data", "catalogue.json"))))
        {
            found.Add(m.Groups["key"].Value);
        }

        return found;
    }

    private static string FindGameFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Brindlemark.Game");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("src/Brindlemark.Game not found above " + AppContext.BaseDirectory);
    }

    // LoadText("k"), LanguageManager.Text("k"), a label's key = "k", and constants named ...TextKey = "k".
    [GeneratedRegex(@"(?:LoadText|LanguageManager\.Text)\(\s*""(?<key>[A-Za-z0-9_]+)""|\bkey\s*=\s*""(?<key>[A-Za-z0-9_]+)""|TextKey\s*=\s*""(?<key>[A-Za-z0-9_]+)""")]
    private static partial Regex CodeLookup();

    [GeneratedRegex(@"""(?:name|desc|description|nameKey|descKey)""\s*:\s*""(?<key>[a-z]+_[a-z_]+[0-9_]*)""")]
    private static partial Regex CatalogueKey();
}
