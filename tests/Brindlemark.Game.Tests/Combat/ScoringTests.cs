/*
 * Checks how cleared tiles, skills, stamina and wins turn into health, damage, mana and
 * experience. The score manager holds state between calls: a test sets the combo, calls
 * CalculateCoeff with the size of the clear, and the per-tile calls then use both for the side
 * whose turn it is. The constructor waits for the player's turn, so tests for the enemy switch
 * gameTurn themselves. Tile damage gathers in CurrentDamage until the attack, while skill damage
 * comes off health at once.
 */
using Brindlemark.Game.Combat;
using Brindlemark.Game.Core;
using Brindlemark.Game.Tests.Match3;

namespace Brindlemark.Game.Tests.Combat;

public sealed class ScoringTests : BoardFixture
{
    public ScoringTests()
    {
        UntilPlayerCanMove();
    }

    private ScoreManager Score => Rig.ScoreManager;

    [Fact]
    public void TileValuesComeFromTheConfiguration()
    {
        Assert.Equal((30, 20, 15, 10, 20, 2, 2), (Score.attackPlusValue, Score.attackValue, Score.hpValue, Score.manaValue, Score.staminaValue, Score.expValue, Score.silverValue));
        Assert.Equal(1, Score.GetItemValue("Item"));
    }

    [Theory]
    [InlineData(1, 17)]
    [InlineData(2, 21)]
    public void ThreeHealthTilesHealByCombo(int combo, int perTile)
    {
        Rig.Player.healthLeft = 100;
        Score.combo = combo;
        // Beyond returning the coefficient, the call stores it for the tile calls below, so it has
        // to come first.
        Assert.Equal(MathF.Pow(1.05f, 3), Score.CalculateCoeff(3));
        for (var i = 0; i < 3; i++)
        {
            Score.CalculateOtherValue(Util.HpTag, 1);
        }

        // At combo 1 a tile is 15 × 1.1576 = 17.36, rounded to 17, so three heal 51. Rounding only
        // the sum, 52.09, would give 52.
        Assert.Equal(100 + (3 * perTile), Rig.Player.healthLeft);
    }

    [Theory]
    [InlineData(false, 100, 63)]
    [InlineData(true, 150, 96)]
    public void ThreeAttackTilesAtOffenseHundredAgainstDefenseTen(bool crit, float critialDamage, int total)
    {
        Rig.Player.offense = 100;
        Rig.Enemy.defense = 10;
        Rig.Player.critialDamage = critialDamage;
        Rig.Player.IsCrit = crit;
        Score.combo = 1;
        Score.CalculateCoeff(3);
        for (var i = 0; i < 3; i++)
        {
            Score.CalculateDamage(Util.AttackTag);
        }

        // The figures fit 20 × 1.1576 × 100 / (100 + 10) = 21.05, so 21 a tile and 63 in all. A
        // critical tile is 32, and 3 × 32 = 96 shows that each tile is rounded by itself.
        Assert.Equal(total, Rig.Player.CurrentDamage);
    }

    [Fact]
    public void CriticalAttackTileWorthTwentyOneGivesThirtyTwo()
    {
        Rig.Player.offense = 100;
        Rig.Enemy.defense = 10;
        // A percentage: 150 makes a critical tile worth one and a half times as much, and 21 × 1.5
        // = 31.5 goes to the even 32.
        Rig.Player.critialDamage = 150;
        Rig.Player.IsCrit = true;
        Score.combo = 1;
        Score.CalculateCoeff(3);
        Score.CalculateDamage(Util.AttackTag);
        Assert.Equal(32, Rig.Player.CurrentDamage);
    }

    [Fact]
    public void EnemyAttackUsesTheEnemysOffenseAndThePlayersDefense()
    {
        GM.gameTurn = GameTurn.Enemy;
        Rig.Enemy.offense = 50;
        Rig.Player.defense = 50;
        Score.combo = 1;
        // A clear of size 0 gives a coefficient of 1.05 to the power 0, which is 1, leaving 30 ×
        // 50 / (50 + 50) = 15.
        Score.CalculateCoeff(0);
        Score.CalculateDamage(Util.AttackPlusTag);
        Assert.Equal(15, Rig.Enemy.CurrentDamage);
        Assert.Equal(0, Rig.Player.CurrentDamage);
    }

    [Fact]
    public void ExperienceAndSilverCountOnlyOnThePlayersTurn()
    {
        Score.combo = 1;
        Score.CalculateCoeff(3);
        Score.CalculateOtherValue(Util.ExpTag, 1);
        Score.CalculateOtherValue(Util.SilverTag, 1);
        Assert.Equal(2, Rig.GamePlayManager.statistics.PlayerTotalExp);
        Assert.Equal(2, Rig.GamePlayManager.statistics.PlayerTotalSilver);
        // The coefficient from the player's clear is still in force, so the enemy's mana tile is
        // 10 × 1.1576 = 11.58, rounded to 12.
        GM.gameTurn = GameTurn.Enemy;
        var enemyMana = Rig.Enemy.manaLeft;
        Score.CalculateOtherValue(Util.ExpTag, 1);
        Score.CalculateOtherValue(Util.SilverTag, 1);
        Score.CalculateOtherValue(Util.ManaTag, 1);
        Assert.Equal(2, Rig.GamePlayManager.statistics.PlayerTotalExp);
        Assert.Equal(2, Rig.GamePlayManager.statistics.PlayerTotalSilver);
        Assert.Equal(enemyMana + 12, Rig.Enemy.manaLeft);
    }

