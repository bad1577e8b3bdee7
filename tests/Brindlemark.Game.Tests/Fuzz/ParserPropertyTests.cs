using System.Text;
using System.Text.Json.Nodes;
using Brindlemark.Engine.Animation;
using Brindlemark.Engine.Storage;
using Brindlemark.Game.Core;
using Brindlemark.Game.Map;
using Brindlemark.Game.Tests.Save;
using CsCheck;

namespace Brindlemark.Game.Tests.Fuzz;

/// <summary>
/// Every reader of a file a player, a disk or a server can change, fed the real document mangled
/// (cut short, a character changed, text spliced in, bytes that are not text) and plain noise:
/// none throws anything but its own error, and what a check accepts the game's reader takes.
/// One thread: the records are the main thread's, as in the game.
/// </summary>
[Collection("Serial")]
public sealed class ParserPropertyTests : IDisposable
{
    // Kept small for every test run; BRINDLEMARK_FUZZ_RUNS asks for a long run by hand.
    private static readonly long Runs = long.TryParse(Environment.GetEnvironmentVariable("BRINDLEMARK_FUZZ_RUNS"), out var n) && n > 0 ? n : 400;

    public ParserPropertyTests() => SaveTestState.ResetAll();

    public void Dispose() => SaveTestState.ResetAll();

    [Fact]
    public void The_player_record_check_and_reader_take_any_input()
    {
        MangledBytes(SaveSystem.BuiltInPlayerDocumentText).Sample(
            bytes =>
            {
                if (SaveSystem.IsPlayerRecord(bytes))
                {
                    PlayerData.ParseJson(Json.Parse(Encoding.UTF8.GetString(bytes)));
                    _ = PlayerData.FromJsonToString();
                }
            },
            iter: Runs, threads: 1);
    }

    [Fact]
    public void The_configuration_check_and_reader_take_any_input()
    {
        Mangled(ServerConfig.BuiltInDocumentText).Sample(
            text =>
            {
                SaveSystem.IsConfiguration(Encoding.UTF8.GetBytes(text));
                if (Json.TryParse(text, out var node) && node is JsonObject config)
                {
                    ServerConfig.ParseJson(config);
                }
            },
            iter: Runs, threads: 1);
    }

    [Fact]
    public void The_preferences_store_opens_on_any_file()
    {
        MangledBytes("{\"IsfirstTimePlay\":0,\"Sound\":7,\"Language\":1,\"TimeDead\":\"1767225600000\"}").Sample(
            bytes =>
            {
                var files = new MemoryFileStore();
                files.Write(FileKeyValueStore.DefaultFileName, bytes);
                var prefs = new FileKeyValueStore(files);
                _ = prefs.GetInt(Util.Sound, 0) + prefs.GetString(Util.TimeDead, "").Length;
                prefs.SetInt(Util.Sound, 1);
            },
            iter: Runs, threads: 1);
    }

    [Fact]
    public void The_text_table_reader_takes_any_input()
    {
        Mangled("key,vi,en\nplay,Chơi,Play\nround,\"Hiệp, vòng\",\"Round \"\"x\"\"\"\n").Sample(text => CSVReader.Parse(text), iter: Runs, threads: 1);
    }

    [Fact]
    public void The_map_reader_gives_a_map_or_nothing()
    {
        Mangled(Resource("data/map/world.tmj")).Sample(text => TiledMap.Parse(text), iter: Runs / 4, threads: 1);
    }

    [Fact]
    public void A_rig_either_loads_or_fails_with_its_own_error()
    {
        Mangled(Resource("data/characters/skeleton.json")).Sample(
            text =>
            {
                try
                {
                    SkeletonJson.Load(text, "fuzz");
                }
                catch (SkeletonLoadException)
                {
                }
            },
            iter: Runs / 2, threads: 1);
    }

    private static string Resource(string name)
    {
        using var stream = typeof(SaveSystem).Assembly.GetManifestResourceStream(name)!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    // As text, or as bytes with one of them changed: a disk damages bytes, not characters.
    private static Gen<byte[]> MangledBytes(string good)
    {
        var utf8 = Encoding.UTF8.GetBytes(good);
        return Gen.OneOf(
            Mangled(good).Select(Encoding.UTF8.GetBytes),
            Gen.Select(Gen.Int[0, utf8.Length - 1], Gen.Byte, (i, b) =>
            {
                var copy = (byte[])utf8.Clone();
                copy[i] = b;
                return copy;
            }),
            Gen.Byte.Array[0, 600]);
    }

    // The good document cut short, with a character changed, with text spliced in, or noise.
    private static Gen<string> Mangled(string good) => Gen.OneOf(
        Gen.Int[0, good.Length].Select(n => good[..n]),
        Gen.Select(Gen.Int[0, good.Length - 1], Gen.Char, (i, c) => good[..i] + c + good[(i + 1)..]),
        Gen.Select(Gen.Int[0, good.Length], Gen.String[0, 40], (i, s) => good.Insert(i, s)),
        Gen.Select(Gen.Int[0, good.Length - 1], Gen.Int[1, 64], (i, n) => good.Remove(i, Math.Min(n, good.Length - i))),
        Gen.Select(Gen.Int[0, good.Length - 1], Gen.OneOf<string>("\"", "{", "}", "[", "]", ",", ":", "-1", "1e999", "null", "true", "\"x\""), (i, s) => good[..i] + s + good[(i + 1)..]),
        Gen.Byte.Array[0, 600].Select(b => Encoding.UTF8.GetString(b)),
        Gen.String[0, 200]);
}
