/*
 * Paints the hero screen's badges, ground disc, paging arrow and tab plates as direct shape calls
 * on the renderer it is given, keeping no state beyond fixed colours. IconBaker calls a painter
 * when its cache lacks the picture, so the drawing depends on nothing but the arguments, which
 * also make up the cache key. A badge painter takes a centre and a radius from the rect, calls
 * Badge for the disc, then lays a sign or a question mark over it. Later shapes cover earlier
 * ones, so the order of calls is part of each picture. Offsets are fractions of the radius, with y
 * growing downwards.
 */
using System.Numerics;
using Brindlemark.Engine.Rendering;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Content;

/// <summary>
/// The small pictures of the hero screen, drawn from shapes: the gender and race badges, the
/// element "ground" a hero stands on, and the category tab plates. An unknown value (or one a
/// newer configuration added) gets a plain grey badge with a question mark, never nothing.
/// </summary>
public static class HeroInfoArt
{
    /// <summary>
    /// Shared fallback of ElementColor, RaceColor and the gender badge, so unknown values look
    /// alike on all three.
    /// </summary>
    private static readonly Color Neutral = Color.Hex("#6d7184");
    private static readonly Color Male = Color.Hex("#4a9df0");
    private static readonly Color Female = Color.Hex("#ef6fa8");

    /// <summary>The ground's colour for an element; grey for an unknown one.</summary>
    public static Color ElementColor(HeroElement element) => element switch
    {
        HeroElement.Earth => Color.Hex("#8a6a3a"),
        HeroElement.Light => Color.Hex("#e8d36a"),
        HeroElement.Dark => Color.Hex("#5a3a8a"),
        HeroElement.Fire => Palette.Ember,
        HeroElement.Water => Palette.Mana,
        _ => Neutral,
    };

    /// <summary>The race badge's colour; grey for an unknown one.</summary>
    public static Color RaceColor(HeroRace race) => race switch
    {
        HeroRace.Elf => Color.Hex("#3fbf6f"),
        HeroRace.Dwarf => Color.Hex("#b8862b"),
        HeroRace.Orc => Color.Hex("#5f8f2f"),
        HeroRace.Beast => Color.Hex("#a0522d"),
        HeroRace.Undead => Color.Hex("#7f8a99"),
        HeroRace.Dragon => Color.Hex("#2f8f6f"),
        HeroRace.Human => Color.Hex("#c2452d"),
        HeroRace.Demon => Color.Hex("#8c3fb0"),
        HeroRace.Goblin => Color.Hex("#6f9f3f"),
        _ => Neutral,
    };

    /// <summary>A round badge with the gender's sign: ♂ in blue, ♀ in pink, a question mark otherwise.</summary>
    public static void PaintGender(IRenderer r, HeroGender gender, RectF rect)
    {
        var c = rect.Center;
        // The badge's outer radius. On a 128-pixel square it is 58.88, and the shadow Badge drops
        // 0.06 of that lower ends 62.4 below the centre, still inside the 64 available.
        var s = Math.Min(rect.Width, rect.Height) * 0.46f;
        var color = gender switch
        {
            HeroGender.Male => Male,
            HeroGender.Female => Female,
            _ => Neutral,
        };
        // The disc goes down first because its fills would cover a sign drawn before it.
        Badge(r, c, s, color);
        var line = s * 0.16f;
        switch (gender)
        {
            case HeroGender.Male:
            {
                // The ring sits low and left to leave room for the arrow. The shaft starts 0.28 s
                // from the ring's centre, just inside its 0.3 s radius, so the two join without a
                // gap.
                var ring = c + new Vector2(-s * 0.12f, s * 0.12f);
                r.StrokeCircle(ring, s * 0.3f, line, Palette.Parchment);
                var tip = c + new Vector2(s * 0.46f, -s * 0.46f);
                r.DrawLine(ring + new Vector2(s * 0.2f, -s * 0.2f), tip, line, Palette.Parchment);
                r.FillTriangle(tip + new Vector2(s * 0.08f, -s * 0.08f), tip + new Vector2(-s * 0.3f, -s * 0.02f), tip + new Vector2(s * 0.02f, s * 0.3f), Palette.Parchment);
                break;
            }

            case HeroGender.Female:
            {
                // Raised so that ring and cross balance in the disc: the stem runs from the ring's
                // lower edge, at 0.12 s, down to 0.62 s, and the bar crosses it at 0.42 s.
                var ring = c + new Vector2(0, -s * 0.18f);
                r.StrokeCircle(ring, s * 0.3f, line, Palette.Parchment);
                r.DrawLine(ring + new Vector2(0, s * 0.3f), c + new Vector2(0, s * 0.62f), line, Palette.Parchment);
                r.DrawLine(c + new Vector2(-s * 0.2f, s * 0.42f), c + new Vector2(s * 0.2f, s * 0.42f), line, Palette.Parchment);
                break;
            }

            default:
                // Reached by numbers outside the enum too, since the switch tests only the two
                // signs.
                QuestionMark(r, c, s);
                break;
        }
    }

