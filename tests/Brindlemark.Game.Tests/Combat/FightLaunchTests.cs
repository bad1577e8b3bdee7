/*
 * Checks starting a fight or the whole game from a save folder without altering that folder.
 * WriteFile puts real files on disk, a ScratchFileSystem is laid over the physical one, and the
 * game's stores work through that copy. Tests that begin with files take a Snapshot before and
 * after and compare them, while the last one checks that the folder never appears. The save state
 * is static, so it is reset after every test.
 */
using System.Text;
using System.Text.Json.Nodes;
using Brindlemark.Engine.Storage;
using Brindlemark.Game.Combat;
using Brindlemark.Game.Core;
using Brindlemark.Game.Tests.Save;

namespace Brindlemark.Game.Tests.Combat;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters because SaveSystem,
/// PlayerData and Database are static.
/// </summary>
[Collection("Serial")]
public sealed class FightLaunchTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder name; nothing is
    /// created until WriteFile runs.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "brindlemark-scratch-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        SaveTestState.ResetAll();
        // Some tests never create the folder, and deleting a missing directory would throw.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Enemy_ids_are_the_configured_heroes_from_100_on()
    {
        var ids = FightLaunch.EnemyIds();

        Assert.Contains(101, ids);
        Assert.Contains(203, ids);
        Assert.DoesNotContain(1, ids);
        // Comparing the list with its own sorted copy proves ascending order without fixing which
        // heroes are configured.
        Assert.Equal(ids.Order(), ids);
    }

    [Theory]
    [InlineData(101, 1L, "{\"x\":26.5,\"y\":21.5}")]
    [InlineData(115, 0L, "{\"x\":-1,\"y\":-1}")]
    public void The_keys_the_map_would_write_are_written(int enemy, long exp, string enemyPos)
    {
        var prefs = new MemoryKeyValueStore();

        FightLaunch.WritePrefs(prefs, enemy, exp);

        // The default of -1 differs from both enemy ids, so a key that was not written fails here.
        Assert.Equal(enemy, prefs.GetInt(Util.EnemyInMapId, -1));
        Assert.Equal(exp.ToString(System.Globalization.CultureInfo.InvariantCulture), prefs.GetString(Util.EnemyInMapExp));
        Assert.Equal(enemyPos, prefs.GetString(Util.EnemyInMapPos));
        Assert.Equal("{\"x\":19,\"y\":21}", prefs.GetString(Util.PlayerPosLoseInMap));
    }

    [Fact]
    public void A_scratch_copy_reads_the_folder_keeps_its_writes_and_leaves_every_file_on_disk_as_it_was()
    {
        WriteFile(SaveSystem.PLAYER_DATA_PATH, "{\"silver\":250}");
        WriteFile(SaveSystem.PLAYER_DATA_PATH + ".bak", "{\"silver\":100}");
        // Broken JSON on purpose: it is left alone until the checked read further down.
        WriteFile(SaveSystem.CONFIG_PATH, "{ damaged");
        WriteFile(FileKeyValueStore.DefaultFileName, "{\"" + Util.EnemyInMapId + "\": 115}");
        var before = Snapshot();
        // Both stores below share this one object, which is where the writes are kept; a second
        // scratch system would not see them.
        var scratch = new ScratchFileSystem(PhysicalFileSystem.Instance);
        var files = SaveTestState.DiskStore(folder, scratch);

        // Reads see the folder.
        Assert.Equal("{\"silver\":250}", files.ReadText(SaveSystem.PLAYER_DATA_PATH));
        var prefs = new FileKeyValueStore(files);
        Assert.Equal(115, prefs.GetInt(Util.EnemyInMapId));

        // Writes read back, through this store and a fresh one over the same copy, with the previous copy kept too.
        Assert.True(files.WriteText(SaveSystem.PLAYER_DATA_PATH, "{\"silver\":0}"));
        Assert.True(files.WriteText("new/folder/notes.txt", "made here"));
        FightLaunch.WritePrefs(prefs, 203, 7);
        var again = SaveTestState.DiskStore(folder, scratch);
        Assert.Equal("{\"silver\":0}", again.ReadText(SaveSystem.PLAYER_DATA_PATH));
        // The first write of 0 silver pushes the 250 from disk into the backup, replacing the 100
        // that was there.
        Assert.Equal("{\"silver\":250}", again.ReadText(SaveSystem.PLAYER_DATA_PATH + ".bak"));
        Assert.Equal("made here", again.ReadText("new/folder/notes.txt"));
        Assert.Equal(203, new FileKeyValueStore(again).GetInt(Util.EnemyInMapId));
        Assert.Contains("new/folder/notes.txt", again.ListFiles("new/folder"));

        // A damaged file is moved aside and a deleted one is gone, in the copy only.
        var damaged = files.ReadChecked(SaveSystem.CONFIG_PATH, d => JsonNode.Parse(d) != null);
        // The validator parses the text and fails on the broken JSON, so the read reports Corrupt
        // and the file is no longer found under its own name.
        Assert.Equal(StoredReadStatus.Corrupt, damaged.Status);
        Assert.False(files.Exists(SaveSystem.CONFIG_PATH));
        Assert.True(files.Delete(SaveSystem.PLAYER_DATA_PATH));
        Assert.False(files.Exists(SaveSystem.PLAYER_DATA_PATH));
        // Deleting the record takes its backup with it, otherwise the 250 could still be read from
        // there.
        Assert.Null(files.Read(SaveSystem.PLAYER_DATA_PATH + ".bak"));
        Assert.DoesNotContain(SaveSystem.PLAYER_DATA_PATH, files.ListFiles(SaveSystem.SAVE_FOLDER));

        // Compares names and bytes, so a changed, added, moved or deleted file on the real disk
        // would show.
        Assert.Equal(before, Snapshot());
        Assert.False(Directory.Exists(Path.Combine(folder, "new")));
    }

    [Fact]
    public void The_game_starts_from_a_save_on_a_scratch_copy_and_its_records_change_nothing_on_disk()
    {
        var player = JsonNode.Parse(SaveSystem.BuiltInPlayerDocumentText)!;
        // Starts from the built-in document and changes one value, so the record is complete and
        // 250 proves it came from the folder.
        player["silver"] = 250;
        WriteFile(SaveSystem.PLAYER_DATA_PATH, player.ToJsonString());
        var before = Snapshot();

        SaveTestState.Start(SaveTestState.DiskStore(folder, new ScratchFileSystem(PhysicalFileSystem.Instance)));
        Assert.Equal(250, PlayerData.Silver);
        Database.AddSilver(40);
        Database.UpdatePlayerPosition(CPlayer.currentHero, 3, 4, 0);

        // The start writes the missing configuration and each change saves the record: all in the copy.
        Assert.Contains("\"silver\":290", SaveSystem.Load(SaveType.PlayerData)?.Replace(" ", "", StringComparison.Ordinal));
        Assert.NotNull(SaveSystem.Load(SaveType.ServerConfig));
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void A_folder_with_no_save_yet_starts_the_built_in_record_and_is_not_created()
    {
        SaveTestState.Start(SaveTestState.DiskStore(folder, new ScratchFileSystem(PhysicalFileSystem.Instance)));
        Database.AddSilver(40);

        Assert.NotNull(SaveSystem.Load(SaveType.PlayerData));
        Assert.NotEmpty(Database.GetHeroesInMap());
        // Snapshot cannot be used here, since listing a folder that does not exist throws.
        Assert.False(Directory.Exists(folder));
    }

    /// <summary>
    /// Writes straight to the real disk, past the scratch copy, so it belongs before the first
    /// Snapshot.
    /// </summary>
    private void WriteFile(string relative, string text)
    {
        var path = Path.Combine(folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>Every file under the folder with its bytes, as one comparable text.</summary>
    private string Snapshot()
    {
        var text = new StringBuilder();
        // Listing order is not guaranteed, so paths are sorted ordinally to make two snapshots
        // comparable.
        foreach (var path in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            text.Append(Path.GetRelativePath(folder, path)).Append(" = ").Append(Convert.ToHexString(File.ReadAllBytes(path))).Append('\n');
        }

        return text.ToString();
    }
}
