/*
 * Drives the tutorial fight on a headless host, frame by frame, and checks how the dialog, the
 * pointing hand, the board and the turn clocks hold each other back. The constructor loads the
 * game scene as a first play and returns only once text 1 is typed and the player has the turn, so
 * each test starts from there. Restart swaps the queued texts, RunStep runs one scripted step, and
 * SwipeUp works a tile directly instead of through screen input. Much of the game's state is
 * static, so it is reset before and after each test.
 */
using System.Numerics;
using Brindlemark.Engine.Hosting;
using Brindlemark.Game.Combat;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;
using Brindlemark.Game.Match3;
using Brindlemark.Game.Tests.Save;

namespace Brindlemark.Game.Tests.Tutorial;

/// <summary>
/// The tutorial fight on the combat screen, headless: the dialog's typing and pictures, the swipe
/// checks of the scripted steps, the board and the clocks while the tutorial is up.
/// </summary>
[Collection("Serial")]
public sealed class TutorialStepTests : IDisposable
{
    private readonly HeadlessHost host;

    public TutorialStepTests()
    {
        SaveTestState.ResetAll();
        host = new HeadlessHost(SaveTestState.ServicesWith());
        SaveTestState.Start(host.World.Services.Files);
        // Set after the reset and the save's start, so neither can overwrite it, and before the
        // scene loads, so the fight opens with its tutorial.
        CPlayer.isFistTime = true;
        GameSetup.Register(host.World);
        host.World.Scenes.Load(CPlayer.SCENE_GAME);

        // The scripted board opens the dialog with the first text it has left (text 1 here).
        Assert.True(host.RunUntil(() => GamePlayScene.LastRig is { } r && r.Root.IsAlive && Tutorial.IsShown && Tutorial.textDone && Tutorial.prevId == 1, 10));
        Assert.True(host.RunUntil(() => Rig.GameManager.gameTurn == GameTurn.Player, 5));
    }

    /// <summary>
    /// Read afresh on each use, as Tutorial and Focus are, so a test that changes scene follows
    /// whichever instance is current.
    /// </summary>
    private Fight Rig => GamePlayScene.LastRig!;

    private TutorialManager Tutorial => UIManager.Instance!.tutorialManager;

    private FocusManager Focus => UIManager.Instance!.focusManager;

    public void Dispose()
    {
        // The world is torn down while the static state it uses is still in place; only then is
        // that state reset.
        host.World.DestroyAll();
        SaveTestState.ResetAll();
    }

    /// <summary>
    /// A number after a single semicolon becomes the picture. Two semicolons, as in the third case,
    /// leave the text whole, while a lone part that is no number is dropped and gives no picture.
    /// </summary>
    [Theory]
    [InlineData("Welcome!", "Welcome!", null)]
    [InlineData("Match them;2", "Match them", 2)]
    [InlineData("Two; parts; here", "Two; parts; here", null)]
    [InlineData("Not a number;x", "Not a number", null)]
    public void A_text_names_its_picture_after_one_semicolon(string raw, string text, int? picture)
    {
        Assert.Equal((text, picture), TutorialManager.ParseDialog(raw));
    }

