/*
 * Checks what happens when a second hero stands on the map and becomes current, either through
 * SetCurrentHero or through the hero list. The second hero's map record is added before OpenLobby,
 * because the figures and list entries are built from the records when the lobby loads.
 */
using System.Text.Json.Nodes;
using Brindlemark.Game.Core;
using Brindlemark.Game.Map;

namespace Brindlemark.Game.Tests.LobbyScreen;

[Collection("Serial")]
public sealed class HeroSwitchTests : LobbyFixture
{
    [Fact]
    public void Only_the_current_hero_walks_and_switching_hands_the_taps_and_stamina_over()
    {
        Database.GetHeroesInMap().Add(new JsonObject { ["heroId"] = 1, ["x"] = 22, ["y"] = 21, ["hp"] = -1, ["stamina"] = 400 });
        OpenLobby();
        Assert.Equal(2, Ctx.Heroes.Figures.Count);
        var first = Ctx.Heroes.Figures[0];
        var second = Ctx.Heroes.Figures[1];
        Assert.True(first.Enabled);
        Assert.False(second.Enabled);

        Ctx.Heroes.SetCurrentHero(1);
        Host.RunFrames(2);

        Assert.Same(second, Ctx.Heroes.Current);
        Assert.True(second.Enabled);
        Assert.False(first.Enabled);
        // Energy now mirrors the new hero's own record, which was added with stamina 400.
        Assert.Equal(400, CPlayer.energy);

        TapCell(new Vector2Int(23, 21));
        ConfirmAndWalk();

        Assert.Equal(new Vector2Int(23, 21), Vector2Int.CellOf(second.Transform.Position.X, second.Transform.Position.Y));
        Assert.Equal(new Vector2Int(19, 21), Vector2Int.CellOf(first.Transform.Position.X, first.Transform.Position.Y));
        // Walking one cell, from (22, 21) to (23, 21), takes 10 from hero 1's stamina, 400 to 390.
        // Hero 2 keeps both its cell and its 1000.
        Assert.Equal(390, Json.GetLong(Database.GetHeroInMapDetail(1), "stamina"));
        Assert.Equal(1000, Json.GetLong(Database.GetHeroInMapDetail(2), "stamina"));
    }

    [Fact]
    public void The_hero_list_counts_the_map_heroes_and_an_entry_makes_its_hero_current()
    {
        Database.GetHeroesInMap().Add(new JsonObject { ["heroId"] = 1, ["x"] = 22, ["y"] = 21, ["hp"] = -1, ["stamina"] = 400 });
        OpenLobby();
        var list = Ctx.HeroList;
        Assert.Equal("Heroes 2/10", list.btnShowMoreHero.Text);
        Assert.All(list.Entries, e => Assert.False(e.GameObject.ActiveSelf));

        TapButton("HeroList");
        Assert.True(list.IsOpen);
        TapButton("HeroEntry1");

        Assert.Equal(1, CPlayer.currentHero);
        // Hero reads the current figure on each use, so this confirms that the walking figure
        // changed along with the stored id.
        Assert.Equal(1, Hero.heroType);
        Assert.True(list.Entries.All(e => e.GameObject.ActiveSelf));
    }
}