    /// <summary>A round badge with the race's emblem.</summary>
    public static void PaintRace(IRenderer r, HeroRace race, RectF rect)
    {
        var c = rect.Center;
        var s = Math.Min(rect.Width, rect.Height) * 0.46f;
        Badge(r, c, s, RaceColor(race));
        var ink = IconShapes.Ink;
        var light = Palette.Parchment;
        switch (race)
        {
            case HeroRace.Elf:
                // A long pointed ear.
                r.FillTriangle(c + new Vector2(-s * 0.3f, s * 0.45f), c + new Vector2(s * 0.25f, s * 0.2f), c + new Vector2(s * 0.45f, -s * 0.6f), light);
                r.FillCircle(c + new Vector2(-s * 0.05f, s * 0.3f), s * 0.28f, light);
                r.DrawLine(c + new Vector2(-s * 0.05f, s * 0.3f), c + new Vector2(s * 0.3f, -s * 0.35f), s * 0.07f, ink);
                break;
            case HeroRace.Dwarf:
                // A braided beard under a helm.
                r.FillRoundedRect(new RectF(c.X - (s * 0.5f), c.Y - (s * 0.6f), s, s * 0.4f), s * 0.2f, Palette.Silver);
                // The braid line that follows is ink on this light beard, so it has to come after
                // it.
                r.FillTriangle(c + new Vector2(-s * 0.45f, -s * 0.15f), c + new Vector2(s * 0.45f, -s * 0.15f), c + new Vector2(0, s * 0.7f), light);
                r.DrawLine(c + new Vector2(0, -s * 0.1f), c + new Vector2(0, s * 0.55f), s * 0.07f, ink);
                break;
            case HeroRace.Orc:
                // A jaw with two tusks.
                r.FillRoundedRect(new RectF(c.X - (s * 0.55f), c.Y - (s * 0.15f), s * 1.1f, s * 0.55f), s * 0.2f, ink);
                // The tusks follow the jaw because their bases, at 0.1 s, lie within it and must
                // show on top of the ink.
                r.FillTriangle(c + new Vector2(-s * 0.4f, s * 0.1f), c + new Vector2(-s * 0.2f, s * 0.1f), c + new Vector2(-s * 0.3f, -s * 0.55f), light);
                r.FillTriangle(c + new Vector2(s * 0.2f, s * 0.1f), c + new Vector2(s * 0.4f, s * 0.1f), c + new Vector2(s * 0.3f, -s * 0.55f), light);
                break;
            case HeroRace.Beast:
                // A paw print.
                r.FillCircle(c + new Vector2(0, s * 0.25f), s * 0.32f, light);
                for (var i = -1; i <= 2; i += 1)
                {
                    // Four toes, 45 degrees apart: i = -1 gives 0.9 pi (162 degrees) and i = 2
                    // gives 1.65 pi (297 degrees). With y growing down, a negative sine moves a
                    // toe up.
                    var a = MathF.PI * (1.15f + (i * 0.25f));
                    r.FillCircle(c + new Vector2(MathF.Cos(a) * s * 0.55f, (MathF.Sin(a) * s * 0.55f) + (s * 0.1f)), s * 0.14f, light);
                }

                break;
            case HeroRace.Undead:
                IconShapes.Skull(r, c, s * 0.7f, light);
                break;
            case HeroRace.Dragon:
                // A bat wing.
                r.FillTriangle(c + new Vector2(-s * 0.6f, -s * 0.4f), c + new Vector2(s * 0.6f, -s * 0.5f), c + new Vector2(-s * 0.2f, s * 0.6f), light);
                // Shares the edge from the wing's lower point to its right tip with the triangle
                // before it, so the two read as one four-cornered shape. Move a shared corner in
                // both calls.
                r.FillTriangle(c + new Vector2(-s * 0.2f, s * 0.6f), c + new Vector2(s * 0.6f, -s * 0.5f), c + new Vector2(s * 0.35f, s * 0.35f), light);
                r.DrawLine(c + new Vector2(-s * 0.6f, -s * 0.4f), c + new Vector2(s * 0.6f, -s * 0.5f), s * 0.1f, ink);
                break;
            case HeroRace.Human:
                // A heater shield.
                r.FillRoundedRect(new RectF(c.X - (s * 0.45f), c.Y - (s * 0.55f), s * 0.9f, s * 0.6f), s * 0.08f, light);
                // Starts at the centre line while the plate above reaches 0.05 s below it. The
                // overlap hides the plate's rounded lower corners and any seam.
                r.FillTriangle(c + new Vector2(-s * 0.45f, 0), c + new Vector2(s * 0.45f, 0), c + new Vector2(0, s * 0.65f), light);
                // Uses the badge's own colour, so the stripe looks cut out of the shield.
                r.DrawLine(c + new Vector2(0, -s * 0.45f), c + new Vector2(0, s * 0.45f), s * 0.1f, RaceColor(race));
                break;
            case HeroRace.Demon:
                // Two curved horns over a brow.
                r.FillTriangle(c + new Vector2(-s * 0.55f, s * 0.15f), c + new Vector2(-s * 0.15f, s * 0.15f), c + new Vector2(-s * 0.6f, -s * 0.65f), light);
                r.FillTriangle(c + new Vector2(s * 0.15f, s * 0.15f), c + new Vector2(s * 0.55f, s * 0.15f), c + new Vector2(s * 0.6f, -s * 0.65f), light);
                // Drawn after the horns so that it covers their bases, which end 0.05 s below its
                // top edge.
                r.FillRoundedRect(new RectF(c.X - (s * 0.6f), c.Y + (s * 0.1f), s * 1.2f, s * 0.35f), s * 0.15f, ink);
                break;
            case HeroRace.Goblin:
                // A round head with wide ears.
                r.FillTriangle(c + new Vector2(-s * 0.75f, -s * 0.35f), c + new Vector2(-s * 0.2f, -s * 0.15f), c + new Vector2(-s * 0.25f, s * 0.15f), light);
                r.FillTriangle(c + new Vector2(s * 0.75f, -s * 0.35f), c + new Vector2(s * 0.2f, -s * 0.15f), c + new Vector2(s * 0.25f, s * 0.15f), light);
                // Covers the inner corners of both ears, which lie at most 0.29 s from the centre
                // against a radius of 0.38 s, so head and ears merge. The eyes must come later.
                r.FillCircle(c, s * 0.38f, light);
                r.FillCircle(c + new Vector2(-s * 0.14f, -s * 0.05f), s * 0.07f, ink);
                r.FillCircle(c + new Vector2(s * 0.14f, -s * 0.05f), s * 0.07f, ink);
                break;
            default:
                QuestionMark(r, c, s);
                break;
        }
    }

