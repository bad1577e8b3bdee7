/*
 * Checks the camera and route display partly in the opened lobby and partly on small worlds built
 * by hand. The lobby tests move the slider, the camera or the route and read the result from the
 * live objects. The hand-built ones wire up a single component, so its inputs are fully known. The
 * angles given to the arrow are measured from pointing down, and one test turns the angle back
 * into a direction to confirm it.
 */
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Lobby;
using Brindlemark.Game.Map;

namespace Brindlemark.Game.Tests.LobbyScreen;

/// <summary>What the map shows besides the map: the zoom controls, the arrow to the hero, the route pieces.</summary>
[Collection("Serial")]
public sealed class MapViewTests : LobbyFixture
{
    private PanZoomCamera Zoom => Camera.GetComponent<PanZoomCamera>()!;

    private Slider ZoomSlider => Zoom.sliderZoom!;

    /// <summary>
    /// Slider value and camera size add up to the two limits, here 4 + 9 = 13, so 6.15 gives 6.85.
    /// That is only 0.15 away from the size 7 of the first row, and the reset stays unusable in
    /// both.
    /// </summary>
    [Theory]
    [InlineData(6f, 7f, false)]
    [InlineData(5f, 8f, true)]
    [InlineData(8.9f, 4.1f, true)]
    [InlineData(6.15f, 6.85f, false)]
    public void The_slider_runs_opposite_to_the_size_and_the_reset_waits_for_a_change_over_a_fifth(float value, float size, bool resetUsable)
    {
        OpenLobby();
        // The limits come before the slider value because the size is worked out from their sum.
        Zoom.SetMinZoom(4);
        Zoom.SetMaxZoom(9);

        ZoomSlider.Value = value;

        Assert.Equal(size, Camera.OrthographicSize, 4);
        Assert.Equal(resetUsable, Host.World.Find("ZoomReset")!.GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void The_reset_puts_back_the_starting_size_and_the_slider_under_it()
    {
        OpenLobby();
        // The slider's top end is the smallest view, which moves the size away from its start and
        // gives the reset something to undo.
        ZoomSlider.Value = ZoomSlider.MaxValue;
        Assert.NotEqual(LobbyScene.StartSize, Camera.OrthographicSize);

        TapButton("ZoomReset");

        Assert.Equal(LobbyScene.StartSize, Camera.OrthographicSize);
        // The same mirror rule read backwards: the slider belongs at the sum of the limits less
        // the camera size.
        Assert.Equal(Zoom.maxZoom + Zoom.minZoom - LobbyScene.StartSize, ZoomSlider.Value, 4);
        Assert.False(Zoom.btnDefaultCam!.Interactable);
    }

    [Fact]
    public void A_view_taller_than_the_map_lowers_the_slider_range_to_the_size_it_has()
    {
        var world = new World();
        var camera = world.CreateObject("cam").AddComponent<Camera2D>();
        var follow = camera.GameObject.AddComponent<CameraFollow>();
        follow.topLeft = new Vector2(0, 10);
        follow.bottomRight = new Vector2(30, 0);
        // The orthographic size is half the height of the view, so 5 covers the 10 units between
        // the map corners set above.
        camera.OrthographicSize = 5f;
        var zoom = camera.GameObject.AddComponent<PanZoomCamera>();
        zoom.cameraFollow = follow;
        zoom.sliderZoom = world.CreateObject("slider").AddComponent<Slider>();
        zoom.SetMinZoom(3);
        zoom.SetMaxZoom(8);

        // A view 10 high against a map 10 high (less the half-unit margin): no zooming out past it.
        zoom.CheckCamSize();

        // The limit drops from 8 to the current size of 5, and the slider's upper end has to
        // follow it.
        Assert.Equal(5f, zoom.maxZoom);
        Assert.Equal(5f, zoom.sliderZoom.MaxValue);
        Assert.False(zoom.CanScale());
    }

    /// <summary>
    /// Degrees grow counter-clockwise from straight down: right is 90, up is 180, left is 270, and
    /// up-right lies halfway between right and up at 135.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 90f)]
    [InlineData(0f, 1f, 180f)]
    [InlineData(-1f, 0f, 270f)]
    [InlineData(0f, -1f, 0f)]
    [InlineData(1f, 1f, 135f)]
    public void The_arrow_turns_from_pointing_down_to_point_at_the_hero(float dx, float dy, float degrees) =>
        Assert.Equal(degrees, HeroArrow.TurnToward(new Vector2(10, 10), new Vector2(10 + dx, 10 + dy)), 3);

    [Fact]
    public void The_arrow_on_the_screen_points_at_the_hero_left_of_the_view()
    {
        OpenLobby();
        // Following is switched off first so that the camera stays where the next lines put it, 9
        // units to the right of the hero.
        Ctx.CameraFollow.SetFollow(false);
        var hero = Hero.Transform.Position;
        Camera.Transform.Position = new Vector2(hero.X + 9, hero.Y);
        Host.RunFrames(2);

        var arrow = Ctx.Hud.HeroArrow;
        var cam = Camera.Transform.Position;
        Assert.True(Ctx.Hud.HeroDirection.GameObject.ActiveSelf);
        Assert.Equal(HeroArrow.TurnToward(cam, hero), arrow.Rotation, 3);

        // A downward arrow turned by that much points along the line to the hero.
        var a = arrow.Rotation * MathF.PI / 180f;
        var pointing = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        var toHero = Vector2.Normalize(hero - cam);
        Assert.True(Vector2.Dot(pointing, toHero) > 0.999f, "points " + pointing + ", hero lies " + toHero);

        // It sits on the left edge, inside the screen.
        var rect = Ctx.Hud.HeroDirection.ScreenRect;
        // The camera's own position projects to the middle of the screen, so half of that X is a
        // quarter of the width. The arrow's centre must lie left of it.
        Assert.True(rect.X >= 0 && rect.Center.X < Camera.WorldToScreen(cam).X / 2, "arrow at " + rect);
    }

    [Fact]
    public void A_bent_route_shows_a_bend_then_a_straight_piece_and_nothing_on_the_target()
    {
        // From (19, 21) to (22, 22): a diagonal step up to (20, 22), then east along the row.
        OpenLobby(stamina: 1000);
        TapCell(new Vector2Int(22, 22));

        var dots = Ctx.Dots.ShownDots;
        Assert.Equal(["20,22", "21,22", "22,22"], dots.Select(d => d.Transform.Position.X + "," + d.Transform.Position.Y));
        // The target keeps a dot in the list, but with picture -1 and, as checked below, an alpha
        // of zero. Counting dots therefore counts the target too.
        Assert.Equal([DotPicture.BendMirror, DotPicture.Straight, -1], dots.Select(d => d.picture));
        Assert.Equal([0f, 0f], dots.Take(2).Select(d => d.Transform.LocalRotation));
        Assert.Equal(135f, dots[0]._wold_angle, 2);
        Assert.All(dots.Take(2), d => Assert.Equal(RouteDots.Green, d.spr!.Color));
        Assert.Equal(0f, dots[2].spr!.Alpha);
    }

    [Fact]
    public void A_dot_takes_its_colour_from_the_stamina_and_its_picture_from_its_set()
    {
        var world = new World();
        // The sprites need no texture because they are compared only by reference. Each one's
        // place in the array is the picture number it stands for.
        var pieces = Enumerable.Range(0, 5).Select(i => new Sprite(null!, new RectF(i, 0, 1, 1), Vector2.Zero)).ToArray();
        var dot = world.CreateObject("dot").AddComponent<DotFinder>();
        dot.spr = dot.GameObject.AddComponent<SpriteRenderer>();
        dot.pieces = pieces;
        // With the dot at (5, 5), the first cell passed below, (4, 5), is the next one to the
        // left, and the second, (5, 4), is the one the route came from.
        dot.Transform.Position = new Vector2(5, 5);

        // From below to the left: a 90° turn that takes the mirror picture, pointing west.
        dot.SetSprite(DotFinder.RedIndex, new Vector2Int(4, 5), new Vector2Int(5, 4));

        Assert.Equal(DotPicture.TurnMirror, dot.picture);
        Assert.Same(pieces[DotPicture.TurnMirror], dot.spr.Sprite);
        Assert.Equal(RouteDots.Red, dot.spr.Color);
        // Half a turn may be reported as 180 or -180, which look the same, so the sign is dropped.
        Assert.Equal(180f, MathF.Abs(dot.Transform.LocalRotation), 3);
    }
}
