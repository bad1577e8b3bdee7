/*
 * Checks the rules behind the end screens without playing a fight: the weighted loot pick, the hit
 * points gained by levelling up, and the split of total experience into levels. Several
 * expectations are computed a second way, through ServerConfig or the fixture's ExpAtLevel, so
 * that the screens and the hero records cannot drift apart unnoticed.
 */
using Brindlemark.Engine.Platform;
using Brindlemark.Game.Combat.End;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.EndOfFight;

/// <summary>The loot table, the level-up hit points and the experience within a level.</summary>
[Collection("Serial")]
public sealed class EndOfFightRuleTests : EndOfFightFixture
{
    [Fact]
    public void The_built_in_loot_table_gives_each_id_as_often_as_its_rate()
    {
        ServerConfig.ParseJson(Json.Parse(ServerConfig.BuiltInDocumentText)!);
        var random = new CountingRandom();

        // The rates add up to 100 and the counting random hands out 0 to 99 once each, so the
        // number of picks per id must equal its rate exactly, with no chance involved.
        var picks = Enumerable.Range(0, 100).Select(_ => VictoryManager.RollLoot(ServerConfig.ItemLootInCombat, random)).ToList();

        Assert.All(random.Asked, a => Assert.Equal((0, 100), a));
        var counts = picks.GroupBy(id => id).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(new Dictionary<int, int> { [0] = 60, [1] = 10, [3] = 10, [5] = 20 }, counts);
    }

    /// <summary>
    /// Three ways to get nothing: no entries, only the entry for id 0, which stands for no loot,
    /// and a real item whose rate of 0 leaves no weight to pick from.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("[{\"id\":0,\"rate\":5}]")]
    [InlineData("[{\"id\":3,\"rate\":0}]")]
    public void A_table_that_holds_nothing_to_pick_loots_nothing(string table)
    {
        Assert.Equal(0, VictoryManager.RollLoot(Json.Parse(table)!.AsArray(), new SeededRandom(1)));
    }

    [Fact]
    public void A_win_with_an_empty_table_shows_no_slot_and_leaves_the_inventory()
    {
        Build(heroExp: 10, enemyExp: 10);
        // Emptied after Build and before EndGame, which is when the loot is rolled.
        ServerConfig.ItemLootInCombat = [];
        var inventory = Json.ToCompactString(Saved["inventory"]);

        Fight.EndGame(true);

        Assert.Equal(0, Victory.lootedItem);
        Assert.Equal(inventory, Json.ToCompactString(Saved["inventory"]));
        Assert.False(Victory.itemParent!.GetChild(0).GameObject.ActiveSelf);
        Assert.True(Victory.noLootText!.ActiveSelf);
    }

    // Roland: 550 at level 1; the level factor is 1.05^(L − 1) in single precision, rounded half to even.
    [Theory]
    [InlineData(1, 2, 28)] // 1.05f × 550 is exactly 577.5 in single precision → 578
    [InlineData(2, 3, 28)] // 606.375 → 606
    [InlineData(1, 4, 87)] // 636.69 → 637
    [InlineData(3, 3, 0)]
    public void The_level_up_gain_is_the_growth_of_the_maximum(int prev, int cur, long gain)
    {
        // The gain is the difference of two rounded maxima, not a rounded difference: level 1 to 4
        // gives 637 - 550 = 87. An unchanged level gives 0.
        Assert.Equal(gain, VictoryManager.LevelUpHpGain(HeroId, prev, cur));

        // The same growth the hero's own record shows at the two levels.
        var before = Json.GetLong(ServerConfig.GetHeroById(HeroId, ExpAtLevel(prev) + 1), "healthPoint");
        var after = Json.GetLong(ServerConfig.GetHeroById(HeroId, ExpAtLevel(cur) + 1), "healthPoint");
        Assert.Equal(after - before, gain);
    }

    [Theory]
    [InlineData(0L, 0f, "0/10")]
    [InlineData(9L, 0.9f, "9/10")]
    [InlineData(10L, 0f, "0/40")]
    [InlineData(35L, 0.625f, "25/40")]
    [InlineData(160L, 0.125f, "20/160")]
    public void The_bar_shows_the_experience_within_the_level(long exp, float fill, string text)
    {
        // With 35 experience the hero is at level 2, which runs from 10 to 50, so the bar shows 25
        // of 40, or 0.625. Exactly 10 already belongs to level 2 and shows an empty bar.
        Build(heroExp: exp, enemyExp: 0);

        Assert.Equal(fill, Victory.CalculateProgressExp(), 5);
        Assert.Equal(text, Victory.currentExpText!.Text);
    }

    [Fact]
    public void The_experience_before_a_level_is_where_that_level_begins()
    {
        for (var level = 1; level <= 50; level++)
        {
            var start = (long)EndGameManager.GetTotalExpPrevLevel(level);
            Assert.Equal(ExpAtLevel(level), start);
            Assert.Equal(level, ServerConfig.GetLevelByExp(start));
            // One point less must fall into the level before: 50 is level 3 and 49 is level 2. For
            // level 1 this asks for -1 experience and expects level 0.
            Assert.Equal(level - 1, ServerConfig.GetLevelByExp(start - 1));
        }
    }
}
