using System.Diagnostics;
using System.Globalization;
using System.Text;
using Brindlemark.Game.Combat;
using Brindlemark.Game.Core;
using Brindlemark.Game.Map;

namespace Brindlemark.Soak;

/// <summary>
/// N seeded fights against each map enemy, with the hero at the experience the whole-map run
/// first met that enemy with, at full health; the combat screen is opened straight (as
/// <c>--fight</c> does) in one world, and the auto player plays. Writes the Markdown report.
/// </summary>
public sealed class BalanceRunner(int seed, int fightsPerEnemy)
{
    public int Seed { get; } = seed;

    public int FightsPerEnemy { get; } = fightsPerEnemy;

    public string Run(TextWriter progress)
    {
        var walk = new MapBot(new BotOptions { Seed = Seed }).Run();
        progress.Write(walk.ToText());
        var firsts = walk.Fights.GroupBy(f => f.EnemyAt).Select(g => g.First()).ToList();
        var rows = new List<string>();
        var started = Stopwatch.StartNew();
        ProcessRecords.Reset();
        var bot = new BotHost(new BotOptions { Seed = Seed, GameSecondsLimit = double.MaxValue });
        StartRecords(bot);
        var index = 0;
        foreach (var first in firsts)
        {
            var results = new List<FightRecord>();
            for (var i = 0; i < FightsPerEnemy; i++)
            {
                bot.Random.Reseed(unchecked((Seed * 1_000_003) + (first.EnemyId * 1009) + i));
                results.Add(PlayOne(bot, first));
            }

            rows.Add(Row(first, results));
            index++;
            progress.WriteLine(FormattableString.Invariant($"{index}/{firsts.Count}: enemy {first.EnemyId} done, {results.Count(r => r.Won)}/{results.Count} won, {results.Count(r => r.Failure != null)} soft-locked"));
            foreach (var stuck in results.Where(r => r.Failure != null))
            {
                progress.WriteLine("  " + stuck.Failure);
            }
        }

        bot.World.DestroyAll();
        ProcessRecords.Reset();
        var inv = CultureInfo.InvariantCulture;
        var b = new StringBuilder();
        b.AppendLine("# Balance report");
        b.AppendLine();
        b.AppendLine("Written by `dotnet run -c Release --project bench/Brindlemark.Soak -- balance`" + FormattableString.Invariant($" (`--fights {FightsPerEnemy} --seed {Seed}`)") + ". Do not edit by hand: run it again.");
        b.AppendLine();
        b.AppendLine(inv, $"Each enemy of the map in the order the whole-map run (seed {Seed}) first fought it, with the hero (id {(firsts.Count > 0 ? firsts[0].HeroId : 0)}) at the experience it had then, at full health; {FightsPerEnemy} seeded fights each, the auto player on the hero's side. Game time is the fight's own, from its first frame to the end screen. Experience and silver are what one fight added to the record (a lost fight keeps what its tiles gave). A fight that stood still for 30 s of game time is counted under soft-locked and left out of the other columns.");
        b.AppendLine();
        b.AppendLine(inv, $"The whole-map run: end reached {(walk.EndReached ? "yes" : "no")}{(walk.Failure == null ? "" : " (" + walk.Failure + ")")}; {walk.EnemiesDefeated} of {walk.EnemiesOnMap} enemies beaten in {walk.Fights.Count} fights ({walk.FightsLost} lost). Balance fights played in {started.Elapsed.TotalSeconds:F0} s of real time.");
        b.AppendLine();
        b.AppendLine("| enemy | enemy level | hero level | hero exp | win rate | median rounds | median game time | median exp gained | median silver gained | soft-locked |");
        b.AppendLine("|---|---|---|---|---|---|---|---|---|---|");
        foreach (var row in rows)
        {
            b.AppendLine(row);
        }

        return b.ToString();
    }

    private static void StartRecords(BotHost bot)
    {
        // The title's start-up makes the records and the starting hero; the fights open from there.
        bot.World.Scenes.Load(Brindlemark.Game.Lobby.TitleScene.SceneName);
        bot.Expect(() => Brindlemark.Game.Lobby.MenuManager.Instance is { IsReady: true } && !bot.World.Scenes.IsLoading, 10, "the title screen");
    }

    private static FightRecord PlayOne(BotHost bot, FightRecord at)
    {
        var hero = Database.GetHeroData(at.HeroId) ?? throw new BotFailure("the record has no hero " + at.HeroId);
        hero["exp"] = at.HeroExp;
        var full = Json.GetInt(ServerConfig.GetHeroById(at.HeroId, at.HeroExp), "healthPoint");
        Database.UpdatePlayerHpInMap(at.HeroId, full);
        // What the map writes before it opens the combat screen: the enemy, its level and place, and the cell a loss sends the hero back to.
        var prefs = bot.World.Services.Prefs;
        FightLaunch.WriteEnemy(prefs, at.EnemyId, at.EnemyExp, at.EnemyAt.X, at.EnemyAt.Y);
        var home = Database.GetPlayerPosInMap(at.HeroId);
        LostFightCell.Write(prefs, new Vector2Int((int)home.X, (int)home.Y));
        var record = new FightRecord
        {
            EnemyId = at.EnemyId,
            EnemyExp = at.EnemyExp,
            EnemyAt = at.EnemyAt,
            HeroId = at.HeroId,
            HeroExp = at.HeroExp,
            HeroLevel = at.HeroLevel,
            HeroHpIn = full,
        };
        bot.Watch.Restart();
        bot.World.Scenes.Load(GamePlayScene.SceneName);
        try
        {
            FightPlayer.Play(bot, record);
        }
        catch (BotFailure e)
        {
            // The next fight's load replaces the stuck screen.
            record.Failure = e.Message;
        }

        return record;
    }

    private static string Row(FightRecord at, List<FightRecord> all)
    {
        var inv = CultureInfo.InvariantCulture;
        var results = all.Where(r => r.Failure == null).ToList();
        var name = Json.GetString(ServerConfig.GetHeroById(at.EnemyId, at.EnemyExp), "heroName");
        var won = results.Count(r => r.Won);
        return string.Format(
            inv,
            "| {0} {1} | {2} | {3} | {4} | {5:P0} ({6}/{7}) | {8} | {9} | {10} | {11} | {12} |",
            at.EnemyId,
            name,
            ServerConfig.GetLevelByExp(at.EnemyExp),
            at.HeroLevel,
            at.HeroExp,
            results.Count == 0 ? 0 : (double)won / results.Count,
            won,
            results.Count,
            Median(results.Select(r => (double)r.Rounds)),
            WalkReport.FormatSeconds(Median(results.Select(r => r.GameSeconds))),
            Median(results.Select(r => (double)r.ExpGained)),
            Median(results.Select(r => (double)r.SilverGained)),
            all.Count - results.Count);
    }

    private static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToArray();
        if (v.Length == 0)
        {
            return 0;
        }

        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[(v.Length / 2) - 1] + v[v.Length / 2]) / 2;
    }
}
