/*
 * Compares two drawings of the same object: one through World.Frame, which may pass it over, and
 * one by calling Draw with a default game area, which draws it in full. Two tests hand an object
 * and that full drawing to Sweep, which moves it outwards and checks at each place that the two
 * agree; the third checks that a default area passes nothing over. The drawings go to
 * ExtentRenderers, so they can be compared as text and as screen areas.
 */
using System.Numerics;
using Brindlemark.Engine.Animation;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Hosting;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Engine.Tests.Rendering;

/// <summary>
/// World renderables wholly outside the game area are passed over. Each case is moved across and
/// around the screen's edges; wherever one is passed over, drawing it in full must have coloured
/// nothing inside the area, and wherever it is drawn, the calls must be those of the full drawing.
/// </summary>
public sealed class OffScreenCullingTests
{
    // Every kind of part, outlined and not, on turned and stretched bones; the animation swings,
    // stretches and slides them, so the check is made on poses other than the setup one.
    private const string Figure = """
        {
          "bones": [
            { "name": "root" },
            { "name": "body", "parent": "root", "y": 0.6, "rotation": 20, "scaleX": 1.5, "scaleY": 0.7 },
            { "name": "arm", "parent": "body", "x": 0.4, "y": 0.3, "rotation": -60 },
            { "name": "hand", "parent": "arm", "x": 0.8 }
          ],
          "slots": [
            { "name": "shadow", "bone": "root", "attachment": { "type": "ellipse", "radiusX": 0.6, "radiusY": 0.2, "rotation": 15, "fill": "#202020" } },
            { "name": "torso", "bone": "body", "attachment": { "type": "rect", "width": 0.8, "height": 1.2, "x": 0.1, "fill": "#aa3333", "outline": "#000000", "outlineWidth": 0.2 } },
            { "name": "head", "bone": "body", "attachment": { "type": "circle", "radius": 0.3, "y": 0.9, "fill": "#eecc99", "outline": "#331100", "outlineWidth": 0.1 } },
            { "name": "cape", "bone": "body", "attachment": { "type": "polygon", "points": [ -0.5, 0, 0.5, 0, 0.5, -1, 0, -0.4, -0.5, -1 ], "fill": "#3333aa", "outline": "#000000", "outlineWidth": 0.05 } },
            { "name": "arm", "bone": "arm", "attachment": { "type": "capsule", "x1": 0, "y1": 0, "x2": 0.8, "y2": 0, "width": 0.25, "fill": "#aa3333" } },
            { "name": "staff", "bone": "hand", "attachment": { "type": "line", "x1": 0, "y1": -0.8, "x2": 0, "y2": 1.4, "width": 0.08, "fill": "#664422" } },
            { "name": "gem", "bone": "hand", "attachment": { "type": "sprite", "sprite": "gem", "x": 0, "y": 1.5, "rotation": 30 } }
          ],
          "animations": {
            "swing": { "duration": 1, "bones": {
              "arm": { "rotate": [ { "time": 0, "value": 0 }, { "time": 0.5, "value": 150 }, { "time": 1, "value": 0 } ] },
              "hand": { "scale": [ { "time": 0, "x": 1, "y": 1 }, { "time": 0.5, "x": 2.5, "y": 0.5 }, { "time": 1, "x": 1, "y": 1 } ],
                        "translate": [ { "time": 0, "x": 0, "y": 0 }, { "time": 0.5, "x": 0.6, "y": -0.4 }, { "time": 1, "x": 0, "y": 0 } ] }
            } }
          }
        }
        """;

    /// <summary>
    /// The whole screen of ExtentRenderer, in pixels; at 540 x 960 the 9:16 game area has no bars.
    /// </summary>
    private static readonly RectF Area = new(0, 0, 540, 960);