    [Fact]
    public void AmountsOfZeroOrLessAreDropped()
    {
        var hp = Rig.Player.healthLeft = 10;
        Score.Score(Util.HpTag, 0);
        // If this amount were applied, health would fall from 10 to 5.
        Score.Score(Util.HpTag, -5);
        Assert.Equal(hp, Rig.Player.healthLeft);
    }

    [Fact]
    public void TheSizeOfAClearCountsTheBlastsTilesForEveryTile()
    {
        Lay(Pictures.With(Pictures.Filler(), (2, 3, 'H'), (3, 3, 'H'), (4, 3, 'H'), (3, 4, 'P')));
        Rig.MatchFinder.FindAllMatches();
        // The returned value is not needed. The call is made for its effect on the coming clear,
        // so it belongs between finding the matches and destroying them.
        Rig.MatchFinder.GetCandyByPos(3, 4);
        Rig.Player.healthLeft = 1;
        Board.DestroyMatches();
        // The line and the attack-plus tile's block: nine tiles in all.
        Assert.Equal(MathF.Pow(1.05f, 9), Score.coeff);

        // Three health tiles at round(15 × 1.5513) = 23 each; the attack-plus tile is damage.
        Assert.Equal(1 + 69, Rig.Player.healthLeft);
        Assert.Equal(1, Board.countAttackBlock);
    }

    [Theory]
    [InlineData(5, 5, 50)]
    [InlineData(5, 7, 77)]
    [InlineData(10, 5, 38)]
    [InlineData(30, 10, 10)]
    [InlineData(1, 1, 10)]
    public void ExperienceForAWinByLevels(int playerLevel, int enemyLevel, int expected)
    {
        // GetExpWhenWin takes experience totals, not levels, so each level is first turned into
        // the least experience that reaches it.
        Assert.Equal(expected, ScoreManager.GetExpWhenWin(ExpFor(playerLevel), ExpFor(enemyLevel)));
    }

    [Fact]
    public void SkillDamageIsNeverCriticalAndLandsAtOnce()
    {
        Rig.Player.offense = 100;
        Rig.Enemy.defense = 100;
        Rig.Player.IsCrit = true;
        Rig.Player.critialDamage = 300;
        var hp = Rig.Enemy.healthLeft;
        Score.CalculateSkillDamage(Rig.Player, Rig.Enemy, 80);
        // 80 × 100 / (100 + 100) = 40. Had the critical 300% counted, the loss would be 120.
        Assert.Equal(hp - 40, Rig.Enemy.healthLeft);
        Assert.Equal(40, Rig.GamePlayManager.statistics.playerTotalDamage);
        Assert.Equal(0, Rig.Player.CurrentDamage);
    }

    [Fact]
    public void TheFirstTimeFightCapsAWholeAttackAtSeventy()
    {
        CPlayer.isFistTime = true;
        for (var i = 0; i < 5; i++)
        {
            Rig.GamePlayManager.PlayerSetDamage(21);
        }

        // The sum goes 21, 42, 63, and the fourth hit would make 84, so it stops at 70 and the
        // fifth adds nothing.
        Assert.Equal(70, Rig.Player.CurrentDamage);
        Rig.GamePlayManager.PlayerAttack();
        Assert.Equal(Rig.Enemy.healthPoint - 70, Rig.Enemy.healthLeft);
        Assert.Equal(0, Rig.Player.CurrentDamage);
    }

    [Fact]
    public void StaminaRunningOutKillsOnlyOnTheSidesOwnTurn()
    {
        GM.gameTurn = GameTurn.Enemy;
        // Far more than the bar holds, so stamina is certainly used up, yet the player lives
        // because it is the enemy's turn.
        Rig.GamePlayManager.PlayerChangeStamina(-10000);
        Assert.False(Rig.Player.isDead);
        GM.gameTurn = GameTurn.Player;
        Rig.GamePlayManager.PlayerChangeStamina(-1);
        Assert.True(Rig.Player.isDead);
        Assert.Equal(Brindlemark.Game.Combat.CharacterState.Dead, Rig.PlayerController.state);
        Assert.Equal(GameState.GameOver, GM.gameState);
        Host.RunSeconds(3);
        // isPlayerWin stays null until the fight is decided, and Assert.False also fails on null,
        // so this proves a recorded defeat.
        Assert.False(Rig.GamePlayManager.isPlayerWin);
    }

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(17.364f, 17)]
    [InlineData(-0.5f, 0)]
    public void RoundingIsHalfToEven(float value, int expected) => Assert.Equal(expected, ScoreManager.Round(value));

    /// <summary>
    /// Finds the smallest experience total for a level by counting up from 0. It ends only if
    /// GetLevelByExp reaches that level.
    /// </summary>
    private static long ExpFor(int level)
    {
        long exp = 0;
        while (ServerConfig.GetLevelByExp(exp) < level)
        {
            exp++;
        }

        return exp;
    }
}
