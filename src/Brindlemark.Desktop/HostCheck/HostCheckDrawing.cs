/*
 * Paints one fixed page of text, shapes, sprites and nested clips through the renderer, so that
 * its output can be judged by eye or by a test. Draw turns layout units into window positions with
 * a single scale taken from the viewport's width, and repaints the whole page on each call. The
 * first Draw also bakes a small badge texture, which later calls reuse. That texture is remembered
 * together with the renderer that made it, so OnDestroy can give it back to the same one.
 */
using System.Numerics;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Desktop.HostCheck;

/// <summary>
/// Draws the host check page in the 540 × 960 layout, scaled to the game area. The layout is fixed
/// so the desktop tests know where the text is: the Vietnamese lines fill the band y 70..200.
/// </summary>
public sealed class HostCheckDrawing : Renderable
{
    public const float LayoutWidth = 540f;
    public static readonly Color Background = Color.Hex("#1c2433");

    private static readonly string[] VietnameseLines =
    [
        "Tiếng Việt: ăâđêôơư ÀÁẢÃẠ",
        "ằắẳẵặ ầấẩẫậ ềếểễệ ồốổỗộ",
        "ờớởỡợ ừứửữự ỳýỷỹỵ",
    ];

    // Decomposed on purpose (e + circumflex + acute): the renderer must compose it before drawing.
    private const string Decomposed = "Tie\u0302\u0301ng Vie\u0323\u0302t (NFC)";

    /// <summary>
    /// Both arrays are refilled on every Draw; keeping them as fields saves two allocations a
    /// frame.
    /// </summary>
    private readonly Vector2[] hexagon = new Vector2[6];
    private readonly Vector2[] hexagonReversed = new Vector2[6];
    private Texture? baked;
    private IRenderer? bakedWith;

    public override bool IsScreenSpace => true;

