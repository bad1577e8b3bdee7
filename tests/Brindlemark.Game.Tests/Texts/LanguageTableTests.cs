/*
 * Checks the embedded text table against the keys the game needs. RequiredKeys builds those from
 * fixed names, numbered families, the item enum and the hero ids in the embedded configuration,
 * and each becomes its own test case. The other tests walk the rows for their text count,
 * trimming, placeholders and tutorial pictures. Each row holds the Vietnamese text first and the
 * English second, and LanguageCode values serve as the index.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.Texts;

/// <summary>The built-in text table, read straight from the game assembly.</summary>
public sealed partial class LanguageTableTests
{
    /// <summary>
    /// Parsed once and shared by the tests, which only read it. If the resource is missing, the
    /// exception comes out of the static initializer and fails whichever test touches the class.
    /// </summary>
    private static readonly Dictionary<string, List<string>> Table = CSVReader.Parse(ReadResource(CSVReader.ResourceName));

    public static TheoryData<string> RequiredKeys()
    {
        var keys = new List<string>
        {
            "alert", "round", "exp", "time", "bonus_turn", "count_turn", "player_turn", "enemy_turn",
            "receive_amount", "buy_success", "require_unlock", "need_clear_all_enemy", "full_energy_notice",
            "ads_not_ready", "thank", "replay_ask", "you_have", "totalDamage", "poisonDamage", "burnDamage",
            "elementDamage", "save_restored", "save_reset", "save_failed", "confirm",
            "play", "fight", "cancel", "ok", "yes", "no", "close", "back", "loading", "settings", "music",
            "sound", "language", "shop", "heroes", "inventory", "recruit", "map", "level", "victory", "defeat",
            "gold", "silver", "gem", "energy", "stamina", "mana", "hp", "buy", "use", "equip", "restart", "nickname",
        };
        keys.AddRange(new[] { "silver", "gold", "gem", "energy", "stamina", "mana", "item" }.Select(k => "not_enough_" + k));
        keys.AddRange(new[] { "buy", "fight", "play_again", "use_item", "revive", "restart", "use_key", "use_gem_to_buy" }.Select(k => "confirm_" + k));
        foreach (var obstacle in new[] { "ground", "water", "tree", "stone", "lock" })
        {
            keys.Add("obstacle_" + obstacle + "_name");
            keys.Add("obstacle_" + obstacle + "_des");
        }

        keys.AddRange(Enumerable.Range(1, 5).Select(n => "rate_" + n));
        keys.AddRange(Enumerable.Range(1, 28).Select(n => "dialog_" + n));
        // The keys use the enum member's number, not its name, so a new item needs two new rows,
        // and renumbering an item moves its texts.
        foreach (var item in Enum.GetValues<EnumData.Item>())
        {
            keys.Add("item_name_" + (int)item);
            keys.Add("item_desc_" + (int)item);
        }

        // Taken from the configuration, so a hero added there fails the test until it has a name
        // and a description.
        foreach (var heroId in HeroIdsInConfiguration())
        {
            keys.Add("hero_name_" + heroId);
            keys.Add("hero_desc_" + heroId);
        }

        // Unlike the hero names, the skills are a fixed set: three heroes with three skills each,
        // 18 keys in all.
        foreach (var heroId in new[] { 1, 2, 3 })
        {
            for (var n = 1; n <= 3; n++)
            {
                keys.Add($"skill_name_{heroId}_{n}");
                keys.Add($"skill_desc_{heroId}_{n}");
            }
        }

        var data = new TheoryData<string>();
        foreach (var key in keys)
        {
            data.Add(key);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(RequiredKeys))]
    public void Every_key_the_game_looks_up_has_a_vietnamese_and_an_english_text(string key)
    {
        Assert.True(Table.TryGetValue(key, out var texts), "missing key " + key);
        Assert.Equal(2, texts.Count);
        Assert.False(string.IsNullOrWhiteSpace(texts[(int)LanguageCode.VI]), key + " has no Vietnamese text");
        Assert.False(string.IsNullOrWhiteSpace(texts[(int)LanguageCode.EN]), key + " has no English text");
    }

    [Fact]
    public void Every_row_has_exactly_two_texts_with_the_same_placeholders()
    {
        // A floor on the row count, so that a table that parsed to almost nothing cannot pass the
        // loop below unnoticed.
        Assert.True(Table.Count > 250);
        foreach (var (key, texts) in Table)
        {
            Assert.True(texts.Count == 2 && texts.All(t => t.Length > 0 && t == t.Trim()), "row " + key + " is not two trimmed texts");
            // Compared as sets, so a translation may reorder or repeat placeholders: "{0} of {1}"
            // agrees with "{1}: {0}", but not with "{0}".
            Assert.True(Placeholders(texts[0]).SetEquals(Placeholders(texts[1])), "row " + key + " has different placeholders in its two texts");
        }
    }

    [Fact]
    public void Tutorial_texts_carry_no_stray_picture_separator()
    {
        // The tutorial reads "text;picture": a semicolon in a sentence would be taken for one, and
        // both languages show the same picture, one that exists.
        var pictured = 0;
        for (var n = 1; n <= 28; n++)
        {
            var texts = Table["dialog_" + n];
            // One distinct value means that both languages name the same picture, or that neither
            // names one.
            var pictures = texts.Select(t => Brindlemark.Game.Lobby.TutorialManager.ParseDialog(t).Picture).Distinct().ToList();
            Assert.All(texts, text => Assert.True(text.Count(ch => ch == ';') <= 1, "dialog_" + n + ": " + text));
            Assert.Single(pictures);
            if (pictures[0] is { } index)
            {
                Assert.InRange(index, 0, Brindlemark.Game.Content.TutorialArt.CardCount - 1);
                // The semicolon must directly follow the sentence and be followed by digits up to
                // the end: "Tap here;3" passes, "Tap here ;3" does not.
                Assert.All(texts, text => Assert.Matches(@"[^;\s];\d+$", text));
                pictured++;
            }
        }

        // The dialogs with a picture must number the same as the cards, so a card added without a
        // dialog to show it fails here.
        Assert.Equal(Brindlemark.Game.Content.TutorialArt.CardCount, pictured);
    }

    [Fact]
    public void The_vietnamese_column_is_written_with_its_diacritics()
    {
        // Exact texts, so letters damaged by a wrong encoding or stripped of their accents are
        // caught.
        Assert.Equal("Tiếng Việt", Table["vietnamese"][0]);
        Assert.Equal("Bạn không đủ kim cương.", Table["not_enough_gem"][0]);
    }

    private static HashSet<string> Placeholders(string text) => [.. PlaceholderPattern().Matches(text).Select(m => m.Value)];

    private static IEnumerable<int> HeroIdsInConfiguration()
    {
        var config = JsonNode.Parse(ReadResource("data/ServerConfig.json"))!;
        // Distinct, because a hero listed more than once would otherwise produce the same keys
        // again.
        return config["heroInCombat"]!.AsArray().Select(h => (int)h!["heroId"]!).Distinct();
    }

    private static string ReadResource(string name)
    {
        // GetManifestResourceStream returns null for an unknown name; throwing with the name makes
        // that failure readable.
        using var stream = typeof(CSVReader).Assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException(name + " is not embedded");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Matches only a bare number in braces, such as {0}; a form with a format, such as {0:N0}, is
    /// not seen.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex PlaceholderPattern();
}
