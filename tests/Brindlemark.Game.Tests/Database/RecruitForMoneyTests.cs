/*
 * Checks the purchase of a hero through Database.RecruitHeroForMoney, which takes the price, adds
 * the owned hero and adds its map entry together. A success must reach the player file in a single
 * write and only then announce the new balance. A refusal must leave the record, the file and the
 * event list untouched. The tests set balances directly in the record without saving, so the
 * writes they count come from the recruit alone.
 */
using System.Text.Json.Nodes;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.PlayerDatabase;

[Collection("Serial")]
public sealed class RecruitForMoneyTests : DatabaseFixture
{
    public static TheoryData<EnumData.MONEY_TYPE, string> Currencies => new()
    {
        { EnumData.MONEY_TYPE.DIAMOND, BroadCastReceiver.UPDATE_GEM },
        { EnumData.MONEY_TYPE.GOLD, BroadCastReceiver.UPDATE_GOLD },
        { EnumData.MONEY_TYPE.SILVER, BroadCastReceiver.UPDATE_SILVER },
    };

    [Theory]
    [MemberData(nameof(Currencies))]
    public void A_paid_recruit_takes_the_price_and_writes_the_hero_and_its_map_entry_in_one_save(EnumData.MONEY_TYPE currency, string update)
    {
        // Three different balances make a price taken from the wrong currency visible. With
        // DIAMOND the result must be 180, 400 and 500.
        PlayerData.Gem = 300;
        PlayerData.Gold = 400;
        PlayerData.Silver = 500;
        var before = (PlayerData.Gem, PlayerData.Gold, PlayerData.Silver);

        Assert.Equal(RecruitOutcome.Recruited, Database.RecruitHeroForMoney(1, 120, currency));

        Assert.Equal(1, PlayerWrites);
        AssertSavedIsRecord();
        var saved = Saved;
        Assert.Contains(saved["heroes"]!.AsArray(), h => Json.GetInt(h, "heroId") == 1 && Json.GetLong(h, "exp") == 1);
        // Single also fails when the hero has been placed on the map twice.
        var entry = saved["map"]!["heroes"]!.AsArray().Single(h => Json.GetInt(h, "heroId") == 1);
        // The starter's cell in the built-in record, alive and with full stamina.
        Assert.Equal("{\"heroId\":1,\"x\":19,\"y\":21,\"hp\":-1,\"stamina\":1000}", Json.ToCompactString(entry));
        Assert.Equal(
            (before.Gem - (currency == EnumData.MONEY_TYPE.DIAMOND ? 120 : 0),
             before.Gold - (currency == EnumData.MONEY_TYPE.GOLD ? 120 : 0),
             before.Silver - (currency == EnumData.MONEY_TYPE.SILVER ? 120 : 0)),
            (Json.GetLong(saved, "gem"), Json.GetLong(saved, "gold"), Json.GetLong(saved, "silver")));

        // The money display hears of it once the file already holds the hero.
        var sent = Assert.Single(Events);
        Assert.Equal(update, sent.Key);
        Assert.Equal(Database.Balance(currency), sent.Payload);
        // The text "heroId":1 followed by "x" fits the map entry only, as the owned hero's entry
        // has exp after its id.
        Assert.Contains("\"heroId\":1,\"x\"", sent.FileAtEvent, StringComparison.Ordinal);
    }

    [Fact]
    public void The_recruit_joins_the_current_hero_where_it_stands_now()
    {
        PlayerData.Gem = 100;
        // Hit points of 200 and stamina of 50 differ from a fresh recruit's values, so the test
        // can tell that the new hero takes over the position but not the hit points, which are -1.
        Database.GetHeroesInMap().Add(new JsonObject { ["heroId"] = 3, ["x"] = 8, ["y"] = 14, ["hp"] = 200, ["stamina"] = 50 });
        Database.RecruidHero(new JsonObject { ["heroId"] = 3, ["exp"] = 1 });
        CPlayer.currentHero = 3;
        // Forgets whatever the preparation wrote, so that PlayerWrites counts only the recruit.
        Files.Writes.Clear();

        Assert.Equal(RecruitOutcome.Recruited, Database.RecruitHeroForMoney(0, 100, EnumData.MONEY_TYPE.DIAMOND));

        Assert.Equal(new System.Numerics.Vector2(8, 14), Database.GetPlayerPosInMap(0));
        Assert.Equal(-1, Database.GetHeroHpInMap(0));
        // A price equal to the balance is accepted and leaves exactly 0.
        Assert.Equal(0, PlayerData.Gem);
        Assert.Equal(1, PlayerWrites);
    }

    /// <summary>
    /// The money rows sit right at the limit: 81 against 80 gems and 10000 against 9999 silver. The
    /// other rows cost no more than the gems held or name no currency, so money is not what refuses
    /// them.
    /// </summary>
    public static TheoryData<string, int, long, EnumData.MONEY_TYPE, RecruitOutcome> Refusals => new()
    {
        { "one gem short", 1, 81, EnumData.MONEY_TYPE.DIAMOND, RecruitOutcome.NotEnoughMoney },
        { "no gold at all", 1, 1, EnumData.MONEY_TYPE.GOLD, RecruitOutcome.NotEnoughMoney },
        { "silver short", 0, 10_000, EnumData.MONEY_TYPE.SILVER, RecruitOutcome.NotEnoughMoney },
        { "energy is no currency", 1, 1, EnumData.MONEY_TYPE.POINT, RecruitOutcome.NotForSale },
        { "a negative price would pay the player", 1, -50, EnumData.MONEY_TYPE.DIAMOND, RecruitOutcome.NotForSale },
        { "the starter is owned", 2, 10, EnumData.MONEY_TYPE.DIAMOND, RecruitOutcome.AlreadyOwned },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_recruit_spends_nothing_adds_nothing_and_writes_nothing(string why, int heroId, long price, EnumData.MONEY_TYPE currency, RecruitOutcome expected)
    {
        PlayerData.Gem = 80;
        PlayerData.Silver = 9_999;
        var record = PlayerData.FromJsonToString();

        // Assert.True is used for its message, which names the failing row by its reason.
        Assert.True(expected == Database.RecruitHeroForMoney(heroId, price, currency), why);

        Assert.Equal(record, PlayerData.FromJsonToString());
        Assert.Equal(0, PlayerWrites);
        Assert.Empty(Events);
    }

    [Fact]
    public void A_damaged_map_member_refuses_the_recruit_rather_than_lose_its_map_entry()
    {
        PlayerData.Gem = 500;
        // A number stands where the hero list belongs. The gems would cover the price, so the
        // damaged list alone causes the refusal, and it must be noticed before anything is spent.
        PlayerData.Map["heroes"] = 7;
        var record = PlayerData.FromJsonToString();

        Assert.Equal(RecruitOutcome.MapDamaged, Database.RecruitHeroForMoney(1, 80, EnumData.MONEY_TYPE.DIAMOND));

        Assert.Equal(record, PlayerData.FromJsonToString());
        Assert.Equal(0, PlayerWrites);
    }
}
