/*
 * Covers the two ways stamina changes: the automatic increase, which works on every hero on the
 * map and keeps to a ceiling, and AddEnergy, which changes the current hero without limits.
 * Stamina lives both in the hero's map entry and in CPlayer.energy, so the tests check that the
 * two agree. A change event is expected only when the current hero's value really changes, while a
 * save happens either way.
 */
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.PlayerDatabase;

[Collection("Serial")]
public sealed class StaminaTests : DatabaseFixture
{
    // Ceiling 1000 (the built-in configuration). Bought stamina above the ceiling is not touched.
    [Theory]
    [InlineData(1000, 1, 1000, false)]
    [InlineData(995, 10, 1000, true)]
    [InlineData(1200, 1, 1200, false)]
    [InlineData(999, 1, 1000, true)]
    [InlineData(10, 3, 13, true)]
    [InlineData(10, -30, 0, true)]
    public void The_automatic_increase_stops_at_the_ceiling(long stamina, int value, long expected, bool announced)
    {
        PlayerData.Map["heroes"] = Array("[{\"heroId\":2,\"x\":19,\"y\":21,\"hp\":-1,\"stamina\":" + stamina + "}]");
        CPlayer.energy = stamina;

        // For example, 995 + 10 would be 1005 and is cut to 1000, and 10 - 30 stops at 0, but 1200
        // is not pulled down to the ceiling.
        Database.AutoIncreaseStamina(value);

        Assert.Equal(expected, Json.GetLong(Database.GetHeroInMapDetail(2), "stamina"));
        Assert.Equal(expected, CPlayer.energy);
        Assert.Equal(announced ? 1 : 0, Events.Count(e => e.Key == BroadCastReceiver.STAMINA_IN_MAP_CHANGE));
        Assert.Equal(1, PlayerWrites);
        AssertSavedIsRecord();
    }

    [Fact]
    public void The_automatic_increase_raises_every_map_hero_but_announces_only_the_current_one()
    {
        PlayerData.Map["heroes"] = Array("[{\"heroId\":3,\"stamina\":500},{\"heroId\":2,\"stamina\":1000},{\"heroId\":1,\"stamina\":20}]");
        CPlayer.energy = 1000;

        Database.AutoIncreaseStamina(5);

        // The current hero, 2, is already full, so no event is sent although the other two gain 5
        // each.
        Assert.Equal([505L, 1000L, 25L], Database.GetHeroesInMap().Select(h => Json.GetLong(h, "stamina")));
        Assert.Equal(1000, CPlayer.energy);
        Assert.Empty(Events);
        Assert.Equal(1, PlayerWrites);
    }

    [Fact]
    public void Energy_has_no_ceiling_and_no_floor()
    {
        Database.AddEnergy(500);

        Assert.Equal(1500, Json.GetLong(Database.GetHeroInMapDetail(2), "stamina"));
        Assert.Equal(1500, CPlayer.energy);
        var sent = Assert.Single(Events);
        Assert.Equal(BroadCastReceiver.STAMINA_IN_MAP_CHANGE, sent.Key);

        // 1500 - 2000 gives -500, where the automatic increase would have stopped at 0.
        Database.AddEnergy(-2000);

        Assert.Equal(-500, CPlayer.energy);
        Assert.Equal(-500, Json.GetLong(Saved["map"]!["heroes"]![0], "stamina"));
    }

    [Fact]
    public void Energy_for_a_hero_not_on_the_map_changes_nothing_but_still_saves()
    {
        // Hero 3 has no map entry to hold the stamina, so the energy reads 0 afterwards and not
        // 50.
        CPlayer.currentHero = 3;
        var before = PlayerData.FromJsonToString();

        Database.AddEnergy(50);

        Assert.Empty(Events);
        Assert.Equal(0, CPlayer.energy);
        Assert.Equal(before, PlayerData.FromJsonToString());
        Assert.Equal(1, PlayerWrites);
    }
}
