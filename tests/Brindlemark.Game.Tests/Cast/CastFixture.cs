using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Brindlemark.Engine.Hosting;
using Brindlemark.Engine.Platform;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.Storage;
using Brindlemark.Game.Combat;
using Brindlemark.Game.Core;
using Brindlemark.Game.Tests.Save;

namespace Brindlemark.Game.Tests.Cast;

/// <summary>
/// A whole fight between any player hero and any enemy on the headless host: the built-in records
/// in memory, the hero recruited at the experience the case gives, the enemy at its own, and a
/// seeded rules random. The stamina clocks run as in play.
/// </summary>
public abstract class CastFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    protected CastFixture(int heroId, int enemyId, long heroExp, long enemyExp, int seed, IRandomSource? rules = null)
    {
        SaveTestState.ResetAll();
        Services = SaveTestState.ServicesWith(new MemoryFileStore(), random: rules ?? new SeededRandom(seed), seed: seed);
        Host = new HeadlessHost(Services, Frame);
        SaveSystem.Bind(Services);
        SaveSystem.Init();
        SaveSystem.LoadRecords();
        if (!Database.OwnedHero(heroId))
        {
            Database.RecruidHero(new JsonObject { ["heroId"] = heroId, ["exp"] = Math.Max(1, heroExp) });
        }

        CPlayer.currentHero = heroId;
        Services.Prefs.SetInt(Util.EnemyInMapId, enemyId);
        Services.Prefs.SetString(Util.EnemyInMapExp, enemyExp.ToString(CultureInfo.InvariantCulture));
        Host.World.CreateObject("Services").AddComponent<LanguageManager>();
        var camera = Host.World.CreateObject("Camera").AddComponent<Camera2D>();
        camera.OrthographicSize = 8f;
        camera.Transform.Position = new Vector2(3.5f, 5.5f);
        Rig = CombatRig.Build(Host.World);
    }

    protected EngineServices Services { get; }

    protected HeadlessHost Host { get; }

    protected Fight Rig { get; }

    protected GameManager GM => Rig.GameManager;

    public void Dispose()
    {
        Host.World.DestroyAll();
        SaveTestState.ResetAll();
        GC.SuppressFinalize(this);
    }

    /// <summary>Cells whose tiles were cleared since <see cref="WatchClears"/>.</summary>
    protected HashSet<(int Column, int Row)> Cleared { get; } = [];

    /// <summary>Lays a board without lines and records every cleared cell from now on.</summary>
    protected void WatchClears()
    {
        Brindlemark.Game.Match3.BoardPicture.Lay(Rig.Board, Match3.Pictures.Filler());
        Rig.Board.onCandyCleared = t => Cleared.Add((t.column, t.row));
    }

    /// <summary>Runs until the first turn has gone to the player and the board takes input.</summary>
    protected void UntilPlayerCanMove() =>
        Assert.True(Host.RunUntil(() => GM.gameTurn == GameTurn.Player && !GM.justAttack && GM.boardState == BoardState.Wait, 5), "the player never got the turn");

    /// <summary>Runs until the enemy has the turn and nothing is moving.</summary>
    protected void UntilEnemyTurn() =>
        Assert.True(Host.RunUntil(() => GM.gameTurn == GameTurn.Enemy && GM.boardState == BoardState.Wait, 30), "the enemy never got the turn");
}
