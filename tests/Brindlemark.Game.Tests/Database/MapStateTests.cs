/*
 * Exercises the hero, enemy and item lists in the map part of the player record, through the
 * static Database calls that read and change them. Most tests change the record and then check
 * three things: the JSON held in memory, what the getters compute from it, and what reached the
 * player file, by way of PlayerWrites, Saved and AssertSavedIsRecord. The record and CPlayer are
 * static state shared between tests, so the class sits in the Serial collection, whose tests do
 * not run side by side. Expected indexes and counts rest on the built-in record: 17 enemies and 24
 * items.
 */
using System.Numerics;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.PlayerDatabase;

[Collection("Serial")]
public sealed class MapStateTests : DatabaseFixture
{
    [Fact]
    public void A_new_position_keeps_the_stored_hp_for_a_negative_one_and_takes_the_current_energy()
    {
        // This call saves too, which is why two player writes are expected below. It puts 420 in
        // place first, so that the -1 passed next can be seen to keep a stored value.
        Database.UpdatePlayerHpInMap(2, 420);
        CPlayer.energy = 730;

        Database.UpdatePlayerPosition(2, 5, 6, -1);

        Assert.Equal("{\"heroId\":2,\"x\":5,\"y\":6,\"hp\":420,\"stamina\":730}", Json.ToCompactString(Database.GetHeroInMapDetail(2)));
        Assert.Equal(420, Database.GetHeroHpInMap(2));
        Assert.Equal(2, PlayerWrites);
        AssertSavedIsRecord();
    }

    /// <summary>
    /// The last row is no clamp to -1: any negative argument means "keep what is stored", and the
    /// hero's stored value here is -1. Zero counts as a given value and is written.
    /// </summary>
    [Theory]
    [InlineData(0L, 0L)]
    [InlineData(77L, 77L)]
    [InlineData(-5L, -1L)]
    public void A_new_position_takes_a_given_hp_of_zero_or_more(long hp, long expected)
    {
        Database.UpdatePlayerPosition(2, 7.5f, 8.25f, hp);

        var hero = Database.GetHeroInMapDetail(2)!;
        Assert.Equal(expected, Json.GetLong(hero, "hp"));
        Assert.Equal((7.5f, 8.25f), (Json.GetFloat(hero, "x"), Json.GetFloat(hero, "y")));
    }

    [Fact]
    public void Changes_for_a_hero_not_on_the_map_leave_the_record_alone_but_save()
    {
        var before = PlayerData.FromJsonToString();

        Database.UpdatePlayerPosition(3, 1, 1, 10);
        Database.UpdatePlayerHpInMap(3, 10);

        // Both save; the second finds the file already holding the unchanged record.
        Assert.Equal(before, PlayerData.FromJsonToString());
        Assert.Equal(1, PlayerWrites);
        AssertSavedIsRecord();
        // An absent hero reads as 0 hit points, the same number a dead hero has, so 0 alone does
        // not tell the two apart.
        Assert.Equal(0, Database.GetHeroHpInMap(3));
    }

    /// <summary>
    /// The second row tells truncation from flooring: -0.5 and -3.9 give 0 and -3, where a floor
    /// would give -1 and -4.
    /// </summary>
    [Theory]
    [InlineData(19.5f, 21.7f, 19f, 21f)]
    [InlineData(-0.5f, -3.9f, 0f, -3f)]
    [InlineData(19f, 21f, 19f, 21f)]
    public void The_hero_cell_drops_the_fraction_toward_zero(float x, float y, float cellX, float cellY)
    {
        PlayerData.Map["heroes"] = Array("[{\"heroId\":2,\"x\":" + Num(x) + ",\"y\":" + Num(y) + "}]");

        Assert.Equal(new Vector2(cellX, cellY), Database.GetPlayerPosInMap(2));
    }

    [Fact]
    public void A_hero_not_on_the_map_is_at_1000_1000()
    {
        // Absence is answered with a fixed far cell, not with null or an exception, so callers
        // have to compare against it.
        Assert.Equal(new Vector2(1000, 1000), Database.GetPlayerPosInMap(3));
    }

    [Fact]
    public void A_beaten_enemy_keeps_only_id_position_and_status()
    {
        // Read before the change, so that the 0 further down is shown to come from the update and
        // not from a lookup that found nothing.
        Assert.Equal(10, Database.GetExpOfEnemyInMap(16.5f, 22.5f));

        Database.UpdateEnemyStatusInMap(16.5f, 22.5f, EnumData.EnemyStatus.Death, 0);

        // Passing 0 experience drops the exp member altogether instead of storing a zero. The
        // beaten enemy stays in the list at its index, so the count remains 17.
        Assert.Equal("{\"id\":102,\"x\":16.5,\"y\":22.5,\"status\":2}", Json.ToCompactString(Database.GetEnemiesInMap()[1]));
        Assert.Equal(0, Database.GetExpOfEnemyInMap(16.5f, 22.5f));
        Assert.Equal(17, Database.GetEnemiesInMap().Count);
        Assert.Equal(1, PlayerWrites);
        AssertSavedIsRecord();
    }

    [Fact]
    public void An_enemy_status_with_experience_keeps_the_experience()
    {
        // The experience passed in replaces the stored one: this enemy starts with 157000 and ends
        // with 160000.
        Database.UpdateEnemyStatusInMap(10.5f, 21.5f, EnumData.EnemyStatus.Alive, 160_000);

        Assert.Equal("{\"id\":203,\"x\":10.5,\"y\":21.5,\"status\":1,\"exp\":160000}", Json.ToCompactString(Database.GetEnemiesInMap()[16]));
    }