    /// <summary>
    /// The ground under the hero's portrait: a flat disc in perspective in the element's colour, one
    /// shade darker on its rim, with the element's sign on the front. Fills a wide rect.
    /// </summary>
    public static void PaintGround(IRenderer r, HeroElement element, RectF rect)
    {
        var color = ElementColor(element);
        var dark = Color.Lerp(color, IconShapes.Ink, 0.45f);
        // The proportions leave room for the side wall and for outlines of a fixed pixel size. At
        // 320 by 120 the centre is at y 50.4, ry is 43.2 and depth 19.2, so the lowest outline
        // ends at 50.4 + 19.2 + 3 + 47.2 = 119.8. The outlines don't scale: a rect under about 117
        // pixels high or 134 wide would be overrun.
        var c = new Vector2(rect.Center.X, rect.Y + (rect.Height * 0.42f));
        var rx = rect.Width * 0.47f;
        var ry = rect.Height * 0.36f;
        var depth = rect.Height * 0.16f;
        // The disc is built from the bottom up: lower outline, lower ellipse, wall, upper outline,
        // top face. Each step hides the part of the one before that should not be seen.
        Ellipse(r, c + new Vector2(0, depth + 3), rx + 4, ry + 4, IconShapes.Ink);
        Ellipse(r, c + new Vector2(0, depth), rx, ry, dark);
        // Fills the sides between the two ellipses at their widest points; without it the outline
        // would show through as notches left and right.
        r.FillRect(new RectF(c.X - rx, c.Y, rx * 2, depth), dark);
        // Raised 3 pixels but 4 larger, so 7 pixels of ink show behind the top face and a 1-pixel
        // line remains along its front edge, parting it from the wall.
        Ellipse(r, c - new Vector2(0, 3), rx + 4, ry + 4, IconShapes.Ink);
        Ellipse(r, c, rx, ry, color);
        Ellipse(r, c + new Vector2(-rx * 0.25f, -ry * 0.3f), rx * 0.45f, ry * 0.3f, IconShapes.Shine.WithAlpha(0.25f));
        // No check for unknown elements here: they get the small dot of ElementSign's default case
        // on a grey disc, not a question mark.
        ElementSign(r, element, new Vector2(c.X + (rx * 0.7f), c.Y + (depth * 0.9f)), rect.Height * 0.18f, dark);
    }