    [Fact]
    public void A_text_is_typed_a_character_a_frame_with_its_next_button_hidden_and_next_does_nothing_meanwhile()
    {
        // Text 14 is shown at once and two keys stay queued, so a next press that got through
        // would show as prevId 13 and a queue of 1.
        Restart(Tutorial, "dialog_14", "dialog_13", "dialog_27");
        var full = Tutorial.CurrentText;
        Assert.False(Tutorial.textDone);
        host.RunFrames(3);
        // One frame in Restart and three here type only a few characters, so the length falls
        // between 1 and 9 while the typing is still under way.
        Assert.True(Tutorial.dialogText.Text.Length is > 0 and < 10, Tutorial.dialogText.Text);
        Assert.False(Tutorial.btnNext.GameObject.ActiveSelf);
        Assert.False(Tutorial.img.GameObject.ActiveSelf);

        // Next while typing: neither the text nor the queue moves.
        var left = UIManager.Instance!.listDialog.Count;
        Tutorial.DisplayNextSentence();
        host.RunFrames(1);
        Assert.Equal(14, Tutorial.prevId);
        Assert.Equal(left, UIManager.Instance.listDialog.Count);

        Assert.True(host.RunUntil(() => Tutorial.textDone, 10));
        Assert.Equal(full, Tutorial.dialogText.Text);
        Assert.True(Tutorial.btnNext.GameObject.ActiveSelf);

        // "…;2": picture 2 beside the words; a text without one shows none.
        Assert.Equal(2, Tutorial.pictureIndex);
        Assert.True(Tutorial.showImage);
        Assert.True(Tutorial.img.GameObject.ActiveSelf);
        Assert.Same(Tutorial.listSpr[2], Tutorial.img.Sprite);
        Assert.Equal(TutorialArt.CardCount, Tutorial.listSpr.Count);
        Assert.DoesNotContain(';', Tutorial.dialogText.Text);

        // Showing a plain text straight after one with a picture proves that picture 2 does not
        // linger.
        Restart(Tutorial, "dialog_13");
        Assert.True(host.RunUntil(() => Tutorial.textDone, 10));
        Assert.Null(Tutorial.pictureIndex);
        Assert.False(Tutorial.showImage);
        Assert.False(Tutorial.img.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0, -120, true)]
    [InlineData(0, 120, false)]
    [InlineData(120, 0, false)]
    [InlineData(-120, 0, false)]
    public void Only_a_swipe_the_way_the_hand_points_plays_the_scripted_swap(int dx, int dy, bool plays)
    {
        // Step 12 swipes up from (6, 6) to (6, 7); window y grows downward, so "up" is a negative dy.
        RunStep(12);
        var before = Print(Rig.Board);
        // Each drag starts where the hand starts and ends 120 units away. Only (0, -120) runs the
        // way of (6, 6) to (6, 7); the other rows go down, right and left.
        host.Input.Drag(Focus.screenFrom, Focus.screenFrom + new Vector2(dx, dy), 8);
        host.RunFrames(12);

        Assert.Equal(plays ? 1 : 0, Focus.swapsDone);
        Assert.Equal(!plays, Focus.IsShown);
        if (!plays)
        {
            Assert.Equal(before, Print(Rig.Board));
            Assert.Equal(BoardState.Wait, Rig.GameManager.boardState);

            // The hand goes on showing the swipe, from one cell to the other.
            var places = new HashSet<Vector2>();
            for (var i = 0; i < 90; i++)
            {
                host.RunFrame();
                places.Add(Focus.hand.AnchoredPosition);
            }

            // The set keeps distinct positions only, so a hand standing still would give 1 however
            // many frames ran.
            Assert.True(places.Count > 10, places.Count + " places");
        }
        else
        {
            // The stamina line of the prepared board is cleared and the end of the move opens the dialog again.
            Assert.True(host.RunUntil(() => Rig.Board.movesEnded == 1 && Tutorial.IsShown, 15));
            Assert.NotEqual(before, Print(Rig.Board));
        }
    }

    [Fact]
    public void A_tap_on_the_overlay_during_a_swipe_step_does_nothing()
    {
        RunStep(12);
        var before = Print(Rig.Board);
        host.Input.Tap(Focus.screenFrom, 2);
        // Thirty frames give a wrongly accepted tap time to start a swap and alter the board
        // before the checks.
        host.RunFrames(30);

        Assert.True(Focus.IsShown);
        Assert.Equal(0, Focus.swapsDone);
        Assert.Equal(before, Print(Rig.Board));
    }

    [Fact]
    public void The_board_takes_no_press_or_release_of_its_own_while_the_dialog_or_the_hand_is_up()
    {
        var board = Rig.Board;

        // With the dialog up (text 1), then with the hand up (step 12's swipe), a swipe of the
        // stamina line's tile straight on the tile does nothing.
        Assert.True(board.isTutorialShown);
        // SwipeUp calls the tile itself, so the refusal has to come from the board's side and not
        // from an overlay catching the input.
        SwipeUp(board, 6, 6);
        Assert.Equal(BoardState.Wait, Rig.GameManager.boardState);

        RunStep(12);
        Assert.True(board.isTutorialShown);
        var before = Print(board);
        SwipeUp(board, 6, 6);
        Assert.Equal(before, Print(board));
        Assert.Equal(BoardState.Wait, Rig.GameManager.boardState);

        // Once both are away the same swipe is a move.
        Focus.Hide();
        Assert.True(host.RunUntil(() => !Tutorial.IsShown, 5));
        Assert.False(board.isTutorialShown);
        SwipeUp(board, 6, 6);
        // SwipeUp runs just two frames after the release, so an accepted move is still in progress
        // here.
        Assert.Equal(BoardState.Moving, Rig.GameManager.boardState);
    }

