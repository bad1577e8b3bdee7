using BenchmarkDotNet.Attributes;
using Brindlemark.Engine.Platform;
using Brindlemark.Engine.Storage;
using Brindlemark.Game.Core;

namespace Brindlemark.Benchmarks;

/// <summary>
/// The cost of one change of the player record: the whole record serialised and the player file
/// durably, atomically replaced (temporary file flushed to the disk, previous copy kept, rename,
/// folder flushed) in a real temporary folder; against a plain overwrite of the same text.
/// Target: at most 1 ms median and at most 5 × the plain write. The game itself saves through a
/// write-behind store: what a change costs the frame there, and that change with its replace
/// waited for, are measured beside.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class DatabaseSaveBenchmark
{
    private string folder = null!;
    private string plainPath = null!;
    private string barePath = null!;
    private string bareTemp = null!;
    private string bareBackup = null!;
    private string recordText = null!;
    private byte[] recordBytes = [];
    private long hp;
    private WriteBehindStore? writeBehind;

    [GlobalSetup(Targets = [nameof(DatabaseChange), nameof(SerialiseOnly), nameof(PlainWrite), nameof(BareDurableReplace)])]
    public void Setup() => Setup(behind: false);

    [GlobalSetup(Targets = [nameof(WriteBehindChange), nameof(WriteBehindChangeWritten)])]
    public void SetupWriteBehind() => Setup(behind: true);

    private void Setup(bool behind)
    {
        folder = Path.Combine(Path.GetTempPath(), "brindlemark-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        plainPath = Path.Combine(folder, "plain.json");
        barePath = Path.Combine(folder, "bare.json");
        bareTemp = barePath + ".tmp";
        bareBackup = barePath + ".bak";

        var defaults = EngineServices.CreateDefault();
        SaveSystem.Bind(new EngineServices
        {
            Clock = defaults.Clock,
            Random = defaults.Random,
            CosmeticRandom = defaults.CosmeticRandom,
            Files = behind ? writeBehind = new WriteBehindStore(new DataFolderStore(folder, defaults.Clock)) : new DataFolderStore(folder, defaults.Clock),
            Prefs = defaults.Prefs,
            Device = defaults.Device,
            Http = defaults.Http,
            Audio = defaults.Audio,
        });
        SaveSystem.Init();
        SaveSystem.LoadRecords();
        recordText = PlayerData.FromJsonToString();
        recordBytes = System.Text.Encoding.UTF8.GetBytes(recordText);
        File.WriteAllBytes(barePath, recordBytes);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        writeBehind?.Dispose();
        SaveSystem.ResetForTests();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>A change of the hero's map hit points, as after a fight: serialise, then the safe write.</summary>
    [Benchmark]
    public void DatabaseChange() => Database.UpdatePlayerHpInMap(CPlayer.currentHero, ++hp & 1023);

    /// <summary>The same change through the write-behind store the game uses: what the frame pays.</summary>
    [Benchmark]
    public void WriteBehindChange()
    {
        Database.UpdatePlayerHpInMap(CPlayer.currentHero, ++hp & 1023);
        writeBehind!.DeliverSettled();
    }

    /// <summary>That change and its durable replace on the writer thread, waited for.</summary>
    [Benchmark]
    public void WriteBehindChangeWritten()
    {
        Database.UpdatePlayerHpInMap(CPlayer.currentHero, ++hp & 1023);
        writeBehind!.Flush();
        writeBehind.DeliverSettled();
    }

    /// <summary>The serialising part of a change alone, to show what the disk costs on top of it.</summary>
    [Benchmark]
    public string SerialiseOnly() => PlayerData.FromJsonToString();

    [Benchmark(Baseline = true)]
    public void PlainWrite() => File.WriteAllText(plainPath, recordText);

    /// <summary>The replace's file steps alone on the same bytes: temporary file flushed, previous copy kept, rename, folder flushed.</summary>
    [Benchmark]
    public void BareDurableReplace()
    {
        var fs = PhysicalFileSystem.Instance;
        fs.WriteDurable(bareTemp, recordBytes);
        fs.Move(barePath, bareBackup, overwrite: true);
        fs.Move(bareTemp, barePath, overwrite: true);
        fs.FlushDirectory(folder);
    }
}
