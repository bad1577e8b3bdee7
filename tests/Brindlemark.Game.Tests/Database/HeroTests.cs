/*
 * Exercises the heroes stored in the player record: recruiting, experience, lookups and the
 * nickname. The starting record owns only hero 2, with 1 experience. Tests that need repeated
 * entries replace the array in memory first, then call Database and compare the resulting JSON,
 * often with the saved file too. Repeated ids matter because recruiting changes one entry while
 * adding experience changes all that match.
 */
using System.Text.Json.Nodes;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.PlayerDatabase;

[Collection("Serial")]
public sealed class HeroTests : DatabaseFixture
{
    [Fact]
    public void Recruiting_a_new_hero_appends_it_and_saves()
    {
        Assert.False(Database.OwnedHero(3));

        Database.RecruidHero(new JsonObject { ["heroId"] = 3, ["exp"] = 1 });

        Assert.True(Database.OwnedHero(3));
        Assert.Equal("[{\"heroId\":2,\"exp\":1},{\"heroId\":3,\"exp\":1}]", Json.ToCompactString(PlayerData.Heroes));
        Assert.Equal(1, PlayerWrites);
        AssertSavedIsRecord();
    }

    [Fact]
    public void Recruiting_an_owned_hero_replaces_its_last_entry_instead_of_adding_one()
    {
        // Hero 2 appears at both ends, so the result shows which entry is replaced: the last goes
        // from 7 to 1 in place and the first keeps 5.
        PlayerData.Heroes = Array("[{\"heroId\":2,\"exp\":5},{\"heroId\":1,\"exp\":9},{\"heroId\":2,\"exp\":7}]");

        Database.RecruidHero(new JsonObject { ["heroId"] = 2, ["exp"] = 1 });

        Assert.Equal("[{\"heroId\":2,\"exp\":5},{\"heroId\":1,\"exp\":9},{\"heroId\":2,\"exp\":1}]", Json.ToCompactString(PlayerData.Heroes));
    }

    [Fact]
    public void A_hero_taken_from_another_document_is_copied_in()
    {
        var other = Json.Parse("{\"heroes\":[{\"heroId\":1,\"exp\":40}]}")!;
        // This node still belongs to the other document. A JsonNode can have only one parent, and
        // adding it to a second array would throw, so it has to be cloned on the way in.
        var hero = other["heroes"]![0]!.AsObject();

        Database.RecruidHero(hero);

        Assert.Equal(40, Database.GetExpById(1));
        Assert.NotSame(hero, Database.GetHeroData(1));
    }

    [Fact]
    public void Experience_is_read_and_added_per_hero()
    {
        Assert.Equal(1, Database.GetExpById(2));
        // A hero not owned reads as 0 experience, so 0 does not prove ownership; use OwnedHero or
        // a null check on GetHeroData.
        Assert.Equal(0, Database.GetExpById(3));
        Assert.Null(Database.GetHeroData(3));

        // 1 + 2849 = 2850, which the level table places at level 10.
        Database.AddExpToHero(2, 2849);
        Database.AddExpToHero(3, 100);

        Assert.Equal(2850, Database.GetExpById(2));
        Assert.Equal(10, ServerConfig.GetLevelByExp(Database.GetExpById(2)));
        Assert.False(Database.OwnedHero(3));
        Assert.Equal(1, PlayerWrites); // adding to a hero not owned changes nothing to write
        AssertSavedIsRecord();
        Assert.Equal(2850, Json.GetLong(Saved["heroes"]![0], "exp"));
    }

    [Fact]
    public void Experience_beyond_the_32_bit_range_is_kept_whole()
    {
        // The sum is above int.MaxValue, so an int anywhere on the way to the record or the file
        // would spoil it.
        Database.AddExpToHero(2, 5_000_000_000);

        Assert.Equal(5_000_000_001, Database.GetExpById(2));
        Assert.Equal(5_000_000_001, Json.GetLong(Saved["heroes"]![0], "exp"));
    }

    [Fact]
    public void Every_owned_entry_of_the_hero_gains_the_experience()
    {
        PlayerData.Heroes = Array("[{\"heroId\":2,\"exp\":5},{\"heroId\":1,\"exp\":9},{\"heroId\":2,\"exp\":7}]");

        Database.AddExpToHero(2, 10);

        Assert.Equal("[{\"heroId\":2,\"exp\":15},{\"heroId\":1,\"exp\":9},{\"heroId\":2,\"exp\":17}]", Json.ToCompactString(PlayerData.Heroes));
    }

    [Fact]
    public void The_nickname_is_saved_as_given()
    {
        Database.UpdateNickName("Dũng");

        Assert.Equal("Dũng", PlayerData.Nickname);
        Assert.Contains("\"nickname\":\"Dũng\"", Files.ReadText(SaveSystem.PLAYER_DATA_PATH), StringComparison.Ordinal);
    }
}
