/*
 * Turns the JSON text of a rig into a SkeletonData, or stops with a SkeletonLoadException at a
 * fault it finds. The stream and resource entry points both lead to the text overload, which
 * parses the document and gives its root to a Reader made for that one load. The Reader goes
 * through bones, then slots, then animations, because each stage looks names up in tables the
 * earlier ones filled and stores bones and slots by index. Shape geometry is finished here too:
 * points are generated or read, wound counter-clockwise and moved into bone space. The small field
 * readers at the end share a "where" text that grows as reading goes deeper, so a message can say
 * which bone, slot or key is wrong.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Engine.Animation;

/// <summary>
/// Reads our rig format (JSON; comments and trailing commas allowed) into a <see cref="SkeletonData"/>,
/// checking everything up front so a broken rig fails at load, never mid-fight.
/// <code>
/// {
///   "bones": [                       parents before children; the first is usually "root"
///     { "name": "root" },
///     { "name": "body", "parent": "root", "x": 0, "y": 1, "rotation": 0,
///       "scaleX": 1, "scaleY": 1, "length": 0.8 }
///   ],
///   "slots": [                       draw order: first is at the back
///     { "name": "body", "bone": "body", "color": "#ffffff", "visible": true,
///       "attachment": { "type": "polygon", "points": [0,0, 1,0, 0,1],
///                       "fill": "#ff8800", "outline": "#00000080", "outlineWidth": 0.03,
///                       "x": 0, "y": 0, "rotation": 0 } }
///   ],
///   "animations": {
///     "idle": {
///       "duration": 1.2,
///       "bones": { "body": {
///         "rotate":    [ { "time": 0, "value": 0, "curve": "smooth" } ],
///         "translate": [ { "time": 0, "x": 0, "y": 0 } ],
///         "scale":     [ { "time": 0, "x": 1, "y": 1, "curve": "stepped" } ] } },
///       "slots": { "body": {
///         "color":   [ { "time": 0, "color": "#ffffffff" } ],
///         "alpha":   [ { "time": 0, "value": 1 } ],
///         "visible": [ { "time": 0, "value": true } ] } },
///       "events": [ { "time": 0.6, "name": "pulse", "int": 1, "float": 0.5, "string": "x" } ]
///     }
///   }
/// }
/// </code>
/// Units are rig units, y up (a character is about 2 tall); angles are degrees counter-clockwise.
/// Attachment types: "rect" (width, height), "roundedRect" (width, height, radius), "circle"
/// (radius), "ellipse" (radiusX, radiusY, segments), "polygon" (points as flat x, y pairs; may be
/// concave), "line" and "capsule" (x1, y1, x2, y2, width; no outline), "sprite" (sprite name,
/// optional width and height). Shapes are centred on their offset. Rotate keys add to the setup
/// rotation, translate keys add to the setup position, scale keys multiply the setup scale; a
/// key's curve shapes the way to the next key (default "linear"). Colours are "#rrggbb[aa]".
/// See docs/rig-format.md for the whole format.
/// </summary>
public static class SkeletonJson
{
    /// <summary>
    /// Points on a circle or ellipse that gives no "segments": 24 puts one every 15 degrees.
    /// </summary>
    private const int DefaultSegments = 24;
    /// <summary>
    /// Steps in a quarter-circle corner. Six steps need seven points, so a rounded rectangle has 4
    /// * 7 = 28 points.
    /// </summary>
    private const int CornerSegments = 6;

    /// <summary>
    /// JsonDocument rejects comments and trailing commas by default, so hand-written rigs depend on
    /// these two settings.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Loads a rig from JSON text; throws <see cref="SkeletonLoadException"/> naming the rig and the fault.</summary>
    public static SkeletonData Load(string json, string rigName, Func<string, Sprite?>? spriteResolver = null)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException e)
        {
            throw new SkeletonLoadException(rigName, "not valid JSON (line " + ((e.LineNumber ?? 0) + 1) + "): " + e.Message, e);
        }

        // Elements are views into the document's memory, so it has to stay open until the Reader
        // has finished. The rig keeps strings and numbers taken out of it, not elements, and so
        // outlives it.
        using (document)
        {
            return new Reader(rigName).Read(document.RootElement, spriteResolver);
        }
    }

    /// <summary>
    /// Reads the stream to its end as text, UTF-8 unless a byte order mark says otherwise.
    /// Disposing the reader closes the stream as well, so a caller cannot go on using it
    /// afterwards.
    /// </summary>
    public static SkeletonData Load(Stream stream, string rigName, Func<string, Sprite?>? spriteResolver = null)
    {
        using var reader = new StreamReader(stream);
        return Load(reader.ReadToEnd(), rigName, spriteResolver);
    }

    /// <summary>Loads an embedded rig, e.g. "data/characters/title_wisp.json"; the rig is named after the file.</summary>
    public static SkeletonData LoadResource(Assembly assembly, string resourceName, Func<string, Sprite?>? spriteResolver = null)
    {
        // Worked out before the stream is opened, so that a missing resource is also reported
        // under the rig's name. The path "data/characters/title_wisp.json" gives "title_wisp".
        var rigName = Path.GetFileNameWithoutExtension(resourceName);
        // An unknown resource name gives null here, not an exception, so null is turned into the
        // same kind of error as any other load fault.
        using var stream = assembly.GetManifestResourceStream(resourceName)
            ?? throw new SkeletonLoadException(rigName, "no embedded resource '" + resourceName + "' in " + assembly.GetName().Name + ".");
        return Load(stream, rigName, spriteResolver);
    }

    /// <summary>
    /// Holds the state of a single load. Use a new one each time: a second Read would meet the
    /// names left by the first and report them as declared twice.
    /// </summary>
    private sealed class Reader
    {
        private readonly string rig;
        /// <summary>
        /// Grows as the bones are read, so during ReadBones it holds just those declared so far;
        /// that is how the parent lookup enforces parents before children. Ordinal comparison makes
        /// "Body" and "body" two different names.
        /// </summary>
        private readonly Dictionary<string, BoneData> bonesByName = new(StringComparer.Ordinal);
        private readonly Dictionary<string, SlotData> slotsByName = new(StringComparer.Ordinal);

        public Reader(string rig)
        {
            this.rig = rig;
        }

        /// <summary>
        /// Runs the stages in the order their lookups need. Moving ReadSlots ahead of ReadBones
        /// would make every slot fail on an unknown bone, and moving ReadAnimations forward would
        /// do the same to its targets.
        /// </summary>
        public SkeletonData Read(JsonElement root, Func<string, Sprite?>? spriteResolver)
        {
            Expect(root, JsonValueKind.Object, "the document");
            // A "name" field is allowed but its value is not used: the rig takes the name the
            // caller passed in.
            CheckKeys(root, "the document", "name", "bones", "slots", "animations");
            var bones = ReadBones(root);
            var slots = ReadSlots(root);
            var animations = ReadAnimations(root);
            return new SkeletonData(rig, bones, slots, animations, spriteResolver);
        }

        /// <summary>
        /// Array position becomes the bone's index. Skeleton builds its bones in this order and
        /// composes world matrices in one pass over it, so the order must survive any change here.
        /// </summary>
        private BoneData[] ReadBones(JsonElement root)
        {
            // Bones are compulsory, unlike slots and animations, and a missing, mistyped or empty
            // list gets the same message.
            if (!root.TryGetProperty("bones", out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
            {
                throw Fail("needs a non-empty \"bones\" array.");
            }

            var bones = new List<BoneData>();
            foreach (var b in list.EnumerateArray())
            {
                // Until the name has been read, only the position can identify the entry, so the
                // third bone is "bone 2"; after that messages use the name.
                var where = "bone " + bones.Count;
                Expect(b, JsonValueKind.Object, where);
                var name = RequiredString(b, "name", where);
                where = "bone '" + name + "'";
                CheckKeys(b, where, "name", "parent", "x", "y", "rotation", "scaleX", "scaleY", "length");
                if (bonesByName.ContainsKey(name))
                {
                    throw Fail(where + " is declared twice.");
                }

                BoneData? parent = null;
                var parentName = OptionalString(b, "parent", where);
                // A bone without a parent hangs from the skeleton's root matrix. The bone joins
                // the table only at the end of the loop, so naming itself as parent fails just
                // like naming a later bone.
                if (parentName != null && !bonesByName.TryGetValue(parentName, out parent))
                {
                    throw Fail(where + " names unknown parent '" + parentName + "' (parents must be declared before their children).");
                }

                // The count before the bone is added is its own index. Left-out fields give a pose
                // that changes nothing: no offset, no rotation, scale 1.
                var bone = new BoneData(bones.Count, name, parent)
                {
                    X = Number(b, "x", 0f, where),
                    Y = Number(b, "y", 0f, where),
                    Rotation = Number(b, "rotation", 0f, where),
                    ScaleX = Number(b, "scaleX", 1f, where),
                    ScaleY = Number(b, "scaleY", 1f, where),
                    Length = Number(b, "length", 0f, where),
                };
                bones.Add(bone);
                bonesByName[name] = bone;
            }

            return [.. bones];
        }

        /// <summary>
        /// Array position is both the slot's index and its place in the draw order. A rig without
        /// the field has no slots, while an explicit null fails the array check.
        /// </summary>
        private SlotData[] ReadSlots(JsonElement root)
        {
            if (!root.TryGetProperty("slots", out var list))
            {
                return [];
            }

            Expect(list, JsonValueKind.Array, "\"slots\"");
            var slots = new List<SlotData>();
            foreach (var s in list.EnumerateArray())
            {
                var where = "slot " + slots.Count;
                Expect(s, JsonValueKind.Object, where);
                var name = RequiredString(s, "name", where);
                where = "slot '" + name + "'";
                CheckKeys(s, where, "name", "bone", "color", "visible", "attachment");
                if (slotsByName.ContainsKey(name))
                {
                    throw Fail(where + " is declared twice.");
                }

                var boneName = RequiredString(s, "bone", where);
                if (!bonesByName.TryGetValue(boneName, out var bone))
                {
                    throw Fail(where + " is on unknown bone '" + boneName + "'.");
                }

                Attachment? attachment = null;
                // A missing or null attachment is valid and leaves the slot empty; SkeletonDrawer
                // passes over such a slot.
                if (s.TryGetProperty("attachment", out var a) && a.ValueKind != JsonValueKind.Null)
                {
                    attachment = ReadAttachment(a, where + " attachment");
                }

                var slot = new SlotData(slots.Count, name, bone, attachment)
                {
                    Color = ColorValue(s, "color", Color.White, where),
                    Visible = Bool(s, "visible", true, where),
                };
                slots.Add(slot);
                slotsByName[name] = slot;
            }

            return [.. slots];
        }

        /// <summary>
        /// Builds a sprite or shape attachment. A sprite keeps its offset and rotation for the
        /// drawer to apply, whereas a shape has them worked into its points here, so changing them
        /// after loading would not move the shape.
        /// </summary>
        private Attachment ReadAttachment(JsonElement a, string where)
        {
            Expect(a, JsonValueKind.Object, where);
            var type = RequiredString(a, "type", where);
            var x = Number(a, "x", 0f, where);
            var y = Number(a, "y", 0f, where);
            var rotation = Number(a, "rotation", 0f, where);
            if (type == "sprite")
            {
                CheckKeys(a, where, "type", "x", "y", "rotation", "sprite", "width", "height");
                var sprite = RequiredString(a, "sprite", where);
                Vector2? size = null;
                // Giving either side makes both compulsory, since Positive rejects a missing
                // field: a lone "width" fails with a request for "height". With neither, size
                // stays null and the drawer works it out from the sprite's source rectangle and
                // pixels per unit.
                if (a.TryGetProperty("width", out _) || a.TryGetProperty("height", out _))
                {
                    size = new Vector2(Positive(a, "width", where), Positive(a, "height", where));
                }

                // The sprite is stored by name and not looked up at load, so a name the resolver
                // cannot find shows up only as a sprite that is not drawn.
                return new SpriteAttachment(sprite, size, x, y, rotation);
            }

            var kind = type switch
            {
                "rect" => ShapeKind.Rect,
                "roundedRect" => ShapeKind.RoundedRect,
                "circle" => ShapeKind.Circle,
                "ellipse" => ShapeKind.Ellipse,
                "polygon" => ShapeKind.Polygon,
                "line" => ShapeKind.Line,
                "capsule" => ShapeKind.Capsule,
                _ => throw Fail(where + " has unknown type '" + type + "' (rect, roundedRect, circle, ellipse, polygon, line, capsule or sprite)."),
            };
            // One list serves all the shape types. It stops misspelt fields, but a field that
            // belongs to another shape, such as "radiusX" on a rect, is accepted and has no
            // effect.
            CheckKeys(
                a,
                where,
                "type", "x", "y", "rotation", "fill", "outline", "outlineWidth",
                "width", "height", "radius", "radiusX", "radiusY", "segments", "points", "x1", "y1", "x2", "y2");

            var fill = ColorValue(a, "fill", Color.White, where);
            // The presence of the field decides whether there is an outline: left out, there is
            // none, while an explicit null takes the black fallback.
            Color? outline = a.TryGetProperty("outline", out _) ? ColorValue(a, "outline", Color.Black, where) : null;
            // An outline without a width gets 0.03 rig units. Zero is allowed, and the drawer then
            // leaves the outline out.
            var outlineWidth = Number(a, "outlineWidth", outline == null ? 0f : 0.03f, where);
            if (outlineWidth < 0f)
            {
                throw Fail(where + ": \"outlineWidth\" cannot be negative.");
            }

            // Matrices apply left to right, so the shape turns about its own centre first and is
            // then moved. Swapped, the offset itself would swing round the bone. With rotation 90
            // and x = 2, the point (1, 0) turns to (0, 1) and lands on (2, 1).
            var place = Matrix3x2.CreateRotation(rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(x, y);
            // A shape's own centre is the local origin, which the rotation leaves alone and the
            // move puts at (x, y), so no transform is needed.
            var center = new Vector2(x, y);
            var radius = 0f;
            Vector2 from = default, to = default;
            var thickness = 0f;
            Vector2[] points;
            switch (kind)
            {
                case ShapeKind.Rect:
                    points = RoundedRectPoints(Positive(a, "width", where), Positive(a, "height", where), 0f);
                    break;
                case ShapeKind.RoundedRect:
                    {
                        var w = Positive(a, "width", where);
                        var h = Positive(a, "height", where);
                        // The default is a quarter of the smaller side, and half of it is the
                        // limit, where neighbouring arcs meet. A 2 by 1 shape gets 0.25 and may go
                        // up to 0.5.
                        var r = Number(a, "radius", Math.Min(w, h) * 0.25f, where);
                        if (r < 0f || r > Math.Min(w, h) / 2f)
                        {
                            throw Fail(where + ": \"radius\" must be between 0 and half the smaller side.");
                        }

                        points = RoundedRectPoints(w, h, r);
                        break;
                    }

                case ShapeKind.Circle:
                    radius = Positive(a, "radius", where);
                    // A circle needs both forms: the drawer uses centre and radius while the two
                    // axes are scaled equally, and these points once the bone stretches it into an
                    // ellipse.
                    points = EllipsePoints(radius, radius, Segments(a, where));
                    break;
                case ShapeKind.Ellipse:
                    points = EllipsePoints(Positive(a, "radiusX", where), Positive(a, "radiusY", where), Segments(a, where));
                    break;
                case ShapeKind.Polygon:
                    points = PolygonPoints(a, where);
                    break;
                // Only lines and capsules get here, as the other kinds have their own case. They
                // are stored as two ends in bone space with no points, and "width" means the
                // thickness of the stroke.
                default:
                    from = Vector2.Transform(new Vector2(RequiredNumber(a, "x1", where), RequiredNumber(a, "y1", where)), place);
                    to = Vector2.Transform(new Vector2(RequiredNumber(a, "x2", where), RequiredNumber(a, "y2", where)), place);
                    thickness = Positive(a, "width", where);
                    points = [];
                    break;
            }

            // Overwrites the array in place, which is fine because each case above made a new one.
            // Turning and moving do not mirror, so counter-clockwise points stay
            // counter-clockwise.
            for (var i = 0; i < points.Length; i++)
            {
                points[i] = Vector2.Transform(points[i], place);
            }

            int[]? triangles = null;
            // Generated shapes are convex by construction, so only polygons are tested. Null
            // triangles tell the drawer to fill the points as one polygon; otherwise the indices
            // refer to this final point order, so points must not be reordered after this step.
            if (kind == ShapeKind.Polygon && !PolygonTriangulator.IsConvex(points))
            {
                triangles = PolygonTriangulator.Triangulate(points) ?? throw Fail(where + ": the polygon's outline crosses itself.");
            }

            return new ShapeAttachment(kind, fill, outline, outlineWidth, x, y, rotation, points, triangles, center, radius, from, to, thickness);
        }

        /// <summary>
        /// Returns at least three points, counter-clockwise, whose outline does not cross itself
        /// and encloses some area. Triangulation and the drawer's winding logic build on that.
        /// </summary>
        private Vector2[] PolygonPoints(JsonElement a, string where)
        {
            if (!a.TryGetProperty("points", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                throw Fail(where + ": a polygon needs \"points\" as [x0, y0, x1, y1, ...].");
            }

            var count = list.GetArrayLength();
            // The count is of numbers, not points: six make the smallest triangle, while four are
            // too few and seven leave an x without its y.
            if (count % 2 != 0 || count < 6)
            {
                throw Fail(where + ": \"points\" needs at least 3 x, y pairs (got " + count + " numbers).");
            }

            var points = new Vector2[count / 2];
            var i = 0;
            foreach (var v in list.EnumerateArray())
            {
                if (v.ValueKind != JsonValueKind.Number)
                {
                    throw Fail(where + ": \"points\" must hold only numbers.");
                }

                var f = v.GetSingle();
                // Even positions hold x and odd ones y, and halving gives the point: numbers 4 and
                // 5 become the x and y of point 2.
                if (i % 2 == 0)
                {
                    points[i / 2].X = f;
                }
                else
                {
                    points[i / 2].Y = f;
                }

                i++;
            }

            // Tested before the area, because the two lobes of a bow-tie wind opposite ways and
            // can cancel to zero; the message would then blame a lack of area instead of the
            // crossing.
            if (PolygonTriangulator.CrossesItself(points))
            {
                throw Fail(where + ": the polygon's outline crosses itself.");
            }

            var area = PolygonTriangulator.SignedArea(points);
            // Catches points that all lie on one line or coincide. The small tolerance allows for
            // rounding, where an exact comparison with zero could miss them.
            if (MathF.Abs(area) < 1e-8f)
            {
                throw Fail(where + ": the polygon has no area.");
            }

            // A negative area means the file lists the points clockwise. Reversing accepts either
            // direction in the file: (0,0), (0,1), (1,0) becomes (1,0), (0,1), (0,0).
            if (area < 0f)
            {
                Array.Reverse(points);
            }

            return points;
        }

        /// <summary>
        /// The cast drops any fraction before the range check, so 3.9 counts as 3 and 2.9 is
        /// refused. Three is the fewest points that enclose an area.
        /// </summary>
        private int Segments(JsonElement a, string where)
        {
            var n = (int)Number(a, "segments", DefaultSegments, where);
            if (n < 3 || n > 128)
            {
                throw Fail(where + ": \"segments\" must be 3..128.");
            }

            return n;
        }

        /// <summary>
        /// Keeps the file's order, which SkeletonData shows as its list of animation names.
        /// </summary>
        private AnimationData[] ReadAnimations(JsonElement root)
        {
            if (!root.TryGetProperty("animations", out var map))
            {
                return [];
            }

            Expect(map, JsonValueKind.Object, "\"animations\"");
            var animations = new List<AnimationData>();
            foreach (var property in map.EnumerateObject())
            {
                animations.Add(ReadAnimation(property.Name, property.Value));
            }

            return [.. animations];
        }

        /// <summary>
        /// Flattens the nested bone and slot objects into one list of timelines, each carrying its
        /// kind and the index of its target. Duration is read first because key and event times are
        /// checked against it.
        /// </summary>
        private AnimationData ReadAnimation(string name, JsonElement a)
        {
            var where = "animation '" + name + "'";
            Expect(a, JsonValueKind.Object, where);
            CheckKeys(a, where, "duration", "bones", "slots", "events");
            var duration = Positive(a, "duration", where);
            var timelines = new List<Timeline>();

            if (a.TryGetProperty("bones", out var bones))
            {
                Expect(bones, JsonValueKind.Object, where + " \"bones\"");
                foreach (var b in bones.EnumerateObject())
                {
                    if (!bonesByName.TryGetValue(b.Name, out var bone))
                    {
                        throw Fail(where + " animates unknown bone '" + b.Name + "'.");
                    }

                    var boneWhere = where + ", bone '" + b.Name + "'";
                    Expect(b.Value, JsonValueKind.Object, boneWhere);
                    foreach (var t in b.Value.EnumerateObject())
                    {
                        var kind = t.Name switch
                        {
                            "rotate" => TimelineKind.Rotate,
                            "translate" => TimelineKind.Translate,
                            "scale" => TimelineKind.Scale,
                            _ => throw Fail(boneWhere + " has unknown timeline '" + t.Name + "' (rotate, translate or scale)."),
                        };
                        timelines.Add(ReadTimeline(kind, bone.Index, t.Value, duration, boneWhere + " " + t.Name));
                    }
                }
            }

            if (a.TryGetProperty("slots", out var slots))
            {
                Expect(slots, JsonValueKind.Object, where + " \"slots\"");
                foreach (var s in slots.EnumerateObject())
                {
                    if (!slotsByName.TryGetValue(s.Name, out var slot))
                    {
                        throw Fail(where + " animates unknown slot '" + s.Name + "'.");
                    }

                    var slotWhere = where + ", slot '" + s.Name + "'";
                    Expect(s.Value, JsonValueKind.Object, slotWhere);
                    // Needed because the loop below asks only for the names it knows, so a
                    // misspelt timeline would otherwise be ignored. Bone timelines need no such
                    // call, as their switch rejects unknown names.
                    CheckKeys(s.Value, slotWhere, "color", "alpha", "visible");

                    // Colour before alpha, whatever the file's order, so an alpha key always wins.
                    foreach (var (key, kind) in SlotTimelineOrder)
                    {
                        if (s.Value.TryGetProperty(key, out var t))
                        {
                            timelines.Add(ReadTimeline(kind, slot.Index, t, duration, slotWhere + " " + key));
                        }
                    }
                }
            }

            var events = ReadEvents(a, duration, where);
            return new AnimationData(name, duration, [.. timelines], events);
        }

        /// <summary>
        /// Sets the order in which a slot's timelines are added. A new slot timeline needs an entry
        /// here, its name in the CheckKeys call of ReadAnimation, and a case in ReadTimeline.
        /// </summary>
        private static readonly (string Key, TimelineKind Kind)[] SlotTimelineOrder =
        [
            ("color", TimelineKind.Color),
            ("alpha", TimelineKind.Alpha),
            ("visible", TimelineKind.Visible),
        ];

        /// <summary>
        /// Stores keys as parallel arrays: time and curve at i, values from i * stride on.
        /// Translate and scale keys hold two numbers, colours four and the rest one, so colour key
        /// 2 fills values 8 to 11.
        /// </summary>
        private Timeline ReadTimeline(TimelineKind kind, int target, JsonElement keys, float duration, string where)
        {
            if (keys.ValueKind != JsonValueKind.Array || keys.GetArrayLength() == 0)
            {
                throw Fail(where + " needs a non-empty array of keys.");
            }

            var stride = kind switch
            {
                TimelineKind.Translate or TimelineKind.Scale => 2,
                TimelineKind.Color => 4,
                _ => 1,
            };
            var count = keys.GetArrayLength();
            var times = new float[count];
            var values = new float[count * stride];
            var curves = new CurveType[count];
            var i = 0;
            foreach (var k in keys.EnumerateArray())
            {
                var keyWhere = where + " key " + i;
                Expect(k, JsonValueKind.Object, keyWhere);
                var time = RequiredNumber(k, "time", keyWhere);
                if (time < 0f || time > duration)
                {
                    throw Fail(keyWhere + ": time " + Format(time) + " is outside 0.." + Format(duration) + ".");
                }

                // Equal times are refused as well, so two neighbouring keys never have a zero span
                // between them: times 0, 0.5, 0.5 fail at key 2. The first key may come later than
                // 0.
                if (i > 0 && time <= times[i - 1])
                {
                    throw Fail(keyWhere + ": keys must be in increasing time order.");
                }

                times[i] = time;
                var v = i * stride;
                switch (kind)
                {
                    case TimelineKind.Rotate:
                    case TimelineKind.Alpha:
                        CheckKeys(k, keyWhere, "time", "value", "curve");
                        values[v] = RequiredNumber(k, "value", keyWhere);
                        break;
                    case TimelineKind.Translate:
                        CheckKeys(k, keyWhere, "time", "x", "y", "curve");
                        // A left-out axis adds nothing to the setup position. Scale keys below
                        // fall back to 1 for the same reason, since they multiply: a key with only
                        // y = 2 doubles the height and leaves the width alone.
                        values[v] = Number(k, "x", 0f, keyWhere);
                        values[v + 1] = Number(k, "y", 0f, keyWhere);
                        break;
                    case TimelineKind.Scale:
                        CheckKeys(k, keyWhere, "time", "x", "y", "curve");
                        values[v] = Number(k, "x", 1f, keyWhere);
                        values[v + 1] = Number(k, "y", 1f, keyWhere);
                        break;
                    case TimelineKind.Color:
                        {
                            CheckKeys(k, keyWhere, "time", "color", "curve");
                            // ColorValue would quietly turn a missing field into white, so its
                            // presence is checked first. The visible case does the same before
                            // calling Bool.
                            if (!k.TryGetProperty("color", out _))
                            {
                                throw Fail(keyWhere + " needs \"color\".");
                            }

                            var c = ColorValue(k, "color", Color.White, keyWhere);
                            values[v] = c.R;
                            values[v + 1] = c.G;
                            values[v + 2] = c.B;
                            values[v + 3] = c.A;
                            break;
                        }

                    case TimelineKind.Visible:
                        CheckKeys(k, keyWhere, "time", "value");
                        if (!k.TryGetProperty("value", out _))
                        {
                            throw Fail(keyWhere + " needs \"value\" (true or false).");
                        }

                        // On and off are stored as 1 and 0 so that this kind can share the float
                        // array with the others.
                        values[v] = Bool(k, "value", true, keyWhere) ? 1f : 0f;
                        break;
                }

                // Visibility has no halfway value, so its keys are stepped whatever happens, and
                // CheckKeys above refuses a "curve" field on them. Other kinds read the field,
                // linear when absent.
                curves[i] = kind == TimelineKind.Visible ? CurveType.Stepped : Curve(k, keyWhere);
                i++;
            }

            return new Timeline(kind, target, times, values, curves);
        }

        /// <summary>
        /// Events may be listed in any order in the file and are sorted by time on return. Messages
        /// number them by their place in the file, not by that sorted order.
        /// </summary>
        private AnimationEvent[] ReadEvents(JsonElement a, float duration, string where)
        {
            if (!a.TryGetProperty("events", out var list))
            {
                return [];
            }

            Expect(list, JsonValueKind.Array, where + " \"events\"");
            var events = new List<AnimationEvent>();
            foreach (var e in list.EnumerateArray())
            {
                var eventWhere = where + " event " + events.Count;
                Expect(e, JsonValueKind.Object, eventWhere);
                CheckKeys(e, eventWhere, "time", "name", "int", "float", "string");
                var name = RequiredString(e, "name", eventWhere);
                var time = RequiredNumber(e, "time", eventWhere + " ('" + name + "')");
                if (time < 0f || time > duration)
                {
                    throw Fail(eventWhere + " ('" + name + "'): time " + Format(time) + " is outside 0.." + Format(duration) + ".");
                }

                int? intValue = null;
                // TryGetInt32 refuses fractions such as 1.5 and values too big for an int. Without
                // the field the value stays null, which lets a listener tell "not given" from 0.
                if (e.TryGetProperty("int", out var iv))
                {
                    if (iv.ValueKind != JsonValueKind.Number || !iv.TryGetInt32(out var parsed))
                    {
                        throw Fail(eventWhere + ": \"int\" must be a whole number.");
                    }

                    intValue = parsed;
                }

                float? floatValue = e.TryGetProperty("float", out _) ? RequiredNumber(e, "float", eventWhere) : null;
                events.Add(new AnimationEvent(time, name, intValue, floatValue, OptionalString(e, "string", eventWhere)));
            }

            // Stable: events at the same time keep the file's order.
            return [.. events.OrderBy(ev => ev.Time)];
        }

        private CurveType Curve(JsonElement k, string where)
        {
            var name = OptionalString(k, "curve", where);
            return name switch
            {
                null or "linear" => CurveType.Linear,
                "stepped" => CurveType.Stepped,
                "smooth" => CurveType.Smooth,
                _ => throw Fail(where + " has unknown curve '" + name + "' (linear, stepped or smooth)."),
            };
        }

        /// <summary>
        /// Gives the outline around the origin, counter-clockwise with y up; the caller moves it
        /// into place. Plain rectangles use it too, with a radius of 0.
        /// </summary>
        private static Vector2[] RoundedRectPoints(float w, float h, float r)
        {
            var hw = w / 2f;
            var hh = h / 2f;
            if (r <= 0f)
            {
                // With no radius, the seven points of each arc would all fall on the same corner,
                // so four points are enough.
                return [new(-hw, -hh), new(hw, -hh), new(hw, hh), new(-hw, hh)];
            }

            // Corner arcs, counter-clockwise from the bottom-right corner.
            var points = new Vector2[4 * (CornerSegments + 1)];
            // The order must match the start angles in the loop: bottom right, top right, top
            // left, bottom left, each set in from the corner by the radius.
            var centers = new[] { new Vector2(hw - r, -hh + r), new Vector2(hw - r, hh - r), new Vector2(-hw + r, hh - r), new Vector2(-hw + r, -hh + r) };
            var n = 0;
            for (var c = 0; c < 4; c++)
            {
                // The arcs start at -90, 0, 90 and 180 degrees. For a 2 by 1 shape with radius
                // 0.25, the first centre is (0.75, -0.25) and the first point (0.75, -0.5), on the
                // bottom edge.
                var start = (c * 90f - 90f) * (MathF.PI / 180f);
                // Both ends of the arc are included; the straight sides are simply the gaps
                // between one arc's last point and the next one's first.
                for (var s = 0; s <= CornerSegments; s++)
                {
                    var angle = start + (s * (MathF.PI / 2f) / CornerSegments);
                    points[n++] = centers[c] + new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
                }
            }

            return points;
        }

        /// <summary>
        /// Steps counter-clockwise from the right-hand end and stops before a full turn, so the
        /// first point is not repeated; the drawer closes the outline itself. Radii 2 and 1 with
        /// four segments give (2,0), (0,1), (-2,0), (0,-1), up to rounding.
        /// </summary>
        private static Vector2[] EllipsePoints(float rx, float ry, int segments)
        {
            var points = new Vector2[segments];
            for (var i = 0; i < segments; i++)
            {
                var angle = i * (2f * MathF.PI) / segments;
                points[i] = new Vector2(MathF.Cos(angle) * rx, MathF.Sin(angle) * ry);
            }

            return points;
        }

        /// <summary>
        /// Callers ask for an object or an array, and the message has words for those two kinds
        /// alone.
        /// </summary>
        private void Expect(JsonElement e, JsonValueKind kind, string where)
        {
            if (e.ValueKind != kind)
            {
                throw Fail(where + " must be " + (kind == JsonValueKind.Object ? "an object" : "an array") + ", not " + e.ValueKind.ToString().ToLowerInvariant() + ".");
            }
        }

        /// <summary>
        /// Names must match exactly, including case. Call Expect for an object first, because
        /// listing the fields of any other kind throws an exception that does not name the rig.
        /// </summary>
        private void CheckKeys(JsonElement e, string where, params string[] allowed)
        {
            foreach (var p in e.EnumerateObject())
            {
                if (Array.IndexOf(allowed, p.Name) < 0)
                {
                    throw Fail(where + " has unknown field \"" + p.Name + "\".");
                }
            }
        }

        /// <summary>
        /// An empty text counts as missing here, so names and references cannot be blank;
        /// OptionalString by itself lets one through.
        /// </summary>
        private string RequiredString(JsonElement e, string key, string where) =>
            OptionalString(e, key, where) is { Length: > 0 } s ? s : throw Fail(where + " needs a \"" + key + "\" text.");

        /// <summary>
        /// Missing and null both give null; a value of another type is a fault and is not
        /// converted.
        /// </summary>
        private string? OptionalString(JsonElement e, string key, string where)
        {
            if (!e.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null)
            {
                return null;
            }

            return v.ValueKind == JsonValueKind.String ? v.GetString() : throw Fail(where + ": \"" + key + "\" must be a text.");
        }

        /// <summary>
        /// The fallback of 0 is never used, as presence is checked first. An explicit null passes
        /// that check and is then refused by Number.
        /// </summary>
        private float RequiredNumber(JsonElement e, string key, string where) =>
            e.TryGetProperty(key, out _) ? Number(e, key, 0f, where) : throw Fail(where + " needs \"" + key + "\".");

        private float Positive(JsonElement e, string key, string where)
        {
            var v = RequiredNumber(e, key, where);
            return v > 0f ? v : throw Fail(where + ": \"" + key + "\" must be greater than 0.");
        }

        /// <summary>
        /// The fallback covers a missing field only: null, a quoted number or a value too large for
        /// a float is a fault. The finite check stops an overflow such as 1e40 from entering the
        /// rig as infinity.
        /// </summary>
        private float Number(JsonElement e, string key, float fallback, string where)
        {
            if (!e.TryGetProperty(key, out var v))
            {
                return fallback;
            }

            if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var f) || !float.IsFinite(f))
            {
                throw Fail(where + ": \"" + key + "\" must be a number.");
            }

            return f;
        }

        private bool Bool(JsonElement e, string key, bool fallback, string where)
        {
            if (!e.TryGetProperty(key, out var v))
            {
                return fallback;
            }

            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Fail(where + ": \"" + key + "\" must be true or false."),
            };
        }

        /// <summary>
        /// Goes through OptionalString, so null takes the fallback just like a missing field,
        /// unlike in Number and Bool. Callers that need a colour must check for the field
        /// themselves.
        /// </summary>
        private Color ColorValue(JsonElement e, string key, Color fallback, string where)
        {
            var text = OptionalString(e, key, where);
            if (text == null)
            {
                return fallback;
            }

            return Color.TryParseHex(text, out var c) ? c : throw Fail(where + ": \"" + key + "\" is not a colour \"#rrggbb\" or \"#rrggbbaa\": '" + text + "'.");
        }

        /// <summary>
        /// Invariant culture keeps the decimal point the same on every machine; at most three
        /// decimals are shown, so 1.23456 reads "1.235".
        /// </summary>
        private static string Format(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

        /// <summary>
        /// Only builds the exception. Callers write the throw themselves, which lets it stand
        /// inside switch and conditional expressions and shows the compiler that the path ends
        /// there.
        /// </summary>
        private SkeletonLoadException Fail(string problem) => new(rig, problem);
    }
}
