/*
 * Pins down what the rig loader accepts and how it reports what it refuses. The failing cases feed
 * small broken documents to SkeletonJson and check the exception's rig name and message. The last
 * test loads one rich rig and checks the resulting data: order, parent links, colours,
 * attachments, animations and events. Two helpers measure signed areas, to prove that a concave
 * polygon was turned the right way and cut up correctly.
 */
using System.Numerics;
using Brindlemark.Engine.Animation;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Engine.Tests.Animation;

public sealed class SkeletonJsonTests
{
    /// <summary>
    /// A fragment without outer braces, spliced into the rows below. It is a const because
    /// attribute arguments must be compile-time constants, and the spaces inside the delimiters
    /// keep the JSON's own first quote apart from them.
    /// </summary>
    private const string Bones = """ "bones": [ { "name": "root" }, { "name": "body", "parent": "root" } ] """;

    private const string Slot = """ "slots": [ { "name": "s", "bone": "body", "attachment": { "type": "circle", "radius": 1 } } ] """;

    /// <summary>
    /// Each row breaks one rule and gives the part of the message that must name it. Declaring
    /// "arm" before "root" fails, so a parent has to come ahead of its children. The polygon (0,0),
    /// (1,1), (1,0), (0,1) is a bow tie whose diagonals meet at (0.5, 0.5), and five numbers cannot
    /// form x, y pairs. Key and event times must lie within the duration, and keys must be in
    /// increasing time order.
    /// </summary>
    [Theory]
    [InlineData("{ \"bones\": [ { \"name\": \"root\" } ", "not valid JSON")]
    [InlineData("[ ]", "the document must be an object")]
    [InlineData("{ \"bones\": [] }", "non-empty \"bones\"")]
    [InlineData("{ \"bones\": [ { \"name\": \"root\" }, { \"name\": \"arm\", \"parent\": \"torso\" } ] }", "bone 'arm' names unknown parent 'torso'")]
    [InlineData("{ \"bones\": [ { \"name\": \"arm\", \"parent\": \"root\" }, { \"name\": \"root\" } ] }", "bone 'arm' names unknown parent 'root'")]
    [InlineData("{ \"bones\": [ { \"name\": \"root\" }, { \"name\": \"root\" } ] }", "bone 'root' is declared twice")]
    [InlineData("{ \"bones\": [ { \"name\": \"root\", \"rotaton\": 5 } ] }", "bone 'root' has unknown field \"rotaton\"")]
    [InlineData("{ \"bones\": [ { \"name\": \"root\", \"x\": \"1\" } ] }", "bone 'root': \"x\" must be a number")]
    [InlineData("{ " + Bones + ", \"slots\": [ { \"name\": \"s\", \"bone\": \"tail\" } ] }", "slot 's' is on unknown bone 'tail'")]
    [InlineData("{ " + Bones + ", \"slots\": [ { \"name\": \"s\", \"bone\": \"body\", \"attachment\": { \"type\": \"star\" } } ] }", "unknown type 'star'")]
    [InlineData("{ " + Bones + ", \"slots\": [ { \"name\": \"s\", \"bone\": \"body\", \"attachment\": { \"type\": \"circle\", \"radius\": 1, \"fill\": \"#12345\" } } ] }", "\"fill\" is not a colour")]
    [InlineData("{ " + Bones + ", \"slots\": [ { \"name\": \"s\", \"bone\": \"body\", \"attachment\": { \"type\": \"circle\", \"radius\": 0 } } ] }", "\"radius\" must be greater than 0")]
    [InlineData("{ " + Bones + ", \"slots\": [ { \"name\": \"s\", \"bone\": \"body\", \"attachment\": { \"type\": \"polygon\", \"points\": [0, 0, 1, 0, 1] } } ] }", "at least 3 x, y pairs")]
    [InlineData("{ " + Bones + ", \"slots\": [ { \"name\": \"s\", \"bone\": \"body\", \"attachment\": { \"type\": \"polygon\", \"points\": [0, 0, 1, 1, 1, 0, 0, 1] } } ] }", "crosses itself")]
    [InlineData("{ " + Bones + ", \"animations\": { \"idle\": { \"duration\": 1, \"bones\": { \"tail\": { \"rotate\": [ { \"time\": 0, \"value\": 1 } ] } } } } }", "animation 'idle' animates unknown bone 'tail'")]
    [InlineData("{ " + Bones + ", \"animations\": { \"idle\": { \"duration\": 1, \"slots\": { \"glow\": { \"alpha\": [ { \"time\": 0, \"value\": 1 } ] } } } } }", "animation 'idle' animates unknown slot 'glow'")]
    [InlineData("{ " + Bones + ", \"animations\": { \"idle\": { \"duration\": 0 } } }", "animation 'idle': \"duration\" must be greater than 0")]
    [InlineData("{ " + Bones + ", \"animations\": { \"idle\": { \"duration\": 1, \"bones\": { \"body\": { \"spin\": [] } } } } }", "unknown timeline 'spin'")]
    [InlineData("{ " + Bones + ", \"animations\": { \"idle\": { \"duration\": 1, \"bones\": { \"body\": { \"rotate\": [ { \"time\": 0, \"value\": 1, \"curve\": \"bouncy\" } ] } } } } }", "unknown curve 'bouncy'")]
    [InlineData("{ " + Bones + ", \"animations\": { \"idle\": { \"duration\": 1, \"bones\": { \"body\": { \"rotate\": [ { \"time\": 0.5, \"value\": 1 }, { \"time\": 0.2, \"value\": 2 } ] } } } } }", "increasing time order")]
    [InlineData("{ " + Bones + ", \"animations\": { \"idle\": { \"duration\": 1, \"bones\": { \"body\": { \"rotate\": [ { \"time\": 1.5, \"value\": 1 } ] } } } } }", "time 1.5 is outside 0..1")]
    [InlineData("{ " + Bones + ", \"animations\": { \"idle\": { \"duration\": 1, \"events\": [ { \"time\": 2, \"name\": \"pulse\" } ] } } }", "event 0 ('pulse'): time 2 is outside 0..1")]
    [InlineData("{ " + Bones + ", \"animations\": { \"idle\": { \"duration\": 1, \"events\": [ { \"time\": 0.5 } ] } } }", "event 0 needs a \"name\"")]
    public void Bad_rigs_fail_at_load_naming_the_rig_and_the_fault(string json, string expected)
    {
        // Assert.Throws wants this exact type, so even malformed JSON has to surface as a
        // SkeletonLoadException and not as the parser's own exception.
        var e = Assert.Throws<SkeletonLoadException>(() => SkeletonJson.Load(json, "bad_rig"));

        Assert.Equal("bad_rig", e.RigName);
        Assert.StartsWith("Rig 'bad_rig': ", e.Message, StringComparison.Ordinal);
        // Only a fragment is compared, so the wording around it can change without touching the
        // rows.
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_embedded_rig_is_a_load_error_named_after_the_file()
    {
        // A missing resource raises the same exception type as a bad rig. The rig name is the file
        // name without folder and extension, while the message keeps the whole path.
        var e = Assert.Throws<SkeletonLoadException>(() =>
            SkeletonJson.LoadResource(typeof(SkeletonJsonTests).Assembly, "data/characters/nobody.json"));

        Assert.Equal("nobody", e.RigName);
        Assert.Contains("no embedded resource 'data/characters/nobody.json'", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_full_rig_reads_bones_slots_shapes_and_events()
    {
        // The // comment and the comma after the last bone are not standard JSON, so loading this
        // text at all shows that both are tolerated.
        var data = SkeletonJson.Load(
            """
            {
              // comments and trailing commas are fine in hand-written rigs
              "bones": [ { "name": "root" }, { "name": "body", "parent": "root", "x": 0.5, "y": 1, "rotation": 30, "scaleX": 2, "scaleY": 0.5, "length": 0.8 }, ],
              "slots": [
                { "name": "back", "bone": "body", "color": "#80808080", "visible": false,
                  "attachment": { "type": "roundedRect", "width": 2, "height": 1, "radius": 0.2, "fill": "#ff8800", "outline": "#000000", "outlineWidth": 0.05 } },
                { "name": "flame", "bone": "body", "attachment": { "type": "polygon", "points": [1, 1, 1, -1, -1, -1, -1, 1, 0, 2, 0, 0] } },
                { "name": "icon", "bone": "root", "attachment": { "type": "sprite", "sprite": "star", "width": 0.5, "height": 0.5 } },
                { "name": "empty", "bone": "root" }
              ],
              "animations": {
                "idle": { "duration": 1.2, "events": [ { "time": 0.9, "name": "b" }, { "time": 0.3, "name": "a", "int": 2, "float": 0.5, "string": "x" } ] },
                "cheer": { "duration": 0.8 }
              }
            }
            """,
            "full");

        Assert.Equal("full", data.Name);
        var body = data.FindBone("body")!;
        Assert.Equal((0.5f, 1f, 30f, 2f, 0.5f, 0.8f), (body.X, body.Y, body.Rotation, body.ScaleX, body.ScaleY, body.Length));
        // Checks for the same object, not an equal one: the parent link and the lookup by name
        // lead to one bone.
        Assert.Same(data.FindBone("root"), body.Parent);

        // Slots keep the order of the file.
        Assert.Equal(["back", "flame", "icon", "empty"], data.Slots.Select(s => s.Name));
        var back = data.FindSlot("back")!;
        Assert.False(back.Visible);
        // Eight hex digits carry an alpha byte as well. All four bytes are 0x80 here, so alpha
        // reads 128.
        Assert.Equal(128, back.Color.A8);
        var rounded = Assert.IsType<ShapeAttachment>(back.Attachment);
        Assert.Equal(ShapeKind.RoundedRect, rounded.Kind);
        Assert.Equal(Color.Hex("#ff8800"), rounded.Fill);
        Assert.Equal(Color.Black, rounded.Outline);

        // The flame outline is concave (a notch at the top): it must be cut into triangles that
        // cover exactly its area, and stored counter-clockwise even though it was written clockwise.
        var flame = Assert.IsType<ShapeAttachment>(data.FindSlot("flame")!.Attachment);
        Assert.NotNull(flame.Triangles);
        // As written, the corners give a shoelace sum of -8, an area of -4. A positive area means
        // the loader reversed their order.
        Assert.True(AreaOf(flame.OutlinePoints) > 0);
        Assert.Equal(AreaOf(flame.OutlinePoints), TriangleArea(flame), 4);

        var icon = Assert.IsType<SpriteAttachment>(data.FindSlot("icon")!.Attachment);
        Assert.Equal("star", icon.Sprite);
        Assert.Equal(new Vector2(0.5f, 0.5f), icon.Size);
        // A slot without an attachment is valid and holds null.
        Assert.Null(data.FindSlot("empty")!.Attachment);

        // File order again: sorting by name would put "cheer" first.
        Assert.Equal(["idle", "cheer"], data.AnimationNames);
        Assert.True(data.HasAnimation("cheer"));
        // Names are matched case-sensitively.
        Assert.False(data.HasAnimation("Cheer"));
        // The file lists "b" at 0.9 s before "a" at 0.3 s. Unlike keys, which are refused when out
        // of order, events are sorted by time.
        Assert.Equal(["a", "b"], data.FindAnimation("idle")!.Events.Select(e => e.Name));
        // Compares by value, so the time, name, int, float and string must all match.
        Assert.Equal(new AnimationEvent(0.3f, "a", 2, 0.5f, "x"), data.FindEvent("idle", "a"));
        // Events are looked up within one animation. "a" belongs to "idle", so asking "cheer" for
        // it gives null and does not throw.
        Assert.Null(data.FindEvent("cheer", "a"));
        Assert.Equal(["a", "b"], data.EventNames("idle"));
    }

    private static float AreaOf(IReadOnlyList<Vector2> p)
    {
        // Shoelace sum in rig space, where y points up, so positive means counter-clockwise, the
        // reverse of RecordingRenderer.ScreenArea. For (0,0), (1,0), (0,1) the sum is 1 and the
        // area 0.5.
        var area = 0f;
        for (var i = 0; i < p.Count; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Count];
            area += (a.X * b.Y) - (b.X * a.Y);
        }

        return area / 2f;
    }

    private static float TriangleArea(ShapeAttachment shape)
    {
        var p = shape.OutlinePoints;
        var t = shape.Triangles!;
        var total = 0f;
        // Triangles is a flat list of indices into OutlinePoints, three per triangle, so its
        // length must be a multiple of three.
        for (var i = 0; i < t.Length; i += 3)
        {
            var area = AreaOf([p[t[i]], p[t[i + 1]], p[t[i + 2]]]);
            // Checked one by one, because a reversed triangle would subtract its area and could
            // hide an overlap in the total.
            Assert.True(area > 0, "every triangle keeps the outline's winding");
            total += area;
        }

        return total;
    }
}