    [Fact]
    public void Ten_minutes_on_one_dialog_or_one_hand_cost_no_stamina_and_the_enemy_waits()
    {
        var player = Rig.Player;
        var enemy = Rig.Enemy;
        var stamina = player.staminaLeft;
        host.RunSeconds(600);
        Assert.Equal(stamina, player.staminaLeft);
        Assert.Equal(GameState.Playing, Rig.GameManager.gameState);

        // The enemy's turn with the hand up (step 13 passes the turn, then a dialog would come).
        Tutorial.DisplayNextSentence();
        RunStep(13);
        Assert.True(host.RunUntil(() => Rig.GameManager.gameTurn == GameTurn.Enemy, 5));
        // The test puts up a hand of its own as soon as the turn has passed, before the enemy has
        // made a move, so enemyMoves must still be 0 after the long wait.
        Focus.FocusToPosition(new Vector2(3, 3), new Vector2(3, 4), false, false, null);
        var enemyStamina = enemy.staminaLeft;
        host.RunSeconds(600);
        Assert.Equal(enemyStamina, enemy.staminaLeft);
        Assert.Equal(0, Rig.TurnManager.enemyMoves);
        Assert.Equal(GameState.Playing, Rig.GameManager.gameState);

        // Away, the enemy moves at once.
        Focus.Hide();
        Assert.True(host.RunUntil(() => Rig.TurnManager.enemyMoves == 1, 5));
    }

    [Fact]
    public void The_tutorial_fight_cannot_be_lost()
    {
        var gpm = Rig.GamePlayManager;
        gpm.PlayerChangeHealth(-100_000);
        // The loss is far larger than the health, yet the value stops at exactly 1 and not 0,
        // which is what keeps IsPlayerDead false. Stamina has the same floor.
        Assert.Equal(1f, Rig.Player.healthLeft);
        gpm.PlayerChangeStamina(-100_000);
        Assert.Equal(1f, Rig.Player.staminaLeft);
        Assert.False(gpm.IsPlayerDead());
        // A defeat that came through some frames later would be caught here.
        host.RunSeconds(5);
        Assert.Equal(GameState.Playing, Rig.GameManager.gameState);

        // The enemy still can be.
        gpm.EnemyChangeHealth(-100_000);
        // The enemy has no such floor, so the same loss kills it and the fight can still be won.
        Assert.True(gpm.IsEnemyDead());
    }

    [Fact]
    public void Leaving_the_tutorial_fight_from_the_pause_panel_is_no_fall()
    {
        var prefs = host.World.Services.Prefs;
        Rig.GamePlayManager.pausePanel!.ExitGame();
        Assert.True(host.RunUntil(() => host.World.Scenes.ActiveScene == CPlayer.SCENE_LOBBY && !UIManager.Instance!.IsLoading, 10));

        // A fall would leave the hero at 0 health on the map and store TimeDead; leaving must do
        // neither.
        Assert.NotEqual(0, Database.GetHeroHpInMap(CPlayer.currentHero));
        Assert.False(prefs.HasKey(Util.TimeDead));

        // The lobby starts the tutorial over, from its first text.
        Assert.True(host.RunUntil(() => Tutorial.IsShown && Tutorial.textDone, 10));
        Assert.Equal(1, Tutorial.prevId);
        // Text 1 has been taken off the queue to be shown, so one fewer than DialogCount remain.
        Assert.Equal(UIManager.DialogCount - 1, UIManager.Instance!.listDialog.Count);
    }

