using Brindlemark.Game.Combat;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;
using Brindlemark.Game.Tests.LobbyScreen;

namespace Brindlemark.Game.Tests.Tutorial;

/// <summary>
/// The whole first-time tutorial on the headless host, driven as a player would: every next
/// button pressed, every tap and swipe made where the hand points, from the map to the won fight.
/// </summary>
[Collection("Serial")]
public sealed class TutorialFlowTests : LobbyFixture
{
    private UIManager UI => UIManager.Instance!;

    private TutorialManager Tutorial => UI.tutorialManager;

    private FocusManager Focus => UI.focusManager;

    [Fact]
    public void A_first_play_reads_every_dialog_makes_every_move_the_hand_shows_and_wins_the_fight()
    {
        CPlayer.isFistTime = true;
        Services.Prefs.SetInt(Util.IsfirstTimePlay, 1);
        OpenLobby();

        var dialogs = new List<int>();
        var steps = new List<(int Step, bool Tap)>();
        var staminaChanges = new List<string>();
        Fight? fight = null;
        var finished = Host.RunUntil(
            () =>
            {
                if (GamePlayScene.LastRig is { } rig && rig.Root.IsAlive && !ReferenceEquals(rig, fight))
                {
                    fight = rig;
                }

                if (UI.IsLoading)
                {
                    return false;
                }

                if (Tutorial.IsShown && Tutorial.textDone && Tutorial.btnNext.GameObject.ActiveInHierarchy && !Tutorial.anim.IsPlaying)
                {
                    if (dialogs.Count == 0 || dialogs[^1] != Tutorial.prevId)
                    {
                        dialogs.Add(Tutorial.prevId);
                    }

                    Host.Input.Tap(Tutorial.btnNext.ScreenRect.Center, 2);
                    Host.RunFrames(4);
                }
                else if (Focus.IsShown && !Tutorial.IsShown)
                {
                    steps.Add((CPlayer.tutorialId, Focus.isClick));
                    if (Focus.isClick)
                    {
                        Host.Input.Tap(Focus.screenFrom, 2);
                    }
                    else
                    {
                        Host.Input.Drag(Focus.screenFrom, Focus.screenTo, 8);
                    }

                    Host.RunFrames(12);
                }

                return fight?.GamePlayManager.isPlayerWin != null;
            },
            600);

        Assert.True(finished, "stuck after dialog " + (dialogs.Count > 0 ? dialogs[^1] : 0) + " at step " + CPlayer.tutorialId + "; dialogs " + string.Join(",", dialogs) + "; steps " + string.Join(",", steps) + "; focus " + Focus.IsShown + " panel " + Tutorial.IsShown + " fightPopup " + (Host.World.Find("FightGo")?.ActiveInHierarchy ?? false) + " hero " + Host.World.Find("LobbyManager")?.GetComponent<LobbyManager>()?.Context.Heroes.Current?.Transform.Position);
        Assert.Equal(Enumerable.Range(1, UIManager.DialogCount), dialogs);
        Assert.Equal(true, fight!.GamePlayManager.isPlayerWin);
        Assert.False(CPlayer.isFistTime);
        Assert.Equal(0, Services.Prefs.GetInt(Util.IsfirstTimePlay, -1));

        // Every hand was followed once where it pointed: taps for the map, the cells, the fight
        // button, the skill and the potion, swipes for the seven scripted swaps.
        var taps = steps.Where(s => s.Tap).Select(s => s.Step).Distinct().ToList();
        var swipes = steps.Where(s => !s.Tap).Select(s => s.Step).ToList();
        Assert.Equal([2, 3, 4, 17, 25], taps);
        Assert.Equal([9, 12, 15, 20, 21, 22, 24], swipes);
        Assert.Equal(7, Focus.swapsDone);
        Assert.True(fight.Player.healthLeft > 0);
    }
}
