/*
 * Ends a fight through GamePlayManager.EndGame and reads the results back from the saved player
 * file. The tests set the fight's statistics and the hero's remaining hit points after Build,
 * since EndGame turns them into experience, silver and map state. A win and a loss differ in the
 * hero's position, his hit points, the bonus, the loot and the enemy's status. The last test pins
 * down that all of this is written before the reward presentation starts.
 */
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;
using Brindlemark.Game.Tests.Match3;

namespace Brindlemark.Game.Tests.EndOfFight;

/// <summary>What the end of a fight leaves in the saved player file, won and lost.</summary>
[Collection("Serial")]
public sealed class EndOfFightWriteTests : EndOfFightFixture
{
    // Index 85 of the built-in loot list (60 × nothing, 10 × 1, 10 × 3, 20 × 5) is a Mana_Medium.
    public EndOfFightWriteTests()
        : base(new ScriptedRandom([85]))
    {
    }

    // Hero and enemy both at level 2 (exp 10): the win bonus is 2 × 10 = 20.
    // Roland's maximum grows 550 → 578 (level 2) → 606 (level 3) → 637 (level 4).
    [Theory]
    [InlineData(5, 35L, 120L)]
    [InlineData(30, 60L, 120L + (606 - 578))]
    [InlineData(130, 160L, 120L + (637 - 578))]
    public void A_win_keeps_the_hero_in_place_with_his_hit_points_and_pays_tiles_bonus_silver_and_loot(int tileExp, long exp, long hp)
    {
        // Total experience is 10 + tiles + 20. The rows give 35, still level 2; 60, past the 50 of
        // level 3; and 160, past the 140 of level 4. Only the growth of the maximum is added to
        // the 120 hit points left, so a level-up does not heal fully.
        Build(heroExp: 10, enemyExp: 10);
        Fight.statistics.PlayerTotalExp = tileExp;
        Fight.statistics.PlayerTotalSilver = 42;
        Player.healthLeft = 120;
        // The inventory may already hold this potion, so the test compares against the count
        // before the win.
        var potionsBefore = SavedQuantity((int)EnumData.Item.Mana_Medium);

        Fight.EndGame(true);

        var hero = SavedMapHero();
        Assert.Equal((19f, 21f, hp), (Json.GetFloat(hero, "x"), Json.GetFloat(hero, "y"), Json.GetLong(hero, "hp")));
        Assert.Equal(exp, SavedExp());
        Assert.Equal(42, Json.GetLong(Saved, "silver"));
        Assert.Equal((int)EnumData.EnemyStatus.Death, SavedEnemyStatus());
        Assert.Equal(potionsBefore + 1, SavedQuantity((int)EnumData.Item.Mana_Medium));
        Assert.Equal((int)EnumData.Item.Mana_Medium, Victory.lootedItem);
        Assert.True(Victory.IsShown);
        Assert.False(Defeat.IsShown);
        Assert.Equal(GameState.GameOver, Game.gameState);
    }

    [Fact]
    public void A_loss_puts_the_hero_back_dead_starts_his_dead_time_and_keeps_only_what_the_tiles_gave()
    {
        Build(heroExp: 10, enemyExp: 10);
        Fight.statistics.PlayerTotalExp = 45;
        Fight.statistics.PlayerTotalSilver = 9;
        Player.healthLeft = 300;
        var inventoryBefore = Json.ToCompactString(Saved["inventory"]);

        Fight.EndGame(false);

        var hero = SavedMapHero();
        // The cell (18, 20) comes from the PlayerPosLoseInMap preference set by the fixture. The
        // 300 hit points left in the fight do not matter, as a loss always stores 0.
        Assert.Equal((18f, 20f, 0L), (Json.GetFloat(hero, "x"), Json.GetFloat(hero, "y"), Json.GetLong(hero, "hp")));
        Assert.Equal(0, Player.healthLeft);
        // The clock is fixed, so the time of death can be compared to the millisecond. It is
        // stored as text, in milliseconds since the Unix epoch.
        var stamp = (long)(Now - TimeUtil.UnixEpoch).TotalMilliseconds;
        Assert.Equal(stamp.ToString(System.Globalization.CultureInfo.InvariantCulture), Services.Prefs.GetString(Util.TimeDead, ""));

        // 10 + 45 crosses into level 3 (50), yet no win bonus and no level-up hit points.
        Assert.Equal(55, SavedExp());
        Assert.Equal(9, Json.GetLong(Saved, "silver"));
        Assert.Equal((int)EnumData.EnemyStatus.Alive, SavedEnemyStatus());
        Assert.Equal(inventoryBefore, Json.ToCompactString(Saved["inventory"]));
        Assert.True(Defeat.IsShown);
        Assert.False(Victory.IsShown);
    }

    [Fact]
    public void All_writes_are_done_when_the_screen_opens_and_the_presentation_writes_nothing()
    {
        Build(heroExp: 10, enemyExp: 10);
        // Enough for two level-ups, 2 to 4, so the presentation has experience and levels to show
        // while the file is watched.
        Fight.statistics.PlayerTotalExp = 130;
        Fight.EndGame(true);
        var file = Files.ReadText(Brindlemark.Game.Core.SaveSystem.PLAYER_DATA_PATH);
        var writes = Files.Writes.Count;

        RunPresentation(Victory);

        Assert.Equal(file, Files.ReadText(Brindlemark.Game.Core.SaveSystem.PLAYER_DATA_PATH));
        // The write count also catches a write that would leave the same text in the file.
        Assert.Equal(writes, Files.Writes.Count);
    }
}
