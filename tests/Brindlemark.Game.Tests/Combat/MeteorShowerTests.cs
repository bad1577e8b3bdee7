/*
 * Runs the meteor skill's effect on the headless host and checks the squares it picks, lights and
 * clears, the fireballs' path, the damage, and what happens when no fire signal arrives. Most
 * tests cast through FireMeteors, step the clock, then compare Lit and Cleared with squares worked
 * out from the effect's own choice. Cleared keeps its entries between casts, so a test that casts
 * or signals twice empties it in between. The last test needs no fight: it feeds scripted numbers
 * straight to ChooseSquares.
 */
using Brindlemark.Game.Combat;
using Brindlemark.Game.Combat.Effects;
using Brindlemark.Game.Core;
using Brindlemark.Game.Tests.Match3;

namespace Brindlemark.Game.Tests.Combat;

public sealed class MeteorShowerTests : IgnissaFixture
{
    [Fact]
    public void ThreeSquaresInDifferentColumnsAreLitThenClearedWhenTheLastFireballLands()
    {
        FireMeteors();
        var meteor = Fx.skill1;
        Assert.True(meteor.hasFired);
        var columns = meteor.squares.Select(s => s.column).ToArray();
        Assert.Equal(3, columns.Distinct().Count());
        Assert.All(meteor.squares, s =>
        {
            // An 8 by 8 board has indices up to 7, so a limit of 6 leaves room for one more tile
            // on each axis.
            Assert.InRange(s.column, 0, 6);
            Assert.InRange(s.row, 0, 6);
        });
        var squares = SquaresOf(meteor.squares, 2);
        Host.RunSeconds(0.1);
        Assert.Equal(Of(squares), Of(Lit()));

        Host.RunSeconds(0.7);
        // The two runs add up to 0.8 s with nothing cleared, so together with the next wait the
        // clear must fall between 0.8 and 1.1 s after the cast.
        Assert.Empty(Cleared);
        Assert.True(UntilCleared(0.3), "the squares were never cleared");
        Assert.Equal(Of(squares), Of(Cleared));
        Assert.Empty(Lit());
    }

    [Fact]
    public void A_second_cast_while_the_first_showing_stays_falls_and_clears_too()
    {
        // Found by the headless player: the second signal was ignored and the fight stood still.
        FireMeteors();
        Assert.True(UntilCleared(1.5), "the first cast never cleared its squares");
        Host.RunSeconds(3);
        Assert.True(Fx.skill1.GameObject.ActiveSelf, "the first showing should still be up");
        // Without this the first cast's squares could satisfy the subset check below.
        Cleared.Clear();

        FireMeteors();

        // The second cast lights squares of its own and clears them.
        var squares = SquaresOf(Fx.skill1.squares, 2);
        Host.RunSeconds(0.1);
        Assert.Equal(Of(squares), Of(Lit()));
        // A subset is enough here: other tiles may be cleared as well, but each square lit by this
        // cast has to be among them.
        Assert.True(Host.RunUntil(() => squares.IsSubsetOf(Cleared), 1.5), "the second cast never cleared its squares");
    }

    [Fact]
    public void FireballsFallTurnedAlongTheirPathFromUpLeft()
    {
        FireMeteors();
        Host.RunSeconds(0.5);
        var meteor = Fx.skill1;
        for (var i = 0; i < 4; i++)
        {
            var ball = meteor.listFireball[i];
            Assert.True(ball.isFlying);
            // The path runs 20 right and 20 down, for example from (-15, 21) to (5, 1), which is a
            // direction of -45 degrees.
            Assert.Equal(-45f, ball.Transform.Rotation, 3);
            var start = meteor.fireballStartPoints[i];
            var end = meteor.fireballEndPoints[i];
            Assert.Equal(end.X - 20, start.X, 3);
            Assert.Equal(end.Y + 20, start.Y, 3);

            // Halfway in time, halfway along the path.
            var p = ball.Transform.Position;
            // The path is 20 wide, so this leaves a band of 2 around its middle, from 45% to 55%
            // of the way.
            Assert.InRange(p.X, start.X + 9, end.X - 9);
        }

        // Fireball 0 is the one that comes down on the opponent, which is why the damage test
        // watches that index.
        Assert.Equal(Rig.Enemy.Transform.Position.X, meteor.fireballEndPoints[0].X, 3);
    }

