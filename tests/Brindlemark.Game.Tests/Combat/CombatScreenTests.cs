/*
 * Plays the fight through the real scene on a headless host, then loads that scene again to see
 * that nothing carries over. Setup and Dispose both reset the process-wide state, and a log sink
 * collects errors from the two visits.
 */
using Brindlemark.Engine.Hosting;
using Brindlemark.Engine.Logging;
using Brindlemark.Game.Combat;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.Combat;

[Collection("Serial")]
public sealed class CombatScreenTests : IDisposable
{
    private readonly MemoryLogSink log = new();
    private readonly HeadlessHost host = new();

    public CombatScreenTests()
    {
        ServerConfig.ResetToDefaults();
        CPlayer.ResetToDefaults();
        BroadCastReceiver.ResetForTests();
        Log.AddSink(log);
    }

    public void Dispose()
    {
        // The fight's managers are process-wide singletons: leave none behind for other tests.
        host.World.DestroyAll();
        Log.RemoveSink(log);
        ServerConfig.ResetToDefaults();
        CPlayer.ResetToDefaults();
        BroadCastReceiver.ResetForTests();
    }

    [Fact]
    public void FightOnTheScreenPlaysBothSidesAndASecondVisitStartsClean()
    {
        GameSetup.Register(host.World);
        host.World.Scenes.Load(CPlayer.SCENE_GAME);
        Assert.True(host.RunUntil(() => GamePlayScene.LastRig?.GameManager.gameTurn == GameTurn.Player, 5));
        var rig = GamePlayScene.LastRig!;
        rig.Root.GetComponent<AutoPlayer>()!.playing = true;
        // An enemy move followed by the player's turn makes one full round, hence at least two
        // ended moves.
        Assert.True(host.RunUntil(() => rig.TurnManager.enemyMoves >= 1 && rig.GameManager.gameTurn == GameTurn.Player, 30), "no full round was played");
        Assert.True(rig.Board.movesEnded >= 2);
        Assert.Equal(64, rig.Board.allCandy.Cast<object>().Count(t => t != null));

        host.World.Scenes.Load(CPlayer.SCENE_GAME);
        // The old rig is also on the player's turn, so without the reference check this would pass
        // before the new fight exists.
        Assert.True(host.RunUntil(() => !ReferenceEquals(GamePlayScene.LastRig, rig) && GamePlayScene.LastRig!.GameManager.gameTurn == GameTurn.Player, 5));
        // Only the new board's 64 tiles may be out of the pool; any tile the first fight kept
        // would lower the count.
        Assert.Equal(PoolManager.CandyCount - 64, PoolManager.Instance!.listCandy.IdleCount);
        Assert.Equal(1, GamePlayScene.LastRig!.GameManager.currentRound);
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Error);
    }
}
