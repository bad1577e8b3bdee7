/*
 * Measures allocated bytes on a running fight, once while it waits for the player and once while
 * tiles fall. The constructor brings the fight to the player's turn and adds the combat view, so
 * its work is counted too. Both tests run warm-up frames, read the thread's counter, run more
 * frames and compare.
 */
using Brindlemark.Game.Match3;
using Brindlemark.Game.Combat;

namespace Brindlemark.Game.Tests.Match3;

/// <summary>
/// The board's per-frame work allocates nothing: frames are run without drawing, so only the
/// fight's own behaviours and routines are measured.
/// </summary>
public sealed class BoardAllocationTests : BoardFixture
{
    public BoardAllocationTests()
        : base(fillOnStart: true)
    {
        UntilPlayerCanMove();
        var canvas = Host.World.CreateObject("Canvas").AddComponent<Brindlemark.Engine.UI.Canvas>();
        canvas.GameObject.AddComponent<CombatView>().Build(canvas.Transform, Rig.GamePlayManager);
    }

    [Fact]
    public void FramesOfAWaitingFightAllocateNothing()
    {
        Frames(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void FramesOfTilesFallingInAllocateNothing()
    {
        Frames(60);
        // Lays a new board whose tiles drop in; the two frames after it take the cost of starting
        // the fall.
        BoardPicture.Lay(Board, Pictures.Filler(), fallIn: true);
        Frames(2);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(10);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The tile bound for height 7 is still above it, which proves the measured frames really
        // had falling tiles.
        Assert.True(Board.allCandy[0, 7]!.Transform.Position.Y > 7);
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Host.World.Frame(Frame);
        }
    }
}
