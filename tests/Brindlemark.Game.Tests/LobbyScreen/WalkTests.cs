/*
 * Plays the lobby map through taps and confirms, and checks what they leave behind. A test opens
 * the lobby with the hero on Start, taps a cell so that a route and its popup appear, and in the
 * walking tests confirms the move. Results are read from the hero, the popup, the route dots, the
 * energy and the saved hero record, so planning can be told apart from spending. OpenLobby has to
 * come first, because the later taps and lookups work on the screen it opens.
 */
using Brindlemark.Game.Core;
using Brindlemark.Game.Map;

namespace Brindlemark.Game.Tests.LobbyScreen;

[Collection("Serial")]
public sealed class WalkTests : LobbyFixture
{
    /// <summary>
    /// Hero cell on opening. The expected routes and costs are counted from here, so a new start
    /// cell changes them.
    /// </summary>
    private static readonly Vector2Int Start = new(19, 21);

    /// <summary>
    /// Three straight steps at 10 cost 30, so 970 left means the walk began with 1000. The saved
    /// record is compared too, since a walk that changed only the live hero would pass the checks
    /// before it.
    /// </summary>
    [Fact]
    public void A_tap_plans_a_route_and_the_walk_spends_ten_a_step_and_saves_the_place()
    {
        OpenLobby();
        Assert.Equal(Start, HeroCell);

        TapCell(new Vector2Int(22, 21));
        Assert.True(Ctx.MapAction.IsShown());
        Assert.Equal([new(20, 21), new(21, 21), new(22, 21)], Hero.GetPath());
        Assert.Equal(30, Hero.CalculateStamina());

        ConfirmAndWalk();

        Assert.Equal(new Vector2Int(22, 21), HeroCell);
        Assert.Equal(970, CPlayer.energy);
        var saved = Database.GetHeroInMapDetail(CPlayer.currentHero);
        Assert.Equal((22, 21, 970L), (Json.GetInt(saved, "x"), Json.GetInt(saved, "y"), Json.GetLong(saved, "stamina")));
        Assert.False(Ctx.MapAction.IsShown());
        Assert.Empty(Ctx.Dots.Shown);
    }

    [Fact]
    public void A_diagonal_step_costs_fourteen()
    {
        OpenLobby();
        var astar = Ctx.Map;
        // The target must be free, and so must both cells beside the step: for (20, 22) these are
        // (20, 21) and (19, 22). With one of them blocked, the route would need two straight steps
        // for 20 instead of one for 14.
        var diagonal = new[] { new Vector2Int(20, 20), new Vector2Int(20, 22), new Vector2Int(18, 20), new Vector2Int(18, 22) }
            .First(c => astar.CanMove(c) && !astar.IsItemTile(c) && astar.GetGroundTilemap().HasTile(c)
                && astar.CanMove(new Vector2Int(c.x, Start.y)) && astar.CanMove(new Vector2Int(Start.x, c.y)));

        TapCell(diagonal);
        Assert.Equal([diagonal], Hero.GetPath());
        ConfirmAndWalk();

        Assert.Equal(diagonal, HeroCell);
        Assert.Equal(986, CPlayer.energy);
    }

    // 25 stamina covers two of four straight steps (10, 20, 30, 40).
    [Fact]
    public void Stamina_that_runs_out_stops_the_walk_on_the_last_covered_cell()
    {
        OpenLobby(stamina: 25);
        TapCell(new Vector2Int(23, 21));
        var dots = Ctx.Dots.Shown;
        Assert.Equal(4, dots.Count);
        // The costs 10 and 20 fit into 25, so two dots are green. 30 is the first cost out of
        // reach and turns red; the dot at 40 exists but is fully transparent.
        Assert.Equal([RouteDots.Green, RouteDots.Green, RouteDots.Red], dots.Take(3).Select(d => d.Color));
        Assert.Equal(0f, dots[3].Alpha);

        ConfirmAndWalk();

        Assert.Equal(new Vector2Int(21, 21), HeroCell);
        Assert.Equal(5, CPlayer.energy);
        Assert.Equal(5, Json.GetLong(Database.GetHeroInMapDetail(CPlayer.currentHero), "stamina"));
        Assert.False(Ctx.MapAction.IsShown());
        Assert.Empty(Ctx.Dots.Shown);
    }

    [Fact]
    public void Stamina_equal_to_the_route_cost_completes_the_walk_at_zero()
    {
        // The boundary case: a cost of 30 against a stamina of 30 must still count as covered.
        OpenLobby(stamina: 30);
        TapCell(new Vector2Int(22, 21));
        ConfirmAndWalk();

        Assert.Equal(new Vector2Int(22, 21), HeroCell);
        Assert.Equal(0, CPlayer.energy);
    }

