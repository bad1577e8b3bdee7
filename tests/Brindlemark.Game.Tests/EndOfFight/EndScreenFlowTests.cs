/*
 * Runs the real combat scene on the headless host, from loading it to being back in the lobby. The
 * constructor binds the save system to the services, loads the records and registers the scenes,
 * all of which must be done before the test loads the combat scene. From there the test moves in
 * waits, each for a state the next step depends on.
 */
using Brindlemark.Engine.Hosting;
using Brindlemark.Engine.Input;
using Brindlemark.Engine.Logging;
using Brindlemark.Engine.Platform;
using Brindlemark.Game.Combat;
using Brindlemark.Game.Combat.End;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;
using Brindlemark.Game.Tests.Save;

namespace Brindlemark.Game.Tests.EndOfFight;

/// <summary>The whole way on the real combat screen: a developer key kills a side, its death opens the end screen, the button goes to the lobby.</summary>
[Collection("Serial")]
public sealed class EndScreenFlowTests : IDisposable
{
    private readonly RecordingFileStore files = new();
    private readonly MemoryLogSink log = new();
    private readonly HeadlessHost host;

    public EndScreenFlowTests()
    {
        SaveTestState.ResetAll();
        var services = SaveTestState.ServicesWith(files, random: new SeededRandom(11), developerMode: true, autoPlay: true);
        host = new HeadlessHost(services);
        SaveSystem.Bind(services);
        SaveSystem.Init();
        SaveSystem.LoadRecords();
        CPlayer.energy = 1000;
        GameSetup.Register(host.World);
        Log.AddSink(log);
    }

    public void Dispose()
    {
        host.World.DestroyAll();
        // The log is static, so a sink left behind would go on collecting lines from later tests.
        Log.RemoveSink(log);
        SaveTestState.ResetAll();
    }

    [Theory]
    [InlineData(Key.D2, true)]
    [InlineData(Key.D1, false)]
    public void A_killed_side_opens_its_end_screen_and_the_lobby_button_returns_the_tiles(Key key, bool playerWins)
    {
        host.World.Scenes.Load(CPlayer.SCENE_GAME);
        // The rig exists only once the scene has been built, and the key is pressed only after the
        // player's turn has begun.
        Assert.True(host.RunUntil(() => GamePlayScene.LastRig?.GameManager.gameTurn == GameTurn.Player, 5));
        var fight = GamePlayScene.LastRig!.GamePlayManager;
        Assert.NotNull(fight.victoryManager);
        Assert.NotNull(fight.defeatManager);
        EndGameManager screen = playerWins ? fight.victoryManager! : fight.defeatManager!;
        EndGameManager other = playerWins ? fight.defeatManager! : fight.victoryManager!;

        host.Input.KeyPress(key);
        Assert.True(host.RunUntil(() => screen.IsShown, 60), "the death never ended the fight");
        Assert.False(other.IsShown);
        Assert.Equal(playerWins, fight.isPlayerWin);
        // The lobby button is clicked only after the rewards have been presented.
        Assert.True(host.RunUntil(() => screen.PresentationDone, 15));

        screen.btnLobby!.Click();
        Assert.True(host.RunUntil(() => host.World.Scenes.ActiveScene == CPlayer.SCENE_LOBBY && !UIManager.Instance!.IsLoading, 20), "the lobby did not open");
        // Leaving the fight must return each tile to the pool; one that is still in use would make
        // the idle count fall short.
        Assert.Equal(PoolManager.CandyCount, PoolManager.Instance!.listCandy.IdleCount);
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Error);
    }
}
