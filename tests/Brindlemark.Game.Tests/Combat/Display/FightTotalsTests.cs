/*
 * Checks the experience, silver and damage totals that each fight keeps in its statistics. Setting
 * an experience or silver total broadcasts it, and listeners can still read the total before it;
 * the top bar uses such a change to count its text upwards. The tests set totals directly, through
 * GamePlayManager or through ScoreManager, and watch the broadcasts, the text or the fields.
 */
using Brindlemark.Game.Combat;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.Combat.Display;

public sealed class FightTotalsTests : DisplayFixture
{
    [Theory]
    [InlineData(BroadCastReceiver.COLLECT_EXP_IN_COMBAT)]
    [InlineData(BroadCastReceiver.COLLECT_SILVER_IN_COMBAT)]
    public void ListenersSeeTheOldTotalAsPreviousAndTheNewOneInThePayload(string key)
    {
        var stats = Gpm.statistics;
        var isExp = key == BroadCastReceiver.COLLECT_EXP_IN_COMBAT;
        var seen = new List<(int Prev, int Payload)>();
        // The previous total is read inside the callback because it is only the old one while the
        // broadcast runs.
        BroadCastReceiver.Register(key, data => seen.Add((isExp ? stats.GetPlayerPrevExp() : stats.GetPlayerPrevSilver(), (int)data!)), this);
        for (var i = 0; i < 2; i++)
        {
            if (isExp)
            {
                stats.PlayerTotalExp += 3 + i;
            }
            else
            {
                stats.PlayerTotalSilver += 3 + i;
            }
        }

        // The totals go 0, 3, 7, as the second step adds 4. Once the setter returns, the previous
        // total has caught up and also reads 7.
        Assert.Equal([(0, 3), (3, 7)], seen);
        Assert.Equal(7, isExp ? stats.GetPlayerPrevExp() : stats.GetPlayerPrevSilver());
    }

    [Fact]
    public void TheTopBarCountsEachNewTotalUpFromThePreviousOne()
    {
        UntilPlayerCanMove();
        var text = View.topBar!.expText!;
        Assert.Equal("0", text.Text);
        Rig.ScoreManager.Score(Util.ExpTag, 3);
        Host.RunFrames(3);
        // A few frames in, the text must still be counting, so the final 3 is excluded.
        Assert.InRange(Number(text.Text), 0, 2.99);
        Host.RunSeconds(0.5);
        Assert.Equal("3", text.Text);

        Rig.ScoreManager.Score(Util.ExpTag, 4);
        Host.RunFrames(3);
        // Counting from 3, not from 0 again.
        Assert.InRange(Number(text.Text), 3, 6.99);
        Host.RunSeconds(0.5);
        Assert.Equal("7", text.Text);
        Assert.Equal("0", View.topBar.silverText!.Text);
    }

    [Fact]
    public void ResetPublishesASilverTotalOfZeroAndKeepsTheExperience()
    {
        var stats = Gpm.statistics;
        stats.PlayerTotalExp = 5;
        stats.PlayerTotalSilver = 9;
        Gpm.PlayerSetDamage(12);
        Gpm.EnemySetDamage(8);
        Assert.Equal((12, 8), (stats.playerTotalDamage, stats.enemyTotalDamage));
        // Starts at -1 so that a published 0 can be told from no broadcast at all.
        var published = -1;
        // Registered after silver was set to 9, so that earlier broadcast is not caught here.
        BroadCastReceiver.Register(BroadCastReceiver.COLLECT_SILVER_IN_COMBAT, data => published = (int)data!, this);
        stats.ResetData();
        Assert.Equal(0, published);
        Assert.Equal((5, 0, 0, 0), (stats.PlayerTotalExp, stats.PlayerTotalSilver, stats.playerTotalDamage, stats.enemyTotalDamage));
    }

    [Fact]
    public void TwoFightsSideBySideKeepTheirOwnTotals()
    {
        // The second rig shares the world with the first, so totals held per world or in statics
        // would mix here.
        var other = CombatRig.Build(Host.World, fillOnStart: false);
        Assert.NotSame(Gpm.statistics, other.GamePlayManager.statistics);
        Gpm.PlayerSetDamage(12);
        other.GamePlayManager.EnemySetDamage(5);
        Assert.Equal((12, 0), (Gpm.statistics.playerTotalDamage, Gpm.statistics.enemyTotalDamage));
        Assert.Equal((0, 5), (other.GamePlayManager.statistics.playerTotalDamage, other.GamePlayManager.statistics.enemyTotalDamage));
    }

    /// <summary>
    /// The text may hold a fraction while it counts; the invariant culture reads its point the same
    /// way on any machine.
    /// </summary>
    private static double Number(string text) => double.Parse(text, System.Globalization.CultureInfo.InvariantCulture);
}
