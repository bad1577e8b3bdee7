using System.Numerics;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Engine.Hosting;

/// <summary>
/// A renderer that draws nothing and counts what it was asked to draw, so headless tests can
/// check that something was drawn (and which texts) without a window.
/// </summary>
public sealed class CountingRenderer : IRenderer
{
    private readonly List<string> textsThisFrame = [];
    private readonly List<string> textsLastFrame = [];
    private int nextTexture = 1;
    private int clipDepth;
    private bool inTarget;

    public CountingRenderer(int width = 540, int height = 960)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public int Frames { get; private set; }

    public int Sprites { get; private set; }

    /// <summary>Sprites of those drawn without blending (<see cref="IRenderer.DrawOpaqueSprite"/>).</summary>
    public int OpaqueSprites { get; private set; }

    public int Shapes { get; private set; }

    public int Texts { get; private set; }

    public int RenderTargetsCreated { get; private set; }

    /// <summary>Whether to claim cheap picture copies, so the draw pass keeps a still background (off by default).</summary>
    public bool CopiesPicturesCheaply { get; set; }

    /// <summary>Pictures copied onto the screen.</summary>
    public int ScreenCopies { get; private set; }

    /// <summary>Pictures copied into another render target.</summary>
    public int TargetCopies { get; private set; }

    /// <summary>Sprites drawn while a render target was open (drawn into a kept picture, not onto the screen).</summary>
    public int SpritesIntoTargets { get; private set; }

    /// <summary>Rectangles filled while a render target was open.</summary>
    public int FillsIntoTargets { get; private set; }

    /// <summary>Render targets cleared whole (<see cref="IRenderer.ClearToOpaque"/>).</summary>
    public int TargetClears { get; private set; }

    /// <summary>Texts drawn in the last finished frame.</summary>
    public IReadOnlyList<string> LastFrameTexts => textsLastFrame;

    /// <summary>Average glyph width as a fraction of the size; close enough for layout tests.</summary>
    public float GlyphWidth { get; set; } = 0.55f;

    public void BeginFrame(Color clear)
    {
        textsThisFrame.Clear();
        clipDepth = 0;
    }

    public void EndFrame()
    {
        Frames++;
        textsLastFrame.Clear();
        textsLastFrame.AddRange(textsThisFrame);
    }

    public void DrawSprite(Texture texture, RectF source, RectF destination, Vector2 origin, float rotation, Color tint, bool flipX = false, bool flipY = false) => CountSprite();

    public void DrawOpaqueSprite(Texture texture, RectF source, RectF destination, Vector2 origin, float rotation, Color tint)
    {
        CountSprite();
        OpaqueSprites++;
    }

    public void CopyPicture(Texture source, Texture? destination)
    {
        if (destination == null)
        {
            ScreenCopies++;
        }
        else
        {
            TargetCopies++;
        }
    }

    public void FillRect(RectF rect, Color color)
    {
        Shapes++;
        if (inTarget)
        {
            FillsIntoTargets++;
        }
    }

    public void ClearToOpaque(Color color)
    {
        if (inTarget)
        {
            TargetClears++;
        }
        else
        {
            FillRect(new RectF(0, 0, ScreenWidth, ScreenHeight), color);
        }
    }

    public void FillRect(RectF rect, Vector2 origin, float rotation, Color color) => Shapes++;

    public void FillRoundedRect(RectF rect, float radius, Color color) => Shapes++;

    public void StrokeRect(RectF rect, float thickness, Color color) => Shapes++;

    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color) => Shapes++;

    public void FillCircle(Vector2 center, float radius, Color color) => Shapes++;

    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) => Shapes++;

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) => Shapes++;

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Shapes++;

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Shapes++;

    public void DrawText(string text, Vector2 position, float size, Color color)
    {
        Texts++;
        textsThisFrame.Add(text);
    }

    public Vector2 MeasureText(string text, float size)
    {
        // Counts text elements, so a Vietnamese letter with its marks measures as one.
        // Counted element by element rather than through a StringInfo: measuring must not allocate.
        var count = 0;
        for (var i = 0; i < text.Length; i += Math.Max(1, System.Globalization.StringInfo.GetNextTextElementLength(text, i)))
        {
            count++;
        }

        return new Vector2(count * size * GlyphWidth, size);
    }

    public bool HasGlyph(int codepoint) => true;

    public void PushClip(RectF rect) => clipDepth++;

    public void PopClip() => clipDepth = Math.Max(0, clipDepth - 1);

    public Texture CreateRenderTarget(int width, int height, string name)
    {
        RenderTargetsCreated++;
        return new Texture(nextTexture++, width, height, name);
    }

    public void BeginRenderTarget(Texture target) => inTarget = true;

    public void EndRenderTarget() => inTarget = false;

    public void DestroyTexture(Texture texture)
    {
    }

    public void RequestScreenshot(string path)
    {
    }

    private void CountSprite()
    {
        Sprites++;
        if (inTarget)
        {
            SpritesIntoTargets++;
        }
    }
}
