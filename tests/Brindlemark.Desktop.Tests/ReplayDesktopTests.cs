/*
 * Checks replaying a battle record at two levels: a full run of the game process, and the
 * command-line parsing that accepts or refuses a record. For the full run, RecordHeadless first
 * plays a seeded fight without a window and returns its JSON, which the game then replays from a
 * file. The parsing tests call HostOptions.TryParse directly and open no window. RecordHeadless
 * changes static game state, so it resets that state before and after the fight.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Brindlemark.Engine.Platform;
using Brindlemark.Engine.Hosting;
using Brindlemark.Engine.Rendering;
using Brindlemark.Game.Combat;
using Brindlemark.Game.Combat.BattleLog;
using Brindlemark.Game.Combat.Pace;
using Brindlemark.Game.Core;

namespace Brindlemark.Desktop.Tests;

/// <summary>--replay: a battle record played again through the real window, and the files it refuses.</summary>
[Collection("Serial")]
public sealed class ReplayDesktopTests
{
    [Fact]
    public void A_record_replays_in_the_window_to_the_end_it_was_saved_with()
    {
        var folder = Path.Combine(Path.GetTempPath(), "bm-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var recordPath = Path.Combine(folder, "fight.json");
            File.WriteAllText(recordPath, RecordHeadless(seed: 3));

            // At 4x the run is short; the pace changes nothing in the fight.
            var data = Path.Combine(folder, "data");
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "prefs.json"), new JsonObject { [FightSpeed.SpeedKey] = 4, [Util.IsfirstTimePlay] = 0 }.ToJsonString());
            var result = DesktopProcess.RunWithDisplay("--data-dir", data, "--replay", recordPath, "--exit-after", "45");

            Assert.True(result.ExitCode == 0, result.ToString());
            // The game compares the replayed end with the recorded one itself; the test reads its
            // verdict from the output.
            Assert.Contains(FightReplay.Prefix + " same end as the record", result.Output, StringComparison.Ordinal);
            Assert.False(File.Exists(Path.Combine(data, SaveSystem.PLAYER_DATA_PATH)), "a replay wrote a save");
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData("", "there is no file")]
    [InlineData("{\"version\": 1, \"actions\": []}", "names no seed")]
    [InlineData("not json", "not JSON")]
    [InlineData("{\"version\": 9, \"actions\": []}", "not a battle record")]
    public void A_file_that_is_not_a_replayable_record_is_refused_before_the_window_opens(string content, string reason)
    {
        var path = Path.Combine(Path.GetTempPath(), "bm-replay-" + Guid.NewGuid().ToString("N") + ".json");
        // Empty content stands for a missing file: nothing is written, and the parser meets a path
        // that does not exist.
        if (content.Length > 0)
        {
            File.WriteAllText(path, content);
        }

        try
        {
            // A refusal is a null result with the reason in error, which the command line can
            // report without starting the game.
            Assert.Null(HostOptions.TryParse(["--replay", path], out var error));
            Assert.Contains(reason, error, StringComparison.Ordinal);
        }
        finally
        {
            // File.Delete does nothing when the file is absent, so the missing-file case needs no
            // check here.
            File.Delete(path);
        }
    }

    [Fact]
    public void A_record_sets_the_seed_enemy_and_hero_and_is_not_mixed_with_another_fight()
    {
        var path = Path.Combine(Path.GetTempPath(), "bm-replay-" + Guid.NewGuid().ToString("N") + ".json");
        // Only the start of the fight is filled in, with no actions added; that is enough for the
        // options to be read from it.
        File.WriteAllText(path, new FightRecord { Seed = 77, HeroId = 1, EnemyId = 101, EnemyExp = 5 }.ToJson().ToJsonString());
        try
        {
            var options = HostOptions.TryParse(["--replay", path], out var error)!;
            Assert.Null(error);
            Assert.Equal((77, 101, 5L, 1), (options.Seed, options.FightEnemyId, options.FightEnemyExp, options.FightHeroId));

            // The options are tried both after and before --replay, so the refusal cannot depend
            // on their order.
            Assert.Null(HostOptions.TryParse(["--replay", path, "--fight", "101"], out error));
            Assert.Contains("cannot be combined", error, StringComparison.Ordinal);
            Assert.Null(HostOptions.TryParse(["--autoplay", "--replay", path], out error));
            Assert.Contains("cannot be combined", error, StringComparison.Ordinal);
            Assert.Null(HostOptions.TryParse(["--replay", path, "--seed", "3"], out error));
            Assert.Contains("cannot be combined", error, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }

    // A seeded fight on the headless host with the auto player, saved as the end screen saves it.
    private static string RecordHeadless(int seed)
    {
        // These settings are static and shared by the whole test process. They go back to defaults
        // first, and then the built-in server document is loaded, so the recorded fight does not
        // depend on tests that ran earlier.
        ServerConfig.ResetToDefaults();
        ServerConfig.ParseJson(Json.Parse(ServerConfig.BuiltInDocumentText)!);
        CPlayer.ResetToDefaults();
        BroadCastReceiver.ResetForTests();
        var host = new HeadlessHost(EngineServices.CreateDefault(seed), 1f / 60f);
        try
        {
            host.World.CreateObject("Services").AddComponent<LanguageManager>();
            var camera = host.World.CreateObject("Camera").AddComponent<Camera2D>();
            camera.OrthographicSize = 8f;
            camera.Transform.Position = new Vector2(3.5f, 5.5f);
            // The enemy is handed over through the preferences, so it is written before the fight
            // is built.
            FightLaunch.WriteEnemy(host.World.Services.Prefs, 101, 0, FightLaunch.OffMap.X, FightLaunch.OffMap.Y);
            var fight = CombatRig.Build(host.World);
            // The note and the auto player are both attached before the host runs, so they are
            // present from the fight's first step.
            var note = fight.Root.AddComponent(new FightStartNote(fight));
            fight.Root.AddComponent(new AutoPlayer(fight) { playing = true });
            // isPlayerWin stays null until the fight is decided, so either result ends the run;
            // the limit stops a fight that never finishes from hanging the test.
            Assert.True(host.RunUntil(() => fight.GamePlayManager.isPlayerWin != null, 1800), "the recorded fight did not end");
            // The record joins the note from the start with the state of the finished fight, so it
            // is built after the run and before the world is destroyed below.
            return note.Record().ToJson(fight).ToJsonString();
        }
        finally
        {
            // Runs on failure too, so neither the world's objects nor the changed static state
            // reach the next test.
            host.World.DestroyAll();
            ServerConfig.ResetToDefaults();
            CPlayer.ResetToDefaults();
            BroadCastReceiver.ResetForTests();
        }
    }
}
