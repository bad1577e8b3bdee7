using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Brindlemark.Engine.Platform;
using Brindlemark.Engine.Storage;
using Brindlemark.Game.Core;
using Brindlemark.Game.Core.Save;

namespace Brindlemark.Desktop.Tests;

/// <summary>
/// The real game killed (SIGKILL) at random moments while it writes the player record many times a
/// second; after every kill the next start must load the record as it was just before or just
/// after a write, never lose it. BRINDLEMARK_KILLS sets how many kills (30 by default).
/// </summary>
[Collection("Serial")]
public sealed class KillDuringSaveTests
{
    [Fact]
    public void A_record_killed_mid_write_is_always_the_older_or_the_newer_never_lost()
    {
        if (XSession.Missing() is { } missing)
        {
            Assert.Fail(missing);
        }

        var kills = int.TryParse(Environment.GetEnvironmentVariable("BRINDLEMARK_KILLS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 30;
        var data = Path.Combine(Path.GetTempPath(), "bm-kill-" + Guid.NewGuid().ToString("N"));
        var random = new Random(2026);
        using var x = XSession.Start();
        var report = new List<string>();
        try
        {
            Prepare(data);
            long lastStamina = 0;
            var interrupted = 0;
            for (var k = 0; k < kills; k++)
            {
                using var game = Launch(x.Display, data);
                var player = Path.Combine(data, "_SAVE", "PlayerData.json");

                // Wait for the first write of this run, then let it write a while before the kill.
                var before = File.GetLastWriteTimeUtc(player);
                Assert.True(XSession.Poll(() => File.GetLastWriteTimeUtc(player) != before || game.HasExited, 40), "the game never wrote its record");
                Assert.False(game.HasExited, "the game stopped by itself");
                Thread.Sleep(random.Next(0, 400));
                game.Kill();
                game.WaitForExit();

                if (File.Exists(player + ".tmp"))
                {
                    interrupted++;
                }

                var stamina = LoadStamina(data, out var outcome);
                report.Add(k + ": " + outcome + ", stamina " + stamina);
                Assert.True(outcome == SaveLoadOutcome.Ok, "kill " + k + " left a record the next start " + outcome + "\n" + string.Join('\n', report));
                Assert.True(stamina >= lastStamina, "kill " + k + " lost progress: stamina " + stamina + " after " + lastStamina);
                lastStamina = stamina;
                if (stamina > 600)
                {
                    // Far from full again, so the next run keeps writing until it is killed.
                    foreach (var hero in Database.GetHeroesInMap())
                    {
                        hero!["stamina"] = 0;
                    }

                    Assert.True(PlayerData.SaveData());
                    lastStamina = 0;
                }
            }

            Console.WriteLine("kills " + kills + ", caught mid-write " + interrupted + ", resets 0, unreadable 0");
        }
        finally
        {
            SaveTestState();
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    // A record whose hero has no stamina and a configuration that gives one point back on every
    // fixed step: the map then writes the record fifty times a second.
    private static void Prepare(string data)
    {
        Directory.CreateDirectory(Path.Combine(data, "_SAVE"));
        var record = JsonNode.Parse(SaveSystem.BuiltInPlayerDocumentText)!.AsObject();
        record["map"]!["heroes"]![0]!["stamina"] = 0;
        File.WriteAllText(Path.Combine(data, "_SAVE", "PlayerData.json"), record.ToJsonString());
        var config = JsonNode.Parse(ServerConfig.BuiltInDocumentText)!.AsObject();
        config["staminaTime"] = 0;
        File.WriteAllText(Path.Combine(data, "_SAVE", "ServerConfig.json"), config.ToJsonString());
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"IsfirstTimePlay\":0}");
    }

    private static Process Launch(string display, string data)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        var info = new ProcessStartInfo(!string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.Environment["DISPLAY"] = display;
        foreach (var a in new[] { DesktopProcess.ExecutablePath, "--data-dir", data, "--scene", "Lobby" })
        {
            info.ArgumentList.Add(a);
        }

        var game = Process.Start(info)!;
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        return game;
    }

    // What the next start makes of the folder: the start-up of the save files, as the title runs it.
    private static long LoadStamina(string data, out SaveLoadOutcome outcome)
    {
        Brindlemark.Game.Core.SaveSystem.ResetForTests();
        var d = EngineServices.CreateDefault();
        SaveSystem.Bind(d.WithStorage(new DataFolderStore(data, d.Clock)));
        SaveSystem.Init();
        SaveSystem.LoadRecords();
        outcome = SaveSystem.LastLoadOutcome;
        return Json.GetLong(Database.GetHeroInMapDetail(Json.GetInt(PlayerData.Map["heroes"]![0], "heroId")), "stamina");
    }

    private static void SaveTestState()
    {
        SaveSystem.ResetForTests();
        PlayerData.ResetToDefaults();
        ServerConfig.ResetToDefaults();
        CPlayer.ResetToDefaults();
    }
}
