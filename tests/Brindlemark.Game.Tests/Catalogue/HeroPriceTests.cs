/*
 * Runs small one-hero documents and the built-in text straight through CatalogueReader.Read, so no
 * world, loader or renderer is needed.
 */
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.Catalogue;

/// <summary>What recruiting a hero costs comes from its catalogue row; a price that cannot be paid leaves it off sale.</summary>
public sealed class HeroPriceTests
{
    /// <summary>
    /// A missing currency or price falls back to diamonds or to 0. A price of -5, or currency 3 or
    /// 9, gives price 0 in diamonds, which takes the hero off sale.
    /// </summary>
    [Theory]
    [InlineData("\"price\": 80, \"currency\": 2", 80, EnumData.MONEY_TYPE.DIAMOND)]
    [InlineData("\"price\": 5000, \"currency\": 0", 5000, EnumData.MONEY_TYPE.GOLD)]
    [InlineData("\"price\": 40", 40, EnumData.MONEY_TYPE.DIAMOND)]
    [InlineData("\"currency\": 2", 0, EnumData.MONEY_TYPE.DIAMOND)]
    [InlineData("\"price\": -5, \"currency\": 2", 0, EnumData.MONEY_TYPE.DIAMOND)]
    [InlineData("\"price\": 60, \"currency\": 3", 0, EnumData.MONEY_TYPE.DIAMOND)]
    [InlineData("\"price\": 60, \"currency\": 9", 0, EnumData.MONEY_TYPE.DIAMOND)]
    public void A_hero_row_gives_its_price_and_currency(string members, long price, EnumData.MONEY_TYPE currency)
    {
        var document = Json.Parse("{\"heroes\": [{\"heroId\": 1, \"name\": \"hero_name_1\", " + members + "}]}");

        var hero = CatalogueReader.Read(document).Heroes.listHero[EnumData.HERO.Roland];

        // Comparing tuples checks all three values at once, with IsForSale expected exactly when
        // the price is above 0.
        Assert.Equal((price, currency, price > 0), (hero.Price, hero.Currency, hero.IsForSale));
    }

    [Fact]
    public void Every_player_hero_of_the_built_in_catalogue_is_for_sale_and_no_enemy_is()
    {
        var heroes = CatalogueReader.Read(Json.Parse(CatalogueReader.BuiltInText)).Heroes.listHero;

        foreach (var (id, hero) in heroes)
        {
            // Ids below 100 are the player heroes. The equality tests both directions: those must
            // be for sale, and higher ids must not.
            Assert.True(hero.IsForSale == ((int)id < 100), id + " for sale: " + hero.IsForSale);
        }
    }
}
