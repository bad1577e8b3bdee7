/*
 * Pins the integers behind chosen members of the game's enums, so that inserting or reordering a
 * member that shifts later values fails a test. A theory compares listed members with literal
 * numbers. Two facts then read the whole Item and HERO enums and check their size and that no
 * number repeats, which the theory cannot show because it lists only part of them.
 */
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.Core;

// These numbers are stored in save files, preferences and requests; a renumbered member corrupts them.
public sealed class EnumValueTests
{
    /// <summary>
    /// The parameter is object because the rows mix several enum types. Convert.ToInt32 reads the
    /// underlying value of the boxed member, so Skeleton15 yields 115 and HERO.Unknown yields -1.
    /// </summary>
    [Theory]
    [InlineData(EnumData.Item.Unknow, 0)]
    [InlineData(EnumData.Item.Potion_Big, 1)]
    [InlineData(EnumData.Item.Stamina_Small, 9)]
    [InlineData(EnumData.Item.Energy_Small, 12)]
    [InlineData(EnumData.Item.Key_Special, 20)]
    [InlineData(EnumData.Item.Key5, 25)]
    [InlineData(EnumData.Item.KeyEnd, 30)]
    [InlineData(EnumData.Item.Energy, 100)]
    [InlineData(EnumData.Item.ChestKeyGold, 107)]
    [InlineData(EnumData.Item.Enemy, 200)]
    [InlineData(EnumData.Item.Life, 300)]
    [InlineData(EnumData.Item.Lock_Special, 500)]
    [InlineData(EnumData.Item.Lock5, 505)]
    [InlineData(EnumData.Item.LockEnd, 510)]
    [InlineData(EnumData.Item.Subterranean, 1000)]
    [InlineData(EnumData.HERO.Unknown, -1)]
    [InlineData(EnumData.HERO.Mephala, 0)]
    [InlineData(EnumData.HERO.Lucifer, 3)]
    [InlineData(EnumData.HERO.Smaug, 100)]
    [InlineData(EnumData.HERO.Skeleton, 101)]
    [InlineData(EnumData.HERO.Skeleton2, 102)]
    [InlineData(EnumData.HERO.Skeleton15, 115)]
    [InlineData(EnumData.HERO.RolandBoss, 201)]
    [InlineData(EnumData.HERO.LuciferBoss, 203)]
    [InlineData(EnumData.EnemyStatus.Death, 2)]
    [InlineData(EnumData.ItemStatus.Avaliable, 1)]
    [InlineData(EnumData.ItemStatus.NotAvaliable, 2)]
    [InlineData(EnumData.MONEY_TYPE.DIAMOND, 2)]
    [InlineData(EnumData.RARITY_ITEM.LEGEND, 4)]
    [InlineData(LanguageCode.VI, 0)]
    [InlineData(LanguageCode.EN, 1)]
    [InlineData(CandyType.Normal, -1)]
    [InlineData(CandyType.Attack, 0)]
    [InlineData(CandyType.Stamina, 5)]
    [InlineData(HeroRace.Goblin, 9)]
    [InlineData(HeroSpecial.Recove, 2)]
    [InlineData(MapType.Stone, 7)]
    [InlineData(SaveType.PlayerData, 1)]
    public void Stored_members_keep_their_numbers(object member, int stored) =>
        Assert.Equal(stored, Convert.ToInt32(member, System.Globalization.CultureInfo.InvariantCulture));

    [Fact]
    public void Item_ids_are_the_38_listed_and_unique()
    {
        var values = Enum.GetValues<EnumData.Item>();
        // GetValues returns one entry per declared name, even when two names share a number.
        // Length therefore counts names and the Distinct count below counts numbers; only when
        // both are 38 is each id unique.
        Assert.Equal(38, values.Length);
        Assert.Equal(38, values.Select(v => (int)v).Distinct().Count());
    }

    [Fact]
    public void Hero_ids_are_unique()
    {
        var values = Enum.GetValues<EnumData.HERO>();
        // Adding or removing a hero means changing this count as well.
        Assert.Equal(23, values.Length);
        Assert.Equal(values.Length, values.Select(v => (int)v).Distinct().Count());
    }
}