    [Fact]
    public void Without_stamina_for_the_first_step_the_confirm_moves_nothing()
    {
        OpenLobby(stamina: 5);
        TapCell(new Vector2Int(22, 21));
        // Five is less than the 10 of a first step. The thirty frames give a wrongly started walk
        // time to show before the cell is compared.
        Ctx.MapAction.Move();
        Host.RunFrames(30);

        Assert.Equal(Start, HeroCell);
        Assert.Equal(5, CPlayer.energy);
        Assert.True(Ctx.UI.toastPanel.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The limit for a short press lies above 6 frames and no higher than 15.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(6, true)]
    [InlineData(15, false)]
    public void Only_a_short_press_plans_a_route(int holdFrames, bool plans)
    {
        OpenLobby();
        TapCell(new Vector2Int(22, 21), holdFrames);

        Assert.Equal(plans, Hero.HasPath);
        Assert.Equal(plans, Ctx.MapAction.IsShown());
    }

    [Fact]
    public void A_tap_on_the_interface_does_not_plan_a_route()
    {
        OpenLobby();
        TapButton("TabMap");

        Assert.False(Hero.HasPath);
        Assert.False(Ctx.MapAction.IsShown());
        Assert.Equal(Start, HeroCell);
    }

    /// <summary>
    /// The first row taps the planned target again, the second a different cell; neither tap plans
    /// a new route.
    /// </summary>
    [Theory]
    [InlineData(22, 21)]
    [InlineData(21, 24)]
    public void A_second_short_tap_closes_the_popup_and_drops_the_plan(int x, int y)
    {
        OpenLobby();
        TapCell(new Vector2Int(22, 21));
        Assert.True(Ctx.MapAction.IsShown());

        TapCell(new Vector2Int(x, y));

        Assert.False(Ctx.MapAction.IsShown());
        Assert.False(Hero.HasPath);
        Assert.Empty(Ctx.Dots.Shown);
    }

    [Fact]
    public void A_long_press_on_the_overlay_leaves_the_popup_open()
    {
        OpenLobby();
        TapCell(new Vector2Int(22, 21));

        TapCell(new Vector2Int(21, 24), 20);

        Assert.True(Ctx.MapAction.IsShown());
        Assert.True(Hero.HasPath);
    }

    [Fact]
    public void A_tapped_item_is_named_in_the_popup()
    {
        OpenLobby();
        var silver = Ctx.Pieces.First(p => p.Template.itemType == EnumData.Item.Silver && p.Cell.y == 21);
        // Following is switched off before the camera is placed, so that it does not return to the
        // hero.
        Ctx.CameraFollow.SetFollow(false);
        Camera.Transform.Position = new System.Numerics.Vector2(silver.Cell.x, silver.Cell.y);
        Host.RunFrames(2);

        TapCell(silver.Cell);

        Assert.Equal(MapType.Item, Ctx.MapAction.mapType);
        Assert.Same(silver, Ctx.MapAction.itemInMap);
        Assert.Equal(LanguageManager.Text("item_name_101"), Ctx.MapAction.itemObj.itemName.Text);
        // Two empty texts would also have passed the comparison before this.
        Assert.NotEmpty(Ctx.MapAction.itemObj.itemName.Text);
    }

    [Fact]
    public void A_water_cell_plans_nothing_and_its_popup_closes_by_itself()
    {
        OpenLobby();
        var astar = Ctx.Map;
        // Both map bounds are inclusive, hence the + 1: 0 to 4 gives five columns. Sorting by |dx|
        // + |dy| picks the water cell nearest to Start.
        var water = Enumerable.Range(astar.mapWidth.min, astar.mapWidth.max - astar.mapWidth.min + 1)
            .SelectMany(x => Enumerable.Range(astar.mapHeight.min, astar.mapHeight.max - astar.mapHeight.min + 1).Select(y => new Vector2Int(x, y)))
            .OrderBy(c => Math.Abs(c.x - Start.x) + Math.Abs(c.y - Start.y))
            .First(c => astar.lakeTilemap.HasTile(c) && astar.GetGroundTilemap().HasTile(c));
        Ctx.CameraFollow.SetFollow(false);
        Camera.Transform.Position = new System.Numerics.Vector2(water.x, water.y);
        Host.RunFrames(2);

        TapCell(water);

        Assert.False(Hero.HasPath);
        Assert.True(Ctx.MapAction.IsShown());
        Assert.Equal(MapType.Water, Ctx.MapAction.mapType);

        // Said in words, in the panel and in a toast that outlives the popup; nothing to press.
        var panel = Ctx.MapAction.normalObj;
        Assert.Same(panel, Ctx.MapAction.shownPanel);
        Assert.Equal(LanguageManager.Text("obstacle_water_name"), panel.nameText.Text);
        Assert.Contains(LanguageManager.Text("map_no_path"), panel.staminaText.Text);
        Assert.False(panel.actionObj.ActiveSelf);
        Assert.Equal(LanguageManager.Text("map_no_path"), Ctx.UI.toastPanel.Text);
        Assert.Same(Ctx.MapAction.errorSprite, Ctx.MapAction.confirmImage.Sprite);
        Host.RunSeconds(0.7);
        Assert.False(Ctx.MapAction.IsShown());
        Assert.True(Ctx.UI.toastPanel.IsShown);
    }
}