    [Fact]
    public void The_last_text_wins_the_running_fight_and_ends_the_first_play_for_good()
    {
        var prefs = host.World.Services.Prefs;
        // Stored as 1 first, so a 0 read at the end can only have been written by the win. The
        // default of -1 tells a missing key from a stored 0.
        prefs.SetInt(Util.IsfirstTimePlay, 1);
        Restart(Tutorial, "dialog_28");
        Assert.True(host.RunUntil(() => Tutorial.textDone, 10));
        Tutorial.DisplayNextSentence();
        host.RunSeconds(0.5);
        // Half a second after the press the flag still stands: the first play ends with the
        // fight's result, not with the reading of the last text.
        Assert.True(CPlayer.isFistTime);

        Assert.True(host.RunUntil(() => Rig.GamePlayManager.isPlayerWin != null, 15));
        Assert.Equal(true, Rig.GamePlayManager.isPlayerWin);
        Assert.False(CPlayer.isFistTime);
        Assert.Equal(0, prefs.GetInt(Util.IsfirstTimePlay, -1));
    }

    [Fact]
    public void The_last_text_read_when_no_fight_is_running_wins_nothing_and_keeps_the_first_play()
    {
        var prefs = host.World.Services.Prefs;
        prefs.SetInt(Util.IsfirstTimePlay, 1);
        // The state is set by hand while the scene stays loaded, so the enemy and the result can
        // still be read afterwards.
        Rig.GameManager.gameState = GameState.GameOver;
        Restart(Tutorial, "dialog_28");
        Assert.True(host.RunUntil(() => Tutorial.textDone, 10));
        Tutorial.DisplayNextSentence();
        host.RunSeconds(5);

        // isPlayerWin is null until the fight is decided, so null means that neither a win nor a
        // loss was recorded.
        Assert.Null(Rig.GamePlayManager.isPlayerWin);
        Assert.False(Rig.Enemy.isDead);
        Assert.True(CPlayer.isFistTime);
        Assert.Equal(1, prefs.GetInt(Util.IsfirstTimePlay, -1));
    }

    /// <summary>Leaves only <paramref name="keys"/> in the dialog and shows the first.</summary>
    private void Restart(TutorialManager tutorial, params string[] keys)
    {
        // DisplayNextSentence does nothing while a text is being typed, so the current one has to
        // finish first; otherwise the call below would be ignored and the old text would stay up.
        host.RunUntil(() => tutorial.textDone, 10);
        var queue = UIManager.Instance!.listDialog;
        queue.Clear();
        foreach (var key in keys)
        {
            queue.Enqueue(key);
        }

        tutorial.DisplayNextSentence();
        host.RunFrames(1);
    }

    [Theory]
    [InlineData(17)]
    [InlineData(25)]
    public void A_hand_on_a_bottom_bar_button_stays_whole_on_the_screen(int step)
    {
        RunStep(step);
        Assert.True(Focus.isClick);
        // The hand moves while it waits for the tap, so its place is checked on each of 100
        // frames. Position plus size gives its far edge on each axis.
        for (var i = 0; i < 100; i++)
        {
            host.RunFrame();
            var rect = Focus.hand.AnchoredPosition;
            Assert.InRange(rect.Y + Focus.hand.SizeDelta.Y, 0, Engine.UI.Canvas.ReferenceHeight);
            Assert.InRange(rect.X + Focus.hand.SizeDelta.X, 0, Engine.UI.Canvas.ReferenceWidth);
        }
    }

    /// <summary>Runs scripted step <paramref name="id"/> as the next button would, once the dialog has closed.</summary>
    private void RunStep(int id)
    {
        // Calling the action directly skips the texts that lead up to the step. Callers read
        // Focus.screenFrom straight afterwards, so the dialog must be gone and the hand up by the
        // time this returns.
        Tutorial.GetActionById(id);
        Assert.True(host.RunUntil(() => !Tutorial.IsShown, 5));
        host.RunFrames(2);
    }

    /// <summary>
    /// Joins the printed board into one string, so a single comparison covers every cell shown.
    /// </summary>
    private static string Print(Board board) => string.Join("/", BoardPicture.Print(board));

    /// <summary>
    /// The cell must hold a tile, as a null is not handled. Points are in board cells, not screen
    /// units: column 6, row 6 is pressed at (6, 6) and released at (6, 7).
    /// </summary>
    private void SwipeUp(Board board, int column, int row)
    {
        var tile = board.allCandy[column, row]!;
        tile.OnPress(new Vector2(column, row));
        tile.OnRelease(new Vector2(column, row + 1));
        host.RunFrames(2);
    }
}
