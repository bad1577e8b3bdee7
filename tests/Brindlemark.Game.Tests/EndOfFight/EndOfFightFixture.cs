using System.Text.Json.Nodes;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Hosting;
using Brindlemark.Engine.Net;
using Brindlemark.Engine.Platform;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Combat;
using Brindlemark.Game.Combat.End;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;
using Brindlemark.Game.Tests.Save;

namespace Brindlemark.Game.Tests.EndOfFight;

/// <summary>
/// A fight's end on the headless host: Roland (550 hit points at level 1) against a Skeleton,
/// with the built-in records in a memory store, a fixed clock and a rules random the test may
/// script. The end screens sit on a canvas as on the combat screen; the fight itself is not built.
/// </summary>
public abstract class EndOfFightFixture : IDisposable
{
    public const int HeroId = 1;
    public const int EnemyId = 101;

    /// <summary>Map cell of the built-in record's enemy 102, which the fight is against.</summary>
    public const float EnemyX = 16.5f;
    public const float EnemyY = 22.5f;

    public static readonly DateTime Now = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc);

    protected EndOfFightFixture(IRandomSource? random = null, bool developerMode = false, IHttpService? http = null)
    {
        SaveTestState.ResetAll();
        Services = SaveTestState.ServicesWith(Files, new FixedClock(Now), random ?? new SeededRandom(7), developerMode, http: http);
        Host = new HeadlessHost(Services);
        SaveSystem.Bind(Services);
        SaveSystem.Init();
        SaveSystem.LoadRecords();
        CPlayer.currentHero = HeroId;
        CPlayer.energy = 1000;
        Services.Prefs.SetString(Util.EnemyInMapPos, "{\"x\":16.5,\"y\":22.5}");
        Services.Prefs.SetString(Util.PlayerPosLoseInMap, "{\"x\":18,\"y\":20}");
    }

    protected RecordingFileStore Files { get; } = new();

    protected EngineServices Services { get; }

    protected HeadlessHost Host { get; }

    protected GamePlayManager Fight { get; private set; } = null!;

    protected GameManager Game { get; private set; } = null!;

    protected VictoryManager Victory { get; private set; } = null!;

    protected DefeatManager Defeat { get; private set; } = null!;

    protected Hero Player { get; private set; } = null!;

    protected Hero Enemy { get; private set; } = null!;

    /// <summary>The player file as it is on the store now.</summary>
    protected JsonObject Saved => Json.Parse(Files.ReadText(SaveSystem.PLAYER_DATA_PATH))!.AsObject();

    public void Dispose()
    {
        Host.World.DestroyAll();
        SaveTestState.ResetAll();
    }

    /// <summary>The level-1 experience total of each level, 10 × (1² + … + (L − 1)²).</summary>
    protected static long ExpAtLevel(int level)
    {
        long sum = 0;
        for (var k = 1; k < level; k++)
        {
            sum += 10L * k * k;
        }

        return sum;
    }

    /// <summary>
    /// The hero owned with <paramref name="heroExp"/> and standing on (19, 21) with 550 hit
    /// points, fighting an enemy of <paramref name="enemyExp"/>; the screens built and running.
    /// </summary>
    protected void Build(long heroExp, long enemyExp)
    {
        PlayerData.Heroes.Clear();
        PlayerData.Heroes.Add(new JsonObject { ["heroId"] = HeroId, ["exp"] = heroExp });
        PlayerData.Map["heroes"] = new JsonArray(new JsonObject { ["heroId"] = HeroId, ["x"] = 19, ["y"] = 21, ["hp"] = 550, ["stamina"] = 1000 });
        PlayerData.SaveData();

        var world = Host.World;
        GameServices.Ensure(world);
        UIManager.Ensure(world);
        var root = world.CreateObject("Combat");

        // Only the parts the end of a fight touches: no board, no turns.
        var fight = new Brindlemark.Game.Combat.Fight(world) { Root = root };
        CombatRig.EnsureServices(fight);
        fight.RateManager = root.AddComponent<RateManager>();
        Game = root.AddComponent(new GameManager(fight));
        fight.GameManager = Game;
        fight.SkillHolder = root.AddComponent(new SkillHolder(fight));
        Player = Side(fight, root, "PlayerHero", Util.PlayerTag, HeroId, heroExp);
        Enemy = Side(fight, root, "EnemyHero", Util.EnemyTag, EnemyId, enemyExp);
        fight.Player = Player;
        fight.Enemy = Enemy;
        Fight = root.AddComponent(new GamePlayManager(fight) { runStaminaClock = false });
        fight.GamePlayManager = Fight;
        if (Services.DeveloperMode)
        {
            root.AddComponent(new Brindlemark.Game.Tools.FightDeveloperKeys(fight));
        }
        var canvas = world.CreateObject("CombatCanvas").AddComponent<Canvas>();
        (Victory, Defeat) = EndGameScreens.Build(canvas.Transform, Fight);
        Host.RunFrames(2);
    }

    /// <summary>Runs until the reward presentation has ended, counting the level-up bursts on the summary portrait.</summary>
    protected int RunPresentation(EndGameManager screen)
    {
        var bursts = 0;
        var wasShown = false;
        var done = Host.RunUntil(
            () =>
            {
                var shown = screen.playerNornal!.Transform.Find("LevelUp")?.GameObject.ActiveSelf ?? false;
                if (shown && !wasShown)
                {
                    bursts++;
                }

                wasShown = shown;
                return screen.PresentationDone;
            },
            15);
        Assert.True(done, "the presentation did not end");
        return bursts;
    }

    protected JsonObject SavedMapHero() =>
        Saved["map"]!["heroes"]!.AsArray().OfType<JsonObject>().Single(h => Json.GetInt(h, "heroId") == HeroId);

    protected long SavedExp() =>
        Json.GetLong(Saved["heroes"]!.AsArray().OfType<JsonObject>().Single(h => Json.GetInt(h, "heroId") == HeroId), "exp");

    protected int SavedEnemyStatus() =>
        Json.GetInt(Saved["map"]!["enemies"]!.AsArray().OfType<JsonObject>().Single(e => Json.GetFloat(e, "x") == EnemyX && Json.GetFloat(e, "y") == EnemyY), "status");

    protected long SavedQuantity(int itemId) =>
        Json.GetLong(Saved["inventory"]!.AsArray().OfType<JsonObject>().FirstOrDefault(i => Json.GetInt(i, "id") == itemId), "quantity");

    private static Hero Side(Brindlemark.Game.Combat.Fight fight, GameObject root, string name, string tag, int id, long exp)
    {
        var go = new GameObject(name, root.Transform) { Tag = tag };
        var hero = go.AddComponent(new Hero { Fight = fight });
        hero.InitData(id, exp);
        (hero.healthLeft, hero.staminaLeft, hero.manaLeft) = (hero.healthPoint, hero.staminaPoint, 0);
        return hero;
    }
}
