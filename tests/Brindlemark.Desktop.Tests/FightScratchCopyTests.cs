using System.Text.Json.Nodes;
using Brindlemark.Game.Core;

namespace Brindlemark.Desktop.Tests;

/// <summary>
/// A fight from the command line plays the player's own save but keeps nothing: the real game runs
/// --fight on a data folder and every file in it except the log is the same, byte for byte, after.
/// </summary>
[Collection("Serial")]
public sealed class FightScratchCopyTests
{
    [Fact]
    public void A_lost_fight_from_the_command_line_leaves_the_save_and_the_preferences_as_they_were()
    {
        var data = TempFolder();
        try
        {
            // The hero stands on the map with 1 hit point left: only a fight that read this save
            // (and not the built-in record, whose hero is whole) ends within the run, in a loss,
            // and a loss writes the hero's fall and his dead time.
            var player = JsonNode.Parse(SaveSystem.BuiltInPlayerDocumentText)!;
            var pristine = player.ToJsonString();
            player["map"]!["heroes"]![0]!["hp"] = 1;
            player["silver"] = 250;
            Directory.CreateDirectory(Path.Combine(data, SaveSystem.SAVE_FOLDER));
            File.WriteAllText(Path.Combine(data, SaveSystem.PLAYER_DATA_PATH), player.ToJsonString());
            File.WriteAllText(Path.Combine(data, SaveSystem.PLAYER_DATA_PATH + ".bak"), pristine);
            File.WriteAllText(Path.Combine(data, "prefs.json"), "{\n  \"" + Util.EnemyInMapId + "\": 115\n}\n");
            var before = Snapshot(data);

            var result = DesktopProcess.RunWithDisplay("--data-dir", data, "--fight", "101:1", "--autoplay", "--seed", "3", "--exit-after", "40");

            Assert.True(result.ExitCode == 0, result.ToString());
            Assert.Contains("playing on a copy of the save", result.Output, StringComparison.Ordinal);
            Assert.Contains("enemy id: 101", result.Output, StringComparison.Ordinal);
            Assert.Contains("is dead : PlayerHero", result.Output, StringComparison.Ordinal);
            // Logged by the defeat screen once it has written the outcome.
            Assert.Contains("current level:", result.Output, StringComparison.Ordinal);
            AssertSame(before, Snapshot(data), result);
            Assert.True(File.Exists(Path.Combine(data, "logs", "brindlemark.log")), "The run's log is not in logs/.\n" + result);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void A_fight_on_a_folder_with_no_save_yet_plays_the_built_in_record_and_writes_no_save()
    {
        var data = Path.Combine(TempFolder(), "never-played");
        try
        {
            var result = DesktopProcess.RunWithDisplay("--data-dir", data, "--fight", "101:1", "--autoplay", "--exit-after", "10");

            Assert.True(result.ExitCode == 0, result.ToString());
            Assert.Contains("enemy id: 101", result.Output, StringComparison.Ordinal);
            Assert.DoesNotContain("[error]", result.Output, StringComparison.Ordinal);
            AssertSame(new Dictionary<string, byte[]>(), Snapshot(data), result);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(data)!, true);
        }
    }

    /// <summary>Every file in the folder but the log, by relative path.</summary>
    private static Dictionary<string, byte[]> Snapshot(string folder)
    {
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        if (!Directory.Exists(folder))
        {
            return files;
        }

        foreach (var path in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(folder, path).Replace('\\', '/');
            if (!relative.StartsWith("logs/", StringComparison.Ordinal))
            {
                files[relative] = File.ReadAllBytes(path);
            }
        }

        return files;
    }

    private static void AssertSame(Dictionary<string, byte[]> before, Dictionary<string, byte[]> after, DesktopProcess.Result result)
    {
        Assert.True(
            before.Keys.Order(StringComparer.Ordinal).SequenceEqual(after.Keys.Order(StringComparer.Ordinal)),
            "Files before: " + string.Join(", ", before.Keys.Order(StringComparer.Ordinal)) + "; after: " + string.Join(", ", after.Keys.Order(StringComparer.Ordinal)) + "\n" + result);
        foreach (var (path, bytes) in before)
        {
            Assert.True(bytes.AsSpan().SequenceEqual(after[path]), path + " changed.\n" + result);
        }
    }

    private static string TempFolder()
    {
        var path = Path.Combine(Path.GetTempPath(), "brindlemark-fight-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }
}