    public override void Draw(DrawContext context)
    {
        var r = context.Renderer;
        var view = context.Viewport;
        // Only the width sets the scale: a view 1080 wide gives s = 2, and layout y 900 lands 1800
        // below the view's top whatever its height.
        var s = view.Width / LayoutWidth;
        baked ??= Bake(r);

        RectF Box(float x, float y, float w, float h) => new(view.X + (x * s), view.Y + (y * s), w * s, h * s);
        Vector2 At(float x, float y) => new(view.X + (x * s), view.Y + (y * s));

        r.FillRect(view, Background);
        r.DrawText("Brindlemark host check", At(20, 18), 34 * s, Color.White);

        // The lines start at layout y 74, 116 and 158, which keeps them inside the band the tests
        // look at.
        for (var i = 0; i < VietnameseLines.Length; i++)
        {
            r.DrawText(VietnameseLines[i], At(20, 74 + (i * 42)), 32 * s, Color.Hex("#f4e8c1"));
        }

        var symbols = "★ ♥ ← ↑ → ↓ • … – — “a” ‘b’";
        var size = r.MeasureText(symbols, 28 * s);
        // Built by hand because the measured size is already scaled; Box would multiply it by s
        // again. A backing that doesn't fit the symbols shows that measuring and drawing disagree.
        r.FillRect(new RectF(view.X + (20 * s), view.Y + (214 * s), size.X, size.Y), Color.Hex("#2e3d57"));
        r.DrawText(symbols, At(20, 214), 28 * s, Color.Hex("#ffd166"));
        r.DrawText(Decomposed, At(20, 256), 26 * s, Color.Hex("#9ad1ff"));

        // Shapes.
        r.FillRect(Box(20, 310, 80, 60), Color.Hex("#e63946"));
        r.FillRoundedRect(Box(120, 310, 80, 60), 16 * s, Color.Hex("#2a9d8f"));
        r.StrokeRect(Box(220, 310, 80, 60), 4 * s, Color.Hex("#e9c46a"));
        r.StrokeRoundedRect(Box(320, 310, 80, 60), 16 * s, 4 * s, Color.Hex("#f4a261"));
        r.FillRect(Box(460, 340, 60, 30), new Vector2(30 * s, 15 * s), 30f, Color.Hex("#8d99ae"));

        r.FillCircle(At(60, 420), 30 * s, Color.Hex("#457b9d"));
        r.StrokeCircle(At(140, 420), 30 * s, 5 * s, Color.Hex("#a8dadc"));
        r.FillTriangle(At(190, 450), At(220, 390), At(250, 450), Color.Hex("#ffb703"));
        // Its corners run the opposite way round from the triangle before it, so a renderer that
        // drops one winding loses one of the two.
        r.FillTriangle(At(270, 450), At(330, 450), At(300, 390), Color.Hex("#fb8500"));
        for (var i = 0; i < 6; i++)
        {
            var a = MathF.PI / 3 * i;
            hexagon[i] = At(390 + (30 * MathF.Cos(a)), 420 + (30 * MathF.Sin(a)));
            // Filled from the end to get the opposite winding: i = 0 writes corner (420, 420) to
            // hexagon[0] and (500, 420) to hexagonReversed[5].
            hexagonReversed[5 - i] = At(470 + (30 * MathF.Cos(a)), 420 + (30 * MathF.Sin(a)));
        }

        r.FillPolygon(hexagon, Color.Hex("#8338ec"));
        r.FillPolygon(hexagonReversed, Color.Hex("#3a86ff"));
        r.DrawLine(At(20, 480), At(520, 500), 2 * s, Color.White);
        r.DrawLine(At(20, 500), At(520, 480), 6 * s, Color.Hex("#06d6a0"));

        // The baked texture: upright, flipped, rotated about its centre.
        if (baked != null)
        {
            var src = new RectF(0, 0, baked.Width, baked.Height);
            r.DrawSprite(baked, src, Box(20, 520, 120, 120), Vector2.Zero, 0, Color.White);
            r.DrawSprite(baked, src, Box(160, 520, 120, 120), Vector2.Zero, 0, Color.White, flipX: true);
            r.DrawSprite(baked, src, Box(380, 580, 120, 120), new Vector2(60 * s, 60 * s), 30f, Color.White);
            // The source is the upper left quarter, 64 × 64 of the 128 × 128 badge.
            r.DrawSprite(baked, new RectF(0, 0, baked.Width / 2f, baked.Height / 2f), Box(20, 650, 60, 60), Vector2.Zero, 0, Color.White);
        }

        // Nested clips: the circle and text are cut to the intersection of both rectangles.
        var outer = Box(100, 680, 300, 120);
        var inner = Box(180, 650, 300, 110);
        r.StrokeRect(outer.Inflate(2 * s), 1 * s, Color.Gray);
        r.StrokeRect(inner.Inflate(2 * s), 1 * s, Color.Hex("#555555"));
        // Outer spans x 100..400, y 680..800 and inner x 180..480, y 650..760, so only x 180..400,
        // y 680..760 stays visible.
        r.PushClip(outer);
        r.PushClip(inner);
        r.FillCircle(At(300, 740), 90 * s, Color.Hex("#ef476f"));
        r.DrawText("Clipped text goes past the edge", At(150, 700), 30 * s, Color.White);
        r.PopClip();
        // Lies wholly left of the inner clip, so it shows only if the first pop restored the outer
        // one, which cuts it at y 800.
        r.FillRect(Box(100, 780, 60, 30), Color.Hex("#118ab2"));
        r.PopClip();

        // U+4E00 is expected to be missing, which catches a HasGlyph that says yes to everything.
        var footer = r.HasGlyph('ệ') && r.HasGlyph('★') && !r.HasGlyph(0x4E00) ? "glyph check: ok" : "glyph check: FAILED";
        r.DrawText(footer, At(20, 900), 22 * s, Color.Hex("#cccccc"));
    }

    protected override void OnDestroy()
    {
        // Null when nothing was ever drawn.
        if (baked != null)
        {
            bakedWith?.DestroyTexture(baked);
            baked = null;
        }
    }

    private Texture Bake(IRenderer r)
    {
        bakedWith = r;
        // Coordinates here are the target's own pixels, without s. The lettering makes a flipped
        // or upside-down badge easy to spot.
        var target = r.CreateRenderTarget(128, 128, "hostcheck-badge");
        r.BeginRenderTarget(target);
        r.FillRoundedRect(new RectF(4, 4, 120, 120), 20, Color.Hex("#264653"));
        r.FillCircle(new Vector2(64, 76), 34, Color.Hex("#e76f51"));
        r.FillTriangle(new Vector2(44, 40), new Vector2(64, 8), new Vector2(84, 40), Color.Hex("#e9c46a"));
        r.DrawText("TOP", new Vector2(8, 4), 22, Color.White);
        r.DrawText("R", new Vector2(50, 56), 40, Color.Black);
        r.EndRenderTarget();
        return target;
    }
}
