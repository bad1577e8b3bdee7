/*
 * Presses a developer key in a fight built by EndOfFightFixture and compares both sides' hit
 * points after a few frames.
 */
using Brindlemark.Engine.Input;

namespace Brindlemark.Game.Tests.EndOfFight;

/// <summary>Keys 1 and 2 end a fight at once, but only in developer mode.</summary>
[Collection("Serial")]
public sealed class DeveloperKeyTests
{
    [Theory]
    [InlineData(true, Key.D1, 0f, 500f)]
    [InlineData(true, Key.D2, 550f, 0f)]
    [InlineData(false, Key.D2, 550f, 500f)]
    public void A_developer_key_takes_every_hit_point_of_one_side(bool developerMode, Key key, float playerHp, float enemyHp)
    {
        using var fight = new KeyFight(developerMode);

        fight.Press(key);

        Assert.Equal((playerHp, enemyHp), fight.HitPoints);
    }

    private sealed class KeyFight : EndOfFightFixture
    {
        /// <summary>
        /// The mode must reach the base constructor, because Build adds the key component only when
        /// the services are in developer mode.
        /// </summary>
        public KeyFight(bool developerMode)
            : base(developerMode: developerMode)
        {
            // Without experience both sides start at level 1 with full hit points, 550 and 500.
            Build(heroExp: 0, enemyExp: 0);
        }

        public (float Player, float Enemy) HitPoints => (Player.healthLeft, Enemy.healthLeft);

        public void Press(Key key)
        {
            Host.Input.KeyPress(key);
            Host.RunFrames(3);
        }
    }
}
