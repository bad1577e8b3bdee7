using Brindlemark.Engine.Hosting;
using Brindlemark.Engine.Storage;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Combat;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;
using Brindlemark.Game.Map;
using Brindlemark.Game.Tests.Save;

namespace Brindlemark.Game.Tests.Tutorial;

/// <summary>
/// The whole first-time tutorial on the headless host from the title screen, played as a player
/// would (see <see cref="TutorialPlayer"/>), and a process that ends in the middle of it.
/// </summary>
[Collection("Serial")]
public sealed class TutorialFlowTests : IDisposable
{
    private readonly MemoryFileStore files = new();
    private readonly MemoryKeyValueStore prefs = new();

    public TutorialFlowTests() => SaveTestState.ResetAll();

    public void Dispose() => SaveTestState.ResetAll();

    [Fact]
    public void A_first_play_reads_every_dialog_makes_every_move_the_hand_shows_and_wins_the_fight()
    {
        var host = StartProcess();
        var lobby = host.World.Find("LobbyManager")!.GetComponent<LobbyManager>()!.Context;

        // The map waits for the tutorial: no following, no dragging.
        Assert.False(lobby.CameraFollow.followPlayer);
        Assert.True(lobby.Camera.GetComponent<PanZoomCamera>()!.lockedByTutorial);

        var player = new TutorialPlayer(host);
        Fight? fight = null;
        var finished = player.PlayUntil(
            () =>
            {
                if (GamePlayScene.LastRig is { } rig && rig.Root.IsAlive)
                {
                    fight = rig;
                }

                return fight?.GamePlayManager.isPlayerWin != null;
            },
            600);

        Assert.True(finished, "stuck " + player.Describe());
        Assert.Equal(Enumerable.Range(1, UIManager.DialogCount), player.Dialogs);
        Assert.Equal(true, fight!.GamePlayManager.isPlayerWin);
        Assert.False(CPlayer.isFistTime);
        Assert.Equal(0, prefs.GetInt(Util.IsfirstTimePlay, -1));

        // Every hand was followed once where it pointed: taps for the enemy on the map, the fight
        // button, the two tiles, the skill, the bag and its potion; swipes for the seven swaps.
        Assert.Equal([2, 2, 3, 4, 17, 25, 25], player.Steps.Where(s => s.Tap).Select(s => s.Step));
        Assert.Equal([9, 12, 15, 20, 21, 22, 24], player.Steps.Where(s => !s.Tap).Select(s => s.Step));
        Assert.Equal(7, UIManager.Instance!.focusManager.swapsDone);
        Assert.True(fight.Player.healthLeft > 0);
    }

    [Fact]
    public void A_process_that_ends_in_the_middle_starts_the_tutorial_again_from_its_first_text_on_fresh_files()
    {
        var host = StartProcess();
        var player = new TutorialPlayer(host);
        Assert.True(player.PlayUntil(() => player.Dialogs.Count > 0 && player.Dialogs[^1] == 6, 120), player.Describe());
        Assert.True(Database.GetHeroInMapDetail(CPlayer.currentHero) is { } walked && Json.GetLong(walked, "stamina") < 1000);
        host.World.DestroyAll();
        SaveTestState.ResetAll();

        // The next process: the same files and preferences.
        host = StartProcess();
        var tutorial = UIManager.Instance!.tutorialManager;
        Assert.True(CPlayer.isFistTime);
        Assert.True(host.RunUntil(() => tutorial.IsShown && tutorial.textDone, 10));
        Assert.Equal(1, tutorial.prevId);
        Assert.Equal(UIManager.DialogCount - 1, UIManager.Instance.listDialog.Count);
        var hero = Database.GetHeroInMapDetail(CPlayer.currentHero)!;
        Assert.Equal(1000, Json.GetLong(hero, "stamina"));
        Assert.Equal((19, 21), (Json.GetInt(hero, "x"), Json.GetInt(hero, "y")));
    }

    /// <summary>A process start over this test's files and preferences: the title, then Play, to the lobby at rest.</summary>
    private HeadlessHost StartProcess()
    {
        var host = new HeadlessHost(SaveTestState.ServicesWith(files, prefs: prefs));
        GameSetup.Register(host.World);
        host.World.Scenes.Load(TitleScene.SceneName);
        Assert.True(host.RunUntil(() => MenuManager.Instance is { IsReady: true } m && ReferenceEquals(m.World, host.World) && !host.World.Scenes.IsLoading, 5));
        host.RunFrames(2);
        var play = host.World.Find("Play")!.GetComponent<Button>()!;
        host.Input.Tap(play.ScreenRect.Center, 3);
        Assert.True(host.RunUntil(() => host.World.Scenes.ActiveScene == LobbyScene.SceneName && !host.World.Scenes.IsLoading && !UIManager.Instance!.IsLoading, 10));
        return host;
    }
}
