using System.Text;
using System.Text.RegularExpressions;
using Brindlemark.Desktop.Rendering;

namespace Brindlemark.Desktop.Tests;

/// <summary>Every character the game can show is in the bundled font and in the atlas the renderer bakes.</summary>
public sealed partial class GameTextCoverageTests
{
    private static string GameFolder => Path.Combine(DesktopProcess.RepositoryRoot, "src", "Brindlemark.Game");

    /// <summary>The text table whole, and every string literal of the game's code (texts live there until the table has them).</summary>
    private static IEnumerable<string> GameTexts()
    {
        static bool Built(string f) =>
            f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal)
            || f.Contains(Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal);

        foreach (var file in Directory.EnumerateFiles(Path.Combine(GameFolder, "data"), "*.csv", SearchOption.AllDirectories).Where(f => !Built(f)))
        {
            yield return File.ReadAllText(file, Encoding.UTF8);
        }

        // Comments may use any mark a developer likes; only what can reach the screen counts.
        foreach (var file in Directory.EnumerateFiles(GameFolder, "*.cs", SearchOption.AllDirectories).Where(f => !Built(f)))
        {
            foreach (Match m in StringLiteral().Matches(File.ReadAllText(file, Encoding.UTF8)))
            {
                yield return m.Groups[1].Value;
            }
        }
    }

    [GeneratedRegex("\"((?:[^\"\\\r\n]|\\.)*)\"")]
    private static partial Regex StringLiteral();

    [Fact]
    public void Every_character_of_the_games_texts_has_a_glyph()
    {
        var texts = GameTexts().ToList();
        Assert.Contains(texts, t => t.Contains("Tiếng Việt", StringComparison.Ordinal));

        var font = Path.Combine(DesktopProcess.RepositoryRoot, "src", "Brindlemark.Desktop", "fonts", "DejaVuSans.ttf");
        var missing = FontCoverage.MissingCharacters(font, texts);
        Assert.True(missing.Count == 0, "Not in the font: " + string.Join(" ", missing.Select(r => "U+" + r.Value.ToString("X4"))));

        var atlas = FontCodepoints.All().ToHashSet();
        var notBaked = texts.SelectMany(t => t.Normalize(NormalizationForm.FormC).EnumerateRunes())
            .Where(r => r.Value >= 0x20 && !atlas.Contains(r.Value))
            .Select(r => r.Value)
            .Distinct()
            .Select(v => "U+" + v.ToString("X4"))
            .ToList();
        Assert.True(notBaked.Count == 0, "In the font but not baked into the atlas: " + string.Join(" ", notBaked));
    }
}
