/*
 * Runs the real scenes on a headless host, from the lobby into a fight and back, and compares the
 * audio's current music with the sound manager's background track at each stop. The constructor
 * resets the shared save state, binds the services, initialises and loads the save, and only then
 * registers the game. The test relies on that order when it loads its first scene. Dispose
 * destroys the world and resets the shared state for whichever test runs next.
 */
using Brindlemark.Engine.Hosting;
using Brindlemark.Engine.Input;
using Brindlemark.Engine.Platform;
using Brindlemark.Game.Combat;
using Brindlemark.Game.Combat.End;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;
using Brindlemark.Game.Tests.Save;

namespace Brindlemark.Game.Tests.LobbyScreen;

/// <summary>The lobby's music, from the lobby into a fight and back, the whole way on the real screens.</summary>
[Collection("Serial")]
public sealed class LobbyMusicTests : IDisposable
{
    private readonly HeadlessHost host;

    /// <summary>
    /// xUnit creates a new instance for each InlineData case, so the won and the lost fight each
    /// start from a fresh host.
    /// </summary>
    public LobbyMusicTests()
    {
        SaveTestState.ResetAll();
        var services = SaveTestState.ServicesWith(new RecordingFileStore(), random: new SeededRandom(11), developerMode: true, autoPlay: true);
        host = new HeadlessHost(services);
        SaveSystem.Bind(services);
        SaveSystem.Init();
        SaveSystem.LoadRecords();
        CPlayer.energy = 1000;
        GameSetup.Register(host.World);
    }

    public void Dispose()
    {
        host.World.DestroyAll();
        SaveTestState.ResetAll();
    }

    [Theory]
    [InlineData(Key.D2)]
    [InlineData(Key.D1)]
    public void The_lobby_music_plays_again_after_a_won_or_lost_fight(Key ending)
    {
        var audio = host.World.Audio;
        host.World.Scenes.Load(LobbyScene.SceneName);
        Assert.True(host.RunUntil(() => host.World.Find("LobbyManager") != null && !host.World.Scenes.IsLoading, 5));
        host.RunFrames(3);
        var sound = SoundManager.Instance!;
        Assert.Same(sound.gameBackground, audio.CurrentMusic);

        host.World.Scenes.Load(CPlayer.SCENE_GAME);
        Assert.True(host.RunUntil(() => GamePlayScene.LastRig?.GameManager.gameTurn == GameTurn.Player, 5));
        var fight = GamePlayScene.LastRig!.GamePlayManager;
        host.Input.KeyPress(ending);
        // The pressed key decides the ending: D2 leads to the victory screen and D1 to the defeat
        // screen.
        EndGameManager screen = ending == Key.D2 ? fight.victoryManager! : fight.defeatManager!;
        Assert.True(host.RunUntil(() => screen.IsShown && screen.PresentationDone, 60), "the fight did not end");
        // Without this check the last assertion would also pass if the fight had left the lobby
        // track playing throughout.
        Assert.NotSame(sound.gameBackground, audio.CurrentMusic);

        screen.btnLobby!.Click();
        Assert.True(host.RunUntil(() => host.World.Scenes.ActiveScene == CPlayer.SCENE_LOBBY && host.World.Find("LobbyManager") != null && !UIManager.Instance!.IsLoading, 20), "the lobby did not open");
        host.RunFrames(3);

        Assert.Same(sound.gameBackground, audio.CurrentMusic);
    }
}