    /// <summary>A round badge with the element's sign, for the row of the hero's traits.</summary>
    public static void PaintElementBadge(IRenderer r, HeroElement element, RectF rect)
    {
        var c = rect.Center;
        var s = Math.Min(rect.Width, rect.Height) * 0.46f;
        var color = ElementColor(element);
        Badge(r, c, s, color);
        // IsDefined turns away numbers without a name, but Unknown is a named value and needs its
        // own test. An element newly added to the enum passes both, so give it a case in
        // ElementColor and ElementSign, or it shows as a dim dot on grey.
        if (Enum.IsDefined(element) && element != HeroElement.Unknown)
        {
            // The last argument repeats the mix Badge uses for its inner disc, so the bite out of
            // the Dark moon blends into the badge. Keep the two 0.2 factors equal.
            ElementSign(r, element, c, s * 0.55f, Color.Lerp(color, IconShapes.Ink, 0.2f));
        }
        else
        {
            QuestionMark(r, c, s);
        }
    }

    /// <summary>A chunky arrow for paging, pointing left or right.</summary>
    public static void PaintPageArrow(IRenderer r, bool left, RectF rect)
    {
        var c = rect.Center;
        var s = Math.Min(rect.Width, rect.Height) * 0.42f;
        // Multiplies each horizontal offset below, so one set of numbers draws both directions as
        // mirror images.
        var d = left ? -1f : 1f;
        r.FillCircle(c, s * 1.05f, IconShapes.Ink);
        r.FillCircle(c, s * 0.92f, Palette.Dusk);
        var tip = c + new Vector2(d * s * 0.55f, 0);
        var back = c + new Vector2(-d * s * 0.35f, 0);
        // A larger ink triangle under the gold one leaves a dark rim: its tip reaches 0.67 s
        // against 0.55 s, its back corners 0.62 s against 0.5 s.
        r.FillTriangle(tip + new Vector2(d * s * 0.12f, 0), back + new Vector2(0, -s * 0.62f), back + new Vector2(0, s * 0.62f), IconShapes.Ink);
        r.FillTriangle(tip, back + new Vector2(d * s * 0.08f, -s * 0.5f), back + new Vector2(d * s * 0.08f, s * 0.5f), Palette.Gold);
    }

    /// <summary>The plate of a category tab: gold-rimmed and lit when chosen, dim otherwise.</summary>
    public static void PaintCategoryTab(IRenderer r, bool selected, RectF rect)
    {
        var radius = rect.Height * 0.3f;
        // The floor of 3 pixels takes over below a height of 50; a 90-pixel tab gets 5.4.
        var border = Math.Max(3f, rect.Height * 0.06f);
        var inner = rect.Inflate(-border);
        r.FillRoundedRect(rect.Inflate(-1), radius, IconShapes.Ink);
        r.FillRoundedRect(inner, radius * 0.85f, selected ? Palette.Button : Palette.Dusk);
        // Darkens the lower 40 per cent of the plate. The rim is stroked afterwards, so it keeps
        // its full colour over the shade.
        var shade = new RectF(inner.X, inner.Y + (inner.Height * 0.6f), inner.Width, inner.Height * 0.4f);
        r.FillRoundedRect(shade, radius * 0.6f, new Color(0, 0, 0, 0.18f));
        r.StrokeRoundedRect(inner, radius * 0.85f, border * 0.8f, selected ? Palette.Gold : Palette.TextDim.WithAlpha(0.5f));
    }