    [Fact]
    public void A_figure_is_passed_over_only_where_it_would_draw_nothing_on_the_screen()
    {
        var host = new HeadlessHost(frameSeconds: 0.1f);
        var camera = host.World.CreateObject("Camera").AddComponent<Camera2D>();
        camera.OrthographicSize = 4f;
        // A pivot far from the middle makes the sprite reach much further to one side, which a
        // bound of half its size round the pivot would miss.
        var gem = Sprite.Whole(new Texture(7, 40, 60, "gem"), 100f) with { Pivot = new Vector2(0.2f, 0.9f) };
        var figure = host.World.CreateObject("Figure");
        var anim = figure.AddComponent<SkeletonAnimation>();
        anim.Data = SkeletonJson.Load(Figure, "figure", name => name == "gem" ? gem : null);
        anim.SetAnimation("swing", true);

        // Uneven and mirrored scales are included because they skew or flip the turned bones. The
        // default area in the lambda switches the culling off.
        var outcome = Sweep(host, figure, camera, [new Vector2(1, 1), new Vector2(-1, 1), new Vector2(0.5f, 2f), new Vector2(2.5f, -0.8f)], [0f, 35f, 200f], frames: 3, r => anim.Draw(new DrawContext(r, camera, default)));

        // Both outcomes must occur, or the sweep would have tested only one half of the rule.
        Assert.True(outcome.Drawn > 0 && outcome.Passed > 0, $"drawn {outcome.Drawn}, passed over {outcome.Passed}");
    }

    [Fact]
    public void A_sprite_is_passed_over_only_where_it_would_draw_nothing_on_the_screen()
    {
        var host = new HeadlessHost();
        var camera = host.World.CreateObject("Camera").AddComponent<Camera2D>();
        camera.OrthographicSize = 4f;
        var tree = host.World.CreateObject("Tree");
        var sprite = tree.AddComponent(new SpriteRenderer
        {
            Sprite = Sprite.Whole(new Texture(3, 112, 136, "tree"), 96f) with { Pivot = new Vector2(0.5f, 0.86f) },
        });

        var outcome = Sweep(host, tree, camera, [new Vector2(1, 1), new Vector2(1.4f, 0.6f), new Vector2(-1, 1)], [0f, 45f, 170f], frames: 1, r => sprite.Draw(new DrawContext(r, camera, default)));

        // The same, stretched to a size and flipped.
        sprite.Size = new Vector2(3f, 0.5f);
        sprite.FlipY = true;
        var stretched = Sweep(host, tree, camera, [new Vector2(1, 1), new Vector2(-0.7f, 2f)], [0f, 80f], frames: 1, r => sprite.Draw(new DrawContext(r, camera, default)));

        Assert.True(outcome.Drawn > 0 && outcome.Passed > 0, $"drawn {outcome.Drawn}, passed over {outcome.Passed}");
        Assert.True(stretched.Drawn > 0 && stretched.Passed > 0, $"stretched: drawn {stretched.Drawn}, passed over {stretched.Passed}");
    }

    [Fact]
    public void Without_a_known_game_area_everything_is_drawn()
    {
        var host = new HeadlessHost();
        var camera = host.World.CreateObject("Camera").AddComponent<Camera2D>();
        host.RunFrame();
        var far = host.World.CreateObject("Far");
        // Far from the camera at the origin, so it is the default area that lets both components
        // be drawn.
        far.Transform.Position = new Vector2(500, 500);
        var sprite = far.AddComponent(new SpriteRenderer { Sprite = Sprite.Whole(new Texture(3, 64, 64, "far")) });
        var anim = far.AddComponent<SkeletonAnimation>();
        // Loaded without a sprite lookup; the figure's plain shapes are enough for the check
        // below.
        anim.Data = SkeletonJson.Load(Figure, "figure");
        var renderer = new ExtentRenderer();

        sprite.Draw(new DrawContext(renderer, camera, default));
        anim.Draw(new DrawContext(renderer, camera, default));

        Assert.Contains(renderer.Calls, c => c.StartsWith("sprite far", StringComparison.Ordinal));
        Assert.Contains(renderer.Calls, c => c.StartsWith("capsule", StringComparison.Ordinal) || c.StartsWith("line", StringComparison.Ordinal));
    }

