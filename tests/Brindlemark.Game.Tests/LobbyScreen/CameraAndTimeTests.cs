/*
 * Exercises the lobby camera (following, clamping, dragging and zooming), the stamina credited for
 * time away, the tabs and the restored map. Most tests open the lobby through the fixture, change
 * the camera, clock or input, and read the state that results, while the clamp arithmetic is
 * checked in a bare world with round numbers. The stored leave time has to be set before the lobby
 * opens, because opening it grants the credit.
 */
using System.Globalization;
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;
using Brindlemark.Game.Map;

namespace Brindlemark.Game.Tests.LobbyScreen;

[Collection("Serial")]
public sealed class CameraAndTimeTests : LobbyFixture
{
    [Theory]
    [InlineData(-50f, -50f)]
    [InlineData(80f, 90f)]
    [InlineData(-50f, 90f)]
    public void The_view_stays_inside_the_corner_markers(float x, float y)
    {
        OpenLobby();
        var follow = Ctx.CameraFollow;
        // With following on, the camera would head for the hero and the position set below would
        // not put the clamp to the test.
        follow.SetFollow(false);
        Camera.Transform.Position = new Vector2(x, y);
        Host.RunFrames(1);

        var c = Camera.Transform.Position;
        const float slack = 1e-3f;
        // The position is the centre of the view, so half its width or height is added on each
        // side. The topLeft marker holds the smallest X and the largest Y, bottomRight the
        // reverse.
        Assert.True(c.X - (Camera.WorldWidth / 2f) >= follow.topLeft.X - slack, "left " + c);
        Assert.True(c.X + (Camera.WorldWidth / 2f) <= follow.bottomRight.X + slack, "right " + c);
        Assert.True(c.Y - Camera.OrthographicSize >= follow.bottomRight.Y - slack, "bottom " + c);
        Assert.True(c.Y + Camera.OrthographicSize <= follow.topLeft.Y + slack, "top " + c);
    }

    [Fact]
    public void The_clamp_corrects_each_axis_against_the_rectangle()
    {
        var world = new World();
        var camera = world.CreateObject("cam").AddComponent<Camera2D>();
        var follow = camera.GameObject.AddComponent<CameraFollow>();
        follow.topLeft = new Vector2(0, 30);
        follow.bottomRight = new Vector2(30, 0);
        camera.OrthographicSize = 3;
        // No frame runs in this world, so Measure and CheckPos are called by hand, after the
        // corners and the size are set.
        follow.Measure();
        // The default viewport is 9:16, so the half-width is 3 × 9 / 16.
        camera.Transform.Position = new Vector2(1, 2);

        follow.CheckPos(camera.Transform.Position);

        // The half-width is 1.6875 and the half-height 3, so a centre at (1, 2) sticks out on the
        // left and at the bottom, and both axes move.
        Assert.Equal(new Vector2(3f * 9 / 16, 3), camera.Transform.Position);
    }

    [Fact]
    public void Dragging_moves_the_map_with_the_finger_and_stops_following()
    {
        OpenLobby();
        Host.RunFrames(5);
        var before = Camera.Transform.Position;
        var start = Camera.WorldToScreen(before);

        // The finger goes left and takes the map with it, so the camera must end further right.
        Host.Input.Drag(start, start + new Vector2(-120, 0), 12);
        Host.RunFrames(16);

        Assert.False(Ctx.CameraFollow.followPlayer);
        Assert.True(Camera.Transform.Position.X > before.X + 0.5f);
        // A drag must not be taken for a tap that plans a walk.
        Assert.False(Hero.HasPath);
    }

    /// <summary>
    /// A positive increment lowers the size: 5.4 - 1 = 4.4 rounds to 4, 5 + 0.5 = 5.5 rounds to 6,
    /// and 4 - 3 = 1 is held at the minimum of 3.
    /// </summary>
    [Theory]
    [InlineData(5.4f, 1f, 4f)]
    [InlineData(5f, -0.5f, 6f)]
    [InlineData(4f, 3f, 3f)]
    public void A_zoom_step_rounds_to_an_even_whole_size_within_the_range(float size, float increment, float expected)
    {
        OpenLobby();
        var zoom = Camera.GetComponent<PanZoomCamera>()!;
        zoom.minZoom = 3;
        zoom.maxZoom = 8;
        Camera.OrthographicSize = size;

        zoom.Zoom(increment);

        Assert.Equal(expected, Camera.OrthographicSize);
    }

    [Fact]
    public void The_wheel_zooms_in_whole_steps_and_the_reset_puts_the_starting_size_back()
    {
        OpenLobby();
        var zoom = Camera.GetComponent<PanZoomCamera>()!;
        Assert.Equal(LobbyScene.StartSize, Camera.OrthographicSize);

        Host.Input.Scroll(1);
        Host.RunFrames(2);
        Assert.Equal(LobbyScene.StartSize - 1, Camera.OrthographicSize);
        Assert.True(zoom.ResetUsable);

        TapButton("ZoomReset");
        Assert.Equal(LobbyScene.StartSize, Camera.OrthographicSize);
        Assert.False(zoom.ResetUsable);
    }

    [Fact]
    public void Ten_minutes_away_credit_fifty_stamina_once()
    {
        var prefs = Services.Prefs;
        prefs.SetString(Util.TimeLeave, (TimeUtil.Stamp(Services.Clock) - (10 * 60 * 1000)).ToString(CultureInfo.InvariantCulture));
        // Ten minutes are 600 seconds, which at 12 seconds a point make 50, so 500 becomes 550.
        ServerConfig.StaminaTime = 12;

        OpenLobby(stamina: 500);
        Assert.Equal(550, CPlayer.energy);

        // Focus returns without having been lost, so the same absence must not be credited again.
        Host.World.SendApplicationFocus(true);
        Host.World.SendApplicationPause(false);
        Assert.Equal(550, CPlayer.energy);

        Host.World.SendApplicationFocus(false);
        // Two minutes are 120 seconds and give 10 points, credited on the next focus.
        Clock.Advance(TimeSpan.FromMinutes(2));
        Host.World.SendApplicationFocus(true);
        Assert.Equal(560, CPlayer.energy);
        Assert.Equal(560, Json.GetLong(Database.GetHeroInMapDetail(CPlayer.currentHero), "stamina"));
    }

    [Fact]
    public void The_map_tab_hides_the_currency_bar_and_other_tabs_show_their_panel()
    {
        OpenLobby();
        Assert.False(Ctx.Hud.MoneyBar.ActiveSelf);
        Assert.All(Ctx.Hud.TabPanels.Take(4), p => Assert.False(p.ActiveSelf));

        TapButton("TabShop");

        Assert.Equal(3, Lobby.CurrentTab);
        Assert.True(Ctx.Hud.MoneyBar.ActiveSelf);
        Assert.True(Ctx.Hud.TabPanels[3].ActiveSelf);
        Assert.False(Ctx.Hud.TabPanels[0].ActiveSelf);
    }

    [Fact]
    public void The_restored_map_holds_the_record_and_the_hero_stands_on_its_saved_cell()
    {
        OpenLobby();

        Assert.Equal(17, Ctx.Pieces.Count(p => p.Template.IsEnemy));
        Assert.Equal(24, Ctx.Pieces.Count(p => !p.Template.IsEnemy));
        Assert.All(Ctx.Pieces, p => Assert.True(Ctx.Map.IsItemTile(p.Cell)));
        // The dead-hero tests assert the same starting cell, so a change to the hero's default
        // place affects them too.
        Assert.Equal(new Vector2Int(19, 21), HeroCell);
        Assert.Equal(1000, CPlayer.energy);
    }
}