    /// <summary>
    /// Draws the bare sign centred on the given point, with s as its scale. Only the Dark case
    /// reads back.
    /// </summary>
    private static void ElementSign(IRenderer r, HeroElement element, Vector2 sign, float s, Color back)
    {
        switch (element)
        {
            case HeroElement.Fire:
                r.FillTriangle(sign + new Vector2(-s * 0.6f, s * 0.5f), sign + new Vector2(s * 0.6f, s * 0.5f), sign + new Vector2(0, -s), Palette.Gold);
                r.FillCircle(sign + new Vector2(0, s * 0.35f), s * 0.55f, Palette.Gold);
                break;
            case HeroElement.Water:
                r.FillCircle(sign + new Vector2(0, s * 0.2f), s * 0.5f, Palette.Parchment);
                // The base corners, 0.45 s out, fall just inside the circle, which is about 0.46 s
                // wide to each side at that height, so the drop's sides run on without a step.
                r.FillTriangle(sign + new Vector2(-s * 0.45f, 0), sign + new Vector2(s * 0.45f, 0), sign + new Vector2(0, -s), Palette.Parchment);
                break;
            case HeroElement.Light:
                IconShapes.Star(r, sign, s, Palette.Parchment);
                break;
            case HeroElement.Dark:
                r.FillCircle(sign, s * 0.7f, Palette.Parchment);
                // A second disc, shifted up and right, bites into the first and leaves a crescent
                // that is thickest at the lower left. It reaches past the moon's edge, so it also
                // paints over what lies there.
                r.FillCircle(sign + new Vector2(s * 0.3f, -s * 0.15f), s * 0.6f, back);
                break;
            case HeroElement.Earth:
                r.FillTriangle(sign + new Vector2(-s * 0.8f, s * 0.5f), sign + new Vector2(s * 0.8f, s * 0.5f), sign + new Vector2(0, -s * 0.7f), Palette.Parchment);
                break;
            default:
                r.FillCircle(sign, s * 0.35f, Palette.TextDim);
                break;
        }
    }

    /// <summary>
    /// Expects s as the outer radius and must run before the sign. Ink shows from 0.86 s outwards,
    /// and the darker inner disc sits 0.1 s low, so the coloured rim is 0.26 s thick at the top and
    /// 0.06 s at the bottom, like light from above.
    /// </summary>
    private static void Badge(IRenderer r, Vector2 c, float s, Color color)
    {
        r.FillCircle(c + new Vector2(0, s * 0.06f), s, IconShapes.Shadow);
        r.FillCircle(c, s, IconShapes.Ink);
        r.FillCircle(c, s * 0.86f, color);
        r.FillCircle(c + new Vector2(0, s * 0.1f), s * 0.7f, Color.Lerp(color, IconShapes.Ink, 0.2f));
    }

    private static void QuestionMark(IRenderer r, Vector2 c, float s)
    {
        var size = s * 1.2f;
        var measured = r.MeasureText("?", size);
        // Half the measured size is taken off the centre, because the text is placed by its top
        // left corner.
        r.DrawText("?", c - (measured / 2), size, Palette.Parchment);
    }

    private static void Ellipse(IRenderer r, Vector2 c, float rx, float ry, Color color)
    {
        // With 32 corners the flat edges stray less than a pixel from a true ellipse at the
        // ground's 154-pixel outline; a much larger disc would need more. The buffer is on the
        // stack and ends with this call.
        Span<Vector2> points = stackalloc Vector2[32];
        for (var i = 0; i < points.Length; i++)
        {
            // Steps of 11.25 degrees, starting at the right and passing the bottom at i = 8. The
            // first point is not repeated at the end.
            var a = i * MathF.Tau / points.Length;
            points[i] = c + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
        }

        r.FillPolygon(points, color);
    }
}