    [Fact]
    public void Enemies_are_found_by_exact_position_first_match_skipping_nulls()
    {
        // The null moves each enemy up by one, so the last built-in one goes from index 16 to 17
        // and the duplicate added next lands on 18.
        Database.GetEnemiesInMap().Insert(0, null);
        Database.GetEnemiesInMap().Add(Json.Parse("{\"id\":115,\"x\":10.5,\"y\":21.5,\"status\":1,\"exp\":5}"));

        Assert.Equal(157_000, Database.GetExpOfEnemyInMap(10.5f, 21.5f));
        // 21.50001f is a different float from 21.5f, so this miss shows that positions are
        // compared without any tolerance. Whole cell numbers miss for the same reason.
        Assert.Equal(0, Database.GetExpOfEnemyInMap(10.5f, 21.50001f));
        Assert.Equal(0, Database.GetExpOfEnemyInMap(10f, 21f));

        Database.UpdateEnemyStatusInMap(10.5f, 21.5f, EnumData.EnemyStatus.Death, 0);

        // The duplicate still has its 5 experience, so the update stopped at the first match, as
        // the lookup did.
        Assert.Equal(5, Json.GetLong(Database.GetEnemiesInMap()[18], "exp"));
        Assert.Null(Database.GetEnemiesInMap()[0]);
    }

    [Fact]
    public void A_status_change_where_nothing_stands_changes_nothing_but_saves()
    {
        var before = PlayerData.FromJsonToString();

        // Neither call finds a target, yet each one saves. Only the first save reaches the store,
        // because the second would write the same text again.
        Database.UpdateEnemyStatusInMap(1.5f, 1.5f, EnumData.EnemyStatus.Death, 0);
        Database.UpdateItemStatusInMap(1.5f, 1.5f, EnumData.ItemStatus.NotAvaliable);

        Assert.Equal(before, PlayerData.FromJsonToString());
        Assert.Equal(1, PlayerWrites);
        AssertSavedIsRecord();
    }

    // Taking a key, opening a lock, picking up silver: the id stays, the status becomes 2.
    [Theory]
    [InlineData(28.5f, 28.5f, 1, 24)]
    [InlineData(14.5f, 18.5f, 19, 501)]
    [InlineData(27.5f, 28.5f, 6, 101)]
    [InlineData(13.5f, 22.5f, 18, 1000)]
    public void A_taken_map_item_becomes_not_available(float x, float y, int index, int id)
    {
        Database.UpdateItemStatusInMap(x, y, EnumData.ItemStatus.NotAvaliable);

        var item = Database.GetItemsInMap()[index];
        Assert.Equal(
            "{\"id\":" + id + ",\"x\":" + Num(x) + ",\"y\":" + Num(y) + ",\"status\":2}",
            Json.ToCompactString(item));
        Assert.Equal(24, Database.GetItemsInMap().Count);
        // Looks at the file as well as the record in memory, since a change that was never saved
        // would pass the checks above.
        Assert.Equal(2, Json.GetInt(Saved["map"]!["items"]![index], "status"));
    }

    [Fact]
    public void Only_the_first_item_at_a_position_changes()
    {
        // The built-in list has 24 items, so this second item on the same cell gets index 24,
        // behind the one at index 0.
        Database.GetItemsInMap().Add(Json.Parse("{\"id\":4,\"x\":9.5,\"y\":19.5,\"status\":1}"));

        Database.UpdateItemStatusInMap(9.5f, 19.5f, EnumData.ItemStatus.NotAvaliable);

        Assert.Equal(2, Json.GetInt(Database.GetItemsInMap()[0], "status"));
        Assert.Equal(1, Json.GetInt(Database.GetItemsInMap()[24], "status"));
    }

    [Fact]
    public void A_map_without_its_lists_gets_them_created_and_kept()
    {
        PlayerData.Map = [];

        // The getter has to attach the list it creates to the map. If it returned a loose array,
        // this hero would be lost and the position lookup below would give (1000, 1000).
        Database.GetHeroesInMap().Add(Json.Parse("{\"heroId\":2,\"x\":1,\"y\":2,\"hp\":5,\"stamina\":9}"));

        Assert.Equal(new Vector2(1, 2), Database.GetPlayerPosInMap(2));
        Assert.Empty(Database.GetEnemiesInMap());
        Assert.Empty(Database.GetItemsInMap());
        Assert.Equal(0, Database.GetExpOfEnemyInMap(1, 2));
    }

    [Fact]
    public void A_map_list_of_the_wrong_kind_is_read_as_empty_and_left_in_the_file()
    {
        PlayerData.Map["enemies"] = 5;

        Assert.Empty(Database.GetEnemiesInMap());
        // The update finds no enemy but still saves, which carries the 5 into the file. A missing
        // list is created, while a member of the wrong kind is left as it is.
        Database.UpdateEnemyStatusInMap(16.5f, 22.5f, EnumData.EnemyStatus.Death, 0);

        Assert.Equal(5, Json.GetInt(Saved["map"], "enemies"));
    }

    /// <summary>
    /// JSON needs a point as decimal separator; under a culture that uses a comma, 7.5 would become
    /// "7,5" and break the built text.
    /// </summary>
    private static string Num(float value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
