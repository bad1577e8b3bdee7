/*
 * Checks playing a fight from the keyboard: moving a cursor, picking a tile, swapping it with a
 * neighbour and opening the help list. Press queues keys in a scripted input that the host's world
 * reads frame by frame, and FightKeys turns them into cursor moves, picks and swaps. The cursor
 * starts at (3, 3), which the key sequences rely on, and the board is laid so that moving (3, 4)
 * down makes a line.
 */
using Brindlemark.Engine.Input;
using Brindlemark.Game.Combat.Input;
using Brindlemark.Game.Combat.Pace;
using Brindlemark.Game.Core;
using Brindlemark.Game.Tests.Match3;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Tests.Combat.Keys;

/// <summary>The board and the fight's panels from the keyboard, on the headless host.</summary>
public sealed class FightKeysTests : BoardFixture
{
    private readonly ScriptedInput keysIn = new();
    private readonly FightKeys keys;
    private readonly HelpOverlay help;

    public FightKeysTests()
    {
        SpawnOnly(3, 6, 1);
        Host.World.InputSource = keysIn;
        var canvas = UiFactory.Canvas(Host.World, "KeysCanvas");
        help = HelpOverlay.Create(Rig, canvas.Transform);
        keys = FightKeys.Create(Rig, null, null, help);
        UntilPlayerCanMove();

        // Moving (3, 4) down makes a line of three with (1, 3) and (2, 3).
        Lay(Pictures.With(Pictures.Filler3(), (1, 3, 'A'), (2, 3, 'A'), (3, 4, 'A')));
    }

    [Fact]
    public void Picking_a_tile_and_then_its_neighbour_swaps_them_as_a_swipe_does()
    {
        var moved = Tile(3, 4);
        // Up goes to (3, 4) and Space picks it; Down returns to (3, 3) and Space swaps the two.
        Press(Key.Up, Key.Space, Key.Down, Key.Space);

        Assert.Equal((3, 3), (moved.column, moved.row));
        Assert.True(Host.RunUntil(() => Board.movesEnded == 1, 2), "the keyed swap never ended as a move");
        // The three matched tiles are counted as attack blocks, so the keyed swap scored like any
        // other move.
        Assert.Equal(3, Board.countAttackBlock);
    }

    [Fact]
    public void A_pick_is_dropped_on_the_same_tile_and_moves_to_a_tile_that_is_not_a_neighbour()
    {
        var before = Picture();
        Press(Key.Up, Key.Space, Key.Space);
        Assert.Null(keys.picked);

        // Picks (3, 4) again, then goes two down to (3, 2); that is no neighbour, so the pick
        // moves there and no swap starts.
        Press(Key.Space, Key.Down, Key.Down, Key.Space);
        Assert.Same(Tile(3, 2), keys.picked);
        Assert.Equal(BoardState.Wait, GM.boardState);
        Assert.Equal(before, Picture());
    }

    [Fact]
    public void A_pick_is_dropped_when_the_board_moves_under_it()
    {
        Press(Key.Up, Key.Space);
        Assert.NotNull(keys.picked);

        // A swipe with the mouse while a tile is picked: the keys and the pointer mix.
        Swipe(3, 4, 0, -1);
        // Left picks nothing; it only gives the keys a chance to notice that the board changed.
        Press(Key.Left);
        Assert.Null(keys.picked);
    }

    [Fact]
    public void The_cursor_stays_on_the_board()
    {
        // Ten steps each way go well past the three needed to reach the corner from (3, 3).
        for (var i = 0; i < 10; i++)
        {
            Press(Key.Left, Key.Down);
        }

        Assert.Equal((0, 0, true), (keys.cursorColumn, keys.cursorRow, keys.cursorShown));
    }

    [Fact]
    public void The_help_list_holds_the_fight_and_lets_it_go_on_when_closed()
    {
        Press(Key.F1);
        Assert.True(help.IsOpen);
        Assert.Equal(GameState.Pause, GM.gameState);

        // Keys meant for the board do nothing while the list is open.
        Press(Key.Up, Key.Space);
        // Closing the list below must not bring a pick with it, so the keys are dropped rather
        // than held back.
        Assert.Null(keys.picked);

        Press(Key.Escape);
        Assert.False(help.IsOpen);
        Assert.Equal(GameState.Playing, GM.gameState);
    }

    [Fact]
    public void At_four_times_a_key_is_seen_once_per_press()
    {
        Rig.Root.AddComponent(new FightSpeed(Rig)).SetSpeed(4);
        Press(Key.Right);
        // One step from column 3 gives 4; a press read four times over would have reached 7.
        Assert.Equal(4, keys.cursorColumn);
    }

    [Fact]
    public void Help_lists_every_key_in_both_languages()
    {
        // The text table has to be loaded before its dictionary is searched.
        CSVReader.EnsureLoaded();
        foreach (var (key, action) in HelpOverlay.Rows)
        {
            foreach (var textKey in new[] { key, action })
            {
                Assert.True(CSVReader.listLanguage.TryGetValue(textKey, out var texts), textKey + " is not in the text table");
                Assert.All(texts, t => Assert.False(string.IsNullOrWhiteSpace(t), textKey));
                // One text for each of the two languages.
                Assert.Equal(2, texts.Count);
            }
        }
    }

    /// <summary>
    /// Sends the keys one after another in the given order and returns when the game has had time
    /// to act on them.
    /// </summary>
    private void Press(params Key[] sequence)
    {
        foreach (var key in sequence)
        {
            keysIn.KeyPress(key);
        }

        Host.RunUntil(() => keysIn.IsIdle, 2);
        // The input can fall idle on the frame that delivers the last key, so one more frame lets
        // its effect settle.
        Host.RunFrame();
    }
}