    /// <summary>
    /// With each of the scales, turns and a few poses of its animation, walks the object out from
    /// the screen's middle along rays, and at each step where its drawing stops reaching the
    /// screen, closes in on the last place it still does: there, of all places, it must be drawn.
    /// Returns how often it was drawn and passed over.
    /// </summary>
    private static (int Drawn, int Passed) Sweep(HeadlessHost host, GameObject target, Camera2D camera, Vector2[] scales, float[] turns, int frames, Action<IRenderer> drawInFull)
    {
        var culled = new ExtentRenderer();
        var full = new ExtentRenderer();
        int drawn = 0, passed = 0;
        host.World.Frame(0.1f, culled);
        // The distance to a screen corner plus 4 units. With OrthographicSize 4 at 540 x 960 that
        // is the length of (2.25, 4) plus 4, about 8.59, so a ray has 34 steps of 0.25.
        var far = new Vector2(camera.WorldWidth / 2f, camera.OrthographicSize).Length() + 4f;
        const float Step = 0.25f;
        const int Rays = 16;

        // Puts the object at one place, draws it both ways, checks the pair and adds to drawn or
        // passed. The result comes from the full drawing, so the search follows the true edge and
        // not the culling under test.
        bool Reaches(float angle, float distance, string setting)
        {
            var at = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * distance;
            target.Transform.Position = at;

            // No time passes: the pose stays the one being searched.
            culled.Clear();
            host.World.Frame(0f, culled);
            full.Clear();
            drawInFull(full);
            // A full drawing without calls would make any passing over look right.
            Assert.NotEmpty(full.Calls);
            var reaches = full.Reaches(Area);
            // The target is the only thing in the world that draws, so no calls means it was
            // passed over.
            if (culled.Calls.Count == 0)
            {
                passed++;
                Assert.False(reaches, $"passed over at {at}, {setting}, though it would draw on the screen");
            }
            else
            {
                drawn++;
                // Culling may not drop single parts: it is the whole drawing or none of it.
                Assert.Equal(full.Calls, culled.Calls);
                // Drawing a little too much is allowed, up to 200 px beyond the screen, about 1.67
                // units at 120 px per unit; more than that means the culling bound is too loose.
                Assert.True(full.Reaches(Area.Inflate(200f)), $"drawn at {at}, {setting}, though every part is over 200 px off the screen");
            }

            return reaches;
        }

        foreach (var scale in scales)
        {
            foreach (var turn in turns)
            {
                target.Transform.LocalScale = scale;
                target.Transform.LocalRotation = turn;
                for (var f = 0; f < frames; f++)
                {
                    // Moves the animation on to its next pose. Its time is not reset between
                    // scales and turns, so f names a pose only within one combination.
                    host.World.Frame(0.13f, culled);
                    var setting = $"scale {scale}, turn {turn}, pose {f}";
                    for (var k = 0; k < Rays; k++)
                    {
                        // Rays are 22.5 degrees apart, starting at 6.75, so none runs along an
                        // axis or an exact diagonal.
                        var angle = (k + 0.3f) * (2f * MathF.PI / Rays);
                        var before = Reaches(angle, 0f, setting);
                        for (var t = Step; t <= far; t += Step)
                        {
                            var now = Reaches(angle, t, setting);
                            // The drawing left the screen between the last two steps. A figure may
                            // reach back in further out, so the walk goes on to far and searches
                            // each such exit.
                            if (before && !now)
                            {
                                float inside = t - Step, outside = t;
                                // Twelve halvings shrink the 0.25 gap to about 0.00006 units, well
                                // under a pixel.
                                for (var i = 0; i < 12; i++)
                                {
                                    var mid = (inside + outside) / 2f;
                                    // The checks inside Reaches are the purpose of each probe; the
                                    // narrowed bounds themselves are not used afterwards.
                                    if (Reaches(angle, mid, setting))
                                    {
                                        inside = mid;
                                    }
                                    else
                                    {
                                        outside = mid;
                                    }
                                }
                            }

                            before = now;
                        }
                    }
                }
            }
        }

        return (drawn, passed);
    }
}
