/*
 * Checks the explosion effect from cast to put-away: it touches the opponent, lights two squares
 * of the board, then clears them and deals damage together. The tests drive it through
 * Fx.ShowExplosion and step the host's clock between checks, reading the lit and cleared cells the
 * fixture gathers. A second test aims it at its own caster and expects no result.
 */
using Brindlemark.Game.Tests.Match3;

namespace Brindlemark.Game.Tests.Combat;

public sealed class FlameExplosionTests : IgnissaFixture
{
    [Fact]
    public void TwoFourByFourSquaresLightOnTouchAndClearWithTheScaledDamageSevenTenthsLater()
    {
        var shownHp = -1f;
        // Takes the enemy's health at the moment the bars are told; it starts at -1 so that a
        // missing event shows.
        Rig.GamePlayManager.BarsChanged += () => shownHp = Rig.Enemy.healthLeft;
        for (var cast = 0; cast < 4; cast++)
        {
            Lay(Pictures.Filler());
            Cleared.Clear();
            // Health is not restored between casts, so each cast measures from its own start.
            var before = Rig.Enemy.healthLeft;
            Fx.ShowExplosion(Rig.Enemy.Transform.Position);
            var fx = Fx.skill3;
            Assert.NotEqual(fx.column1, fx.column2);
            // A square of 4 starting at 3 ends at cell 6, so it stays within the 8 wide board.
            Assert.All(new[] { fx.column1, fx.row1, fx.column2, fx.row2 }, v => Assert.InRange(v, 0, 3));

            Assert.True(Host.RunUntil(() => fx.hasTouched, 0.1), "the explosion never touched the opponent");
            var squares = Rect(fx.column1, fx.row1, 4, 4);
            // The squares may overlap; the set then counts shared cells once.
            squares.UnionWith(Rect(fx.column2, fx.row2, 4, 4));
            Assert.Equal(Of(squares), Of(Lit()));
            var touchedAt = Now;

            Host.RunSeconds(0.65);
            Assert.Empty(Cleared);
            Assert.Equal(before, Rig.Enemy.healthLeft);
            Assert.True(UntilCleared(0.1), "the squares were never cleared");
            Assert.InRange(Now - touchedAt, 0.68, 0.74);
            Assert.Equal(Of(squares), Of(Cleared));
            // The skill's 250 damage is halved by equal offense and defense, giving 125.
            Assert.Equal(before - 125, Rig.Enemy.healthLeft, 3);

            // The bars are told, so the display shows the hit.
            Assert.Equal(before - 125, shownHp, 3);
            Assert.Empty(Lit());

            Host.RunSeconds(2.2);
            Assert.True(fx.IsShown);
            Host.RunSeconds(0.2);
            AssertAtOrigin(fx);
            Host.RunSeconds(3);
        }
    }

    [Fact]
    public void AnExplosionOnItsOwnCasterDoesNothing()
    {
        var before = Rig.Player.healthLeft;
        Fx.ShowExplosion(Rig.Player.Transform.Position);
        Host.RunSeconds(1);
        Assert.False(Fx.skill3.hasTouched);
        Assert.Empty(Lit());
        Assert.Empty(Cleared);
        Assert.Equal(before, Rig.Player.healthLeft);
    }
}
