using System.Numerics;
using System.Text;
using Brindlemark.Engine.Logging;
using Brindlemark.Engine.Rendering;
using Raylib_cs;
using Color = Brindlemark.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Brindlemark.Desktop.Rendering;

/// <summary>
/// <see cref="IRenderer"/> on raylib. Needs an open window (textures live on the GPU).
/// Positions pass straight through: raylib is y-down in pixels like the interface, and its
/// rotations are clockwise degrees on screen. Strokes lie inside the shape's outline.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>Atlas size the font is rasterised at; larger text is scaled down from nothing bigger.</summary>
    public const int FontBaseSize = 64;

    /// <summary>Extra space between letters as a fraction of the text size (DejaVu's own spacing is fine).</summary>
    private const float LetterSpacing = 0.0f;

    private const int GlBlendOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly Dictionary<int, TextureEntry> textures = [];
    private readonly List<RectF> clips = [];
    private readonly HashSet<int> glyphs = [];
    private readonly Font font;
    private readonly ShapeQuads shapes;
    private byte[] utf8 = new byte[256];
    private int nextTextureId = 1;
    private int clipBase;
    private bool inFrame;
    private TextureEntry? activeTarget;
    private string? pendingScreenshot;

    /// <param name="fontPath">The TrueType font every text is drawn with.</param>
    public RaylibRenderer(string fontPath)
    {
        var codepoints = FontCodepoints.All();
        font = Raylib.LoadFontEx(fontPath, FontBaseSize, codepoints, codepoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            throw new InvalidOperationException("Could not load the font " + fontPath);
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        FindLoadedGlyphs(codepoints);
        FontPath = fontPath;
        shapes = ShapesOnFontAtlas(font);

        // Every shape is drawn as quads of either winding (see ShapeQuads); nothing here is 3D.
        Rlgl.DisableBackfaceCulling();
    }

    public string FontPath { get; }

    /// <summary>Called after each requested screenshot with its path and whether it was written.</summary>
    public Action<string, bool>? ScreenshotFinished { get; set; }

    public int ScreenWidth => Raylib.GetScreenWidth();

    public int ScreenHeight => Raylib.GetScreenHeight();

    /// <summary>Stopwatch ticks when the last frame's drawing began (the world's steps had ended).</summary>
    public long FrameBeganAt { get; private set; }

    /// <summary>Bytes the main thread had allocated when the last frame's drawing began.</summary>
    public long AllocatedAtFrameBegin { get; private set; }

    /// <summary>Stopwatch ticks when the last frame's buffer swap began.</summary>
    public long SwapBeganAt { get; private set; }

    public void BeginFrame(Color clear)
    {
#pragma warning disable RS0030 // The frame report's split of a frame is the host's own measuring.
        FrameBeganAt = System.Diagnostics.Stopwatch.GetTimestamp();
#pragma warning restore RS0030
        AllocatedAtFrameBegin = GC.GetAllocatedBytesForCurrentThread();
        Raylib.BeginDrawing();
        inFrame = true;
        clips.Clear();
        clipBase = 0;
        Raylib.EndScissorMode();
        Raylib.ClearBackground(ToRl(clear));
    }

    public void EndFrame()
    {
        if (activeTarget != null)
        {
            Log.Error("A render target was still open at the end of the frame; closing it.");
            EndRenderTarget();
        }

        clips.Clear();
        Raylib.EndScissorMode();
        if (pendingScreenshot != null)
        {
            WriteScreenshot(pendingScreenshot);
            pendingScreenshot = null;
        }

        inFrame = false;
#pragma warning disable RS0030 // As in BeginFrame.
        SwapBeganAt = System.Diagnostics.Stopwatch.GetTimestamp();
#pragma warning restore RS0030
        Raylib.EndDrawing();
    }

    public void DrawSprite(Texture texture, RectF source, RectF destination, Vector2 origin, float rotation, Color tint, bool flipX = false, bool flipY = false)
    {
        if (!textures.TryGetValue(texture.Id, out var entry))
        {
            return;
        }

        var src = new Rectangle(source.X, source.Y, source.Width, source.Height);
        if (entry.IsRenderTarget)
        {
            // Render textures are stored bottom row first: take the mirrored region and flip it back.
            src.Y = entry.Texture.Height - source.Y - source.Height;
            flipY = !flipY;
        }

        if (flipX)
        {
            src.Width = -src.Width;
        }

        if (flipY)
        {
            src.Height = -src.Height;
        }

        Raylib.DrawTexturePro(entry.Texture, src, ToRl(destination), origin, rotation, ToRl(tint));
    }

    public void DrawOpaqueSprite(Texture texture, RectF source, RectF destination, Vector2 origin, float rotation, Color tint)
    {
        // The batch so far is drawn with blending; this one quad without, then blending again.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        DrawSprite(texture, source, destination, origin, rotation, tint);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public bool CopiesPicturesCheaply => true;

    public void CopyPicture(Texture source, Texture? destination)
    {
        if (!textures.TryGetValue(source.Id, out var from) || !from.IsRenderTarget || activeTarget != null)
        {
            Log.Error("Only a render target can be copied, and not while drawing into one: '" + source.Name + "'.");
            return;
        }

        uint into = 0;
        if (destination != null)
        {
            if (!textures.TryGetValue(destination.Id, out var to) || !to.IsRenderTarget)
            {
                Log.Error("'" + destination.Name + "' is not a render target of this renderer.");
                return;
            }

            into = to.Target.Id;
        }

        // A framebuffer blit is a row copy for a software GL, where drawing the same picture as a
        // quad shades every pixel. Render targets and the screen are both stored bottom row first,
        // so nothing flips. The screen's clip applies (a blit honours the scissor); a target has none.
        Rlgl.DrawRenderBatchActive();
        if (destination != null)
        {
            Raylib.EndScissorMode();
        }

        Rlgl.BindFramebuffer(RlglNative.ReadFramebuffer, from.Target.Id);
        Rlgl.BindFramebuffer(RlglNative.DrawFramebuffer, into);
        var w = from.Texture.Width;
        var h = from.Texture.Height;
        RlglNative.BlitFramebuffer(0, 0, w, h, 0, 0, w, h, RlglNative.ColorBufferBit);
        Rlgl.BindFramebuffer(RlglNative.Framebuffer, 0);
        if (destination != null)
        {
            ApplyClip();
        }
    }

    public void FillRect(RectF rect, Color color) => shapes.Rect(rect.X, rect.Y, rect.Width, rect.Height, ToRl(color));

    public void FillRect(RectF rect, Vector2 origin, float rotation, Color color) =>
        shapes.RotatedRect(rect.X, rect.Y, rect.Width, rect.Height, origin, rotation, ToRl(color));

    public void FillRoundedRect(RectF rect, float radius, Color color)
    {
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        shapes.RoundedRect(rect.X, rect.Y, rect.Width, rect.Height, radius, CornerSegments(radius), ToRl(color));
    }

    public void StrokeRect(RectF rect, float thickness, Color color) =>
        shapes.RectOutline(rect.X, rect.Y, rect.Width, rect.Height, Thick(thickness), ToRl(color));

    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color)
    {
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        shapes.RoundedRectOutline(rect.X, rect.Y, rect.Width, rect.Height, radius, Thick(thickness), CornerSegments(radius), ToRl(color));
    }

    // As many segments as the size needs: the rigs' many small joints and eyes would otherwise cost
    // a fixed 36 each, and on a software GL every vertex counts.
    public void FillCircle(Vector2 center, float radius, Color color) =>
        shapes.Sector(center, radius, 0, 360, Segments(radius), ToRl(color));

    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color)
    {
        var inner = Math.Max(0, radius - Thick(thickness));
        shapes.Ring(center, inner, radius, 0, 360, Segments(radius), ToRl(color));
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) => shapes.Fan(points, ToRl(color));

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => shapes.Triangle(a, b, c, ToRl(color));

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) =>
        shapes.Line(from, to, Thick(thickness), ToRl(color));

    public void DrawText(string text, Vector2 position, float size, Color color)
    {
        if (string.IsNullOrEmpty(text) || size <= 0)
        {
            return;
        }

        ToUtf8(text);
        fixed (byte* p = utf8)
        {
            Raylib.DrawTextEx(font, (sbyte*)p, position, size, size * LetterSpacing, ToRl(color));
        }
    }

    public Vector2 MeasureText(string text, float size)
    {
        if (string.IsNullOrEmpty(text) || size <= 0)
        {
            return new Vector2(0, Math.Max(0, size));
        }

        ToUtf8(text);
        fixed (byte* p = utf8)
        {
            return Raylib.MeasureTextEx(font, (sbyte*)p, size, size * LetterSpacing);
        }
    }

    public bool HasGlyph(int codepoint) => glyphs.Contains(codepoint);

    public void PushClip(RectF rect)
    {
        var top = clips.Count > clipBase ? clips[^1].Intersect(rect) : rect;
        clips.Add(top);
        ApplyClip();
    }

    public void PopClip()
    {
        if (clips.Count <= clipBase)
        {
            Log.Warning("PopClip without a matching PushClip.");
            return;
        }

        clips.RemoveAt(clips.Count - 1);
        ApplyClip();
    }

    public Texture CreateRenderTarget(int width, int height, string name)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var target = Raylib.LoadRenderTexture(width, height);
        if (target.Id == 0)
        {
            Log.Error("Could not create render target '" + name + "' (" + width + "x" + height + ").");
        }

        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);

        // A new render texture holds whatever the driver left there.
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        Raylib.EndTextureMode();

        var id = nextTextureId++;
        textures[id] = new TextureEntry(target.Texture, target, true);
        return new Texture(id, width, height, name);
    }

    public void ClearToOpaque(Color color)
    {
        // A clear writes pixels without shading them; like drawing, it keeps within a clip pushed here.
        Rlgl.DrawRenderBatchActive();
        Raylib.ClearBackground(ToRl(color.WithAlpha(1)));
    }

    public void BeginRenderTarget(Texture target)
    {
        if (activeTarget != null)
        {
            Log.Error("Render targets do not nest: '" + target.Name + "' ignored.");
            return;
        }

        if (!textures.TryGetValue(target.Id, out var entry) || !entry.IsRenderTarget)
        {
            Log.Error("'" + target.Name + "' is not a render target of this renderer.");
            return;
        }

        // The screen's clip does not apply inside the target; it comes back at EndRenderTarget.
        Raylib.EndScissorMode();
        clipBase = clips.Count;
        activeTarget = entry;
        Raylib.BeginTextureMode(entry.Target);

        // Straight alpha blending would square the alpha of soft edges on a transparent target.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlBlendOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    public void EndRenderTarget()
    {
        if (activeTarget == null)
        {
            return;
        }

        Raylib.EndBlendMode();
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();
        activeTarget = null;
        if (clips.Count > clipBase)
        {
            Log.Warning("Clips pushed inside a render target were not popped.");
            clips.RemoveRange(clipBase, clips.Count - clipBase);
        }

        clipBase = 0;
        ApplyClip();
    }

    public void DestroyTexture(Texture texture)
    {
        if (!textures.Remove(texture.Id, out var entry))
        {
            return;
        }

        if (entry.IsRenderTarget)
        {
            Raylib.UnloadRenderTexture(entry.Target);
        }
        else
        {
            Raylib.UnloadTexture(entry.Texture);
        }
    }

    public void RequestScreenshot(string path) => pendingScreenshot = Path.GetFullPath(path);

    public void Dispose()
    {
        foreach (var entry in textures.Values)
        {
            if (entry.IsRenderTarget)
            {
                Raylib.UnloadRenderTexture(entry.Target);
            }
            else
            {
                Raylib.UnloadTexture(entry.Texture);
            }
        }

        textures.Clear();
        Raylib.UnloadFont(font);
    }

    private void WriteScreenshot(string path)
    {
        var ok = false;
        try
        {
            // Read the back buffer before EndDrawing swaps it; TakeScreenshot would write relative to the cwd.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
        }
        catch (Exception e)
        {
            Log.Exception("Screenshot " + path, e);
        }

        if (ok)
        {
            Log.Info("Screenshot written: " + path);
        }
        else
        {
            Log.Error("Screenshot could not be written: " + path);
        }

        ScreenshotFinished?.Invoke(path, ok);
    }

    private void ApplyClip()
    {
        if (!inFrame && activeTarget == null)
        {
            return;
        }

        if (clips.Count <= clipBase)
        {
            Raylib.EndScissorMode();
            return;
        }

        var r = clips[^1];
        var x = (int)MathF.Floor(r.X);
        var y = (int)MathF.Floor(r.Y);
        var w = Math.Max(0, (int)MathF.Ceiling(r.Right) - x);
        var h = Math.Max(0, (int)MathF.Ceiling(r.Bottom) - y);
        Raylib.BeginScissorMode(x, y, w, h);
    }

    private void FindLoadedGlyphs(int[] codepoints)
    {
        // raylib answers an unknown codepoint with the '?' glyph; a requested codepoint the font lacks
        // comes back without a picture. Either way it is not drawable.
        var question = Raylib.GetGlyphIndex(font, '?');
        foreach (var cp in codepoints)
        {
            var index = Raylib.GetGlyphIndex(font, cp);
            if (index < 0 || index >= font.GlyphCount || (index == question && cp != '?'))
            {
                continue;
            }

            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            if (glyph.Value == cp && (cp == ' ' || cp == 0xA0 || (rec.Width > 0 && rec.Height > 0) || glyph.AdvanceX > 0))
            {
                glyphs.Add(cp);
            }
        }

        Log.Debug("Font: " + glyphs.Count + " of " + codepoints.Length + " requested characters drawable.");
    }

    private void ToUtf8(string text)
    {
        if (!text.IsNormalized(NormalizationForm.FormC))
        {
            text = text.Normalize(NormalizationForm.FormC);
        }

        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < needed)
        {
            utf8 = new byte[Math.Max(needed, utf8.Length * 2)];
        }

        var count = Encoding.UTF8.GetBytes(text, utf8);
        utf8[count] = 0;
    }

    /// <summary>
    /// raylib leaves a small opaque white block in the bottom-right corner of every font atlas it
    /// builds, so shapes can share the text's texture; use it when it is there, else raylib's own
    /// shape texture (shapes and text then draw in separate calls, which is only slower).
    /// </summary>
    private static ShapeQuads ShapesOnFontAtlas(Font font)
    {
        var image = Raylib.LoadImageFromTexture(font.Texture);
        try
        {
            var right = image.Width - 1;
            var bottom = image.Height - 1;
            var white = image.Width >= 3 && image.Height >= 3;
            for (var dy = 0; white && dy < 3; dy++)
            {
                for (var dx = 0; white && dx < 3; dx++)
                {
                    var c = Raylib.GetImageColor(image, right - dx, bottom - dy);
                    white = c.R == 255 && c.G == 255 && c.B == 255 && c.A == 255;
                }
            }

            if (white)
            {
                var texel = new Rectangle(right - 1, bottom - 1, 1, 1);
                Raylib.SetShapesTexture(font.Texture, texel);
                return new ShapeQuads(font.Texture, texel);
            }

            Log.Debug("The font atlas has no white corner; shapes use their own texture.");
            return new ShapeQuads(Raylib.GetShapesTexture(), Raylib.GetShapesTextureRectangle());
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static int CornerSegments(float radius) => Math.Clamp((int)(radius * 0.25f), 3, 24);

    // Lines thinner than a pixel fall between pixel centres and vanish, e.g. hairlines in a small window.
    private static float Thick(float thickness) => Math.Max(1f, thickness);

    private static int Segments(float radius) => Math.Clamp((int)(radius * 0.8f), 10, 96);

    private static Rectangle ToRl(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    private static RlColor ToRl(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    private sealed record TextureEntry(Texture2D Texture, RenderTexture2D Target, bool IsRenderTarget);
}