    [Fact]
    public void TheOpponentTakesTheScaledSkillDamageWhenTheFirstFireballTouchesIt()
    {
        var before = Rig.Enemy.healthLeft;
        FireMeteors();
        Host.RunSeconds(0.8);
        Assert.Equal(before, Rig.Enemy.healthLeft);
        Assert.False(Fx.skill1.listFireball[0].hasStruck);

        Assert.True(Host.RunUntil(() => Fx.skill1.listFireball[0].hasStruck, 0.4), "the fireball never touched the opponent");
        Assert.Equal(before - 40, Rig.Enemy.healthLeft, 3);
        Host.RunSeconds(1);
        // A further second without loss shows that the 40 is taken once, not once per fireball.
        Assert.Equal(before - 40, Rig.Enemy.healthLeft, 3);
    }

    [Fact]
    public void WithoutTheFireSignalTheMeteorsFallAtTheTimeOutWithAWarningAndTheEffectStillLeavesAfterEightSeconds()
    {
        var log = new Brindlemark.Engine.Logging.MemoryLogSink();
        Brindlemark.Engine.Logging.Log.AddSink(log);
        try
        {
            // Calling ShowMeteors directly starts the effect without the fire signal, so only the
            // time-out can release the fireballs.
            Fx.ShowMeteors();
            Host.RunSeconds(CharacterAnimController_Base.SkillEventTimeout - 0.1);
            Assert.False(Fx.skill1.hasFired);
            Assert.Empty(Lit());
            Host.RunSeconds(0.2);
            Assert.True(Fx.skill1.hasFired, "a rig without the signal must not hold the move for ever");
            Assert.Contains(log.Lines, l => l.Level == Brindlemark.Engine.Logging.LogLevel.Warning && l.Message.Contains("Meteor Shower", StringComparison.Ordinal));
            Assert.True(UntilCleared(1.5), "the meteors fell but cleared nothing");

            // The time-out has already passed by now, so this wait carries the total beyond
            // LifeTime.
            Host.RunSeconds(Ignissa_Skill1.LifeTime - CharacterAnimController_Base.SkillEventTimeout);
            Assert.False(Fx.skill1.GameObject.ActiveSelf);

            // Once put away it no longer listens.
            Cleared.Clear();
            BroadCastReceiver.Broadcast(BroadCastReceiver.IGNISSA_SKILL1_FIRE);
            Host.RunSeconds(1.5);
            Assert.Empty(Cleared);
        }
        finally
        {
            // The log is shared by the whole process, so the sink has to come off even when an
            // assertion throws.
            Brindlemark.Engine.Logging.Log.RemoveSink(log);
        }
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(10, false)]
    [InlineData(11, true)]
    [InlineData(12, true)]
    public void SecondAndThirdSquaresAreRedrawnUntilTheColumnsDifferAndTheEleventhDrawStands(int clashingDraws, bool clashStands)
    {
        // First square at column 0; each clashing draw puts the second square in column 0 too.
        var script = new List<int> { 0, 0 };
        for (var d = 1; d <= clashingDraws; d++)
        {
            // One attempt reads four numbers: column and row of the second square, then of the
            // third. The row d % 7 tells neighbouring attempts apart: the tenth has row 3, the
            // eleventh 4, the twelfth 5.
            script.AddRange([0, d % 7, 5, 1]);
        }

        // The first attempt without a clash: columns 0, 3 and 5 all differ. With 11 or more
        // clashes these numbers are not used.
        script.AddRange([3, 4, 5, 6]);
        var chosen = new (int column, int row)[3];
        Ignissa_Skill1.ChooseSquares(new ScriptedRandom(script), 8, 8, chosen);

        Assert.Equal((0, 0), chosen[0]);
        if (clashStands)
        {
            // The first draw and ten redraws all clashed: the eleventh is used as it is.
            Assert.Equal((0, 11 % 7), chosen[1]);
            Assert.Equal((5, 1), chosen[2]);
        }
        else
        {
            Assert.Equal((3, 4), chosen[1]);
            Assert.Equal((5, 6), chosen[2]);
        }
    }
}
