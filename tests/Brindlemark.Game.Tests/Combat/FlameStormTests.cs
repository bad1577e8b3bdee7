/*
 * Checks the flame storm, which burns three rows of the board and sends one more flame at the
 * opponent. Fx.FireStorm starts all of it at once: the rows are marked and lit immediately and
 * cleared about a second later, while the damage waits for the opponent's flame to touch. The
 * tests step the host's clock and compare the board and both heroes at chosen moments.
 */
using Brindlemark.Game.Tests.Match3;

namespace Brindlemark.Game.Tests.Combat;

public sealed class FlameStormTests : IgnissaFixture
{
    [Fact]
    public void ThreeDifferentWholeRowsAreMarkedLitRunOverAndClearedASecondLater()
    {
        // Several casts, each drawing its own rows.
        for (var cast = 0; cast < 4; cast++)
        {
            Lay(Pictures.Filler());
            Cleared.Clear();
            Fx.FireStorm();
            var rows = Fx.lastStormRows.ToArray();
            Assert.Equal(3, rows.Distinct().Count());
            Assert.All(rows, r => Assert.InRange(r, 0, 7));
            var cells = new HashSet<(int, int)>();
            foreach (var r in rows)
            {
                // Three different rows of 8 give 24 cells.
                cells.UnionWith(Rect(0, r, 8, 1));
            }

            Assert.Equal(Of(cells), Of(Marked()));
            Assert.Equal(Of(cells), Of(Lit()));
            // Nothing may clear by 0.95 s, and the next wait ends by about 1.05 s, which pins the
            // clear to one second.
            Host.RunSeconds(0.95);
            Assert.Empty(Cleared);
            Assert.True(UntilCleared(0.1), "the rows were never cleared");
            Assert.Equal(Of(cells), Of(Cleared));
            Assert.Empty(Lit());
            Host.RunSeconds(5);
        }
    }

    [Fact]
    public void TheFlameAtTheOpponentLandsThePendingDamageAndTheScaledSkillDamageOnTouch()
    {
        Rig.Player.CurrentDamage = 50;
        var before = Rig.Enemy.healthLeft;
        Fx.FireStorm();
        // Too early for the flame to have arrived, so the pending damage must still be held by the
        // player.
        Host.RunSeconds(0.1);
        Assert.Equal(before, Rig.Enemy.healthLeft);
        Assert.Equal(50, Rig.Player.CurrentDamage);

        Host.RunSeconds(0.5);
        // The pending 50 lands together with the skill's 120 halved to 60, so the enemy loses 110.
        Assert.Equal(before - 50 - 60, Rig.Enemy.healthLeft, 3);
        Assert.Equal(0, Rig.Player.CurrentDamage);

        // It passes on through, hurting only once, and is put away 5 s after it set out.
        Host.RunSeconds(4.2);
        Assert.Equal(before - 110, Rig.Enemy.healthLeft, 3);
        Assert.All(Fx.skill2, f => Assert.True(f.IsShown));
        // This brings the time since the cast from 4.8 s to 5.1 s, just past the 5 s limit.
        Host.RunSeconds(0.3);
        Assert.All(Fx.skill2, AssertAtOrigin);
    }

    [Fact]
    public void FlamesRunAlongTheirRowsTowardTheOpponent()
    {
        Fx.FireStorm();
        Host.RunSeconds(0.3);
        for (var i = 0; i < 3; i++)
        {
            // Flame 0 is the one aimed at the opponent, so the flame for row i sits at i + 1.
            var flame = Fx.skill2[i + 1];
            var row = Fx.lastStormRows[i];
            var p = flame.Transform.Position;
            Assert.InRange(p.X, 2, 3);
            Assert.InRange(p.Y, row - 0.5f, row);
        }

        Assert.True(Fx.skill2[0].Transform.Position.X > Rig.Player.Transform.Position.X + 3);
    }
}
