using System.Numerics;

namespace Brindlemark.Engine.Rendering;

/// <summary>
/// Keeps the still bottom of the world as pictures the size of the screen. The run of world
/// renderables the drawing order starts with that are <see cref="Stillness.Fixed"/> or
/// <see cref="Stillness.Resting"/> and whose <see cref="Renderable.StaticKey"/> has not changed for
/// <see cref="SettleFrames"/> frames is not drawn live: its leading fixed part lives in a bottom
/// picture, the resting rest in a top picture made from a copy of the bottom one, and the frame
/// starts from a copy of the top one.
/// </summary>
/// <remarks>
/// On the software GL the game is measured on, a fight's backdrop, board frame, cells and tiles were
/// most of the pixels shaded in a frame; copying a picture is a row copy. Only a run at the very
/// bottom can be kept, as the copy covers everything under it; whatever follows the first moving or
/// unsettled renderable is drawn live. The two pictures make a tile coming to rest cheap: the top
/// picture is remade from the bottom one and the resting tiles, not from the backdrop up. While a
/// fixed member or the camera is changing (a shake, a resized window) the frame is drawn live, and
/// the bottom picture is remade once they are still again, so what shows is always what drawing the
/// run would show.
/// </remarks>
internal sealed class BackgroundCache
{
    /// <summary>
    /// Frames a renderable's key (or the camera) must stay the same before it is kept: a tile
    /// sliding across the board changes every frame and is drawn live rather than forcing a new
    /// picture each frame.
    /// </summary>
    public const int SettleFrames = 3;

    private readonly List<Renderable> run = [];
    private readonly List<int> runKeys = [];
    private readonly List<Renderable> bottomItems = [];
    private readonly List<int> bottomKeys = [];
    private readonly List<Renderable> topItems = [];
    private readonly List<int> topKeys = [];
    private IRenderer? owner;
    private Texture? bottom;
    private Texture? top;
    private Setting bottomSetting;
    private Setting lastSetting;
    private int settingStillFrames;
    private long topMadeOnBottom = -1;

    /// <summary>How many times the bottom picture was drawn (the backdrop up).</summary>
    public long BottomRedraws { get; private set; }

    /// <summary>How many times the top picture was remade from the bottom one.</summary>
    public long TopRedraws { get; private set; }

    /// <summary>
    /// Draws the kept run of <paramref name="sorted"/> and returns the index of the first entry the
    /// caller has still to draw: 0 when nothing is kept this frame.
    /// </summary>
    public int Draw(List<Renderable> sorted, DrawContext context, Color letterbox, Color background, Action<Renderable, DrawContext> drawOne)
    {
        var renderer = context.Renderer;
        var camera = context.Camera;
        if (camera == null || !renderer.CopiesPicturesCheaply)
        {
            Release();
            return 0;
        }

        if (!ReferenceEquals(owner, renderer))
        {
            Release();
            owner = renderer;
        }

        var setting = new Setting(camera.WorldToScreenMatrix(), context.Viewport, letterbox, background, renderer.ScreenWidth, renderer.ScreenHeight);
        if (setting == lastSetting)
        {
            settingStillFrames = Math.Min(settingStillFrames + 1, SettleFrames);
        }
        else
        {
            lastSetting = setting;
            settingStillFrames = 0;
        }

        var next = CollectRun(sorted, out var fixedCount, out var fixedUnsettled);
        if (run.Count == 0)
        {
            Release();
            return 0;
        }

        var bottomHolds = bottom != null && setting == bottomSetting && Same(bottomItems, bottomKeys, fixedCount);
        if (!bottomHolds)
        {
            if (fixedUnsettled || settingStillFrames < SettleFrames)
            {
                return 0;
            }

            RedrawBottom(context, setting, fixedCount, drawOne);
        }

        if (fixedCount == run.Count)
        {
            renderer.CopyPicture(bottom!, null);
            return next;
        }

        if (top == null || topMadeOnBottom != BottomRedraws || !Same(topItems, topKeys, run.Count))
        {
            RedrawTop(context, fixedCount, drawOne);
        }

        renderer.CopyPicture(top!, null);
        return next;
    }

    /// <summary>Lets go of the pictures (a new renderer, or nothing left to keep).</summary>
    public void Release()
    {
        if (owner != null)
        {
            if (bottom != null)
            {
                owner.DestroyTexture(bottom);
            }

            if (top != null)
            {
                owner.DestroyTexture(top);
            }
        }

        bottom = null;
        top = null;
        bottomItems.Clear();
        bottomKeys.Clear();
        topItems.Clear();
        topKeys.Clear();
        topMadeOnBottom = -1;
    }

    private int CollectRun(List<Renderable> sorted, out int fixedCount, out bool fixedUnsettled)
    {
        run.Clear();
        runKeys.Clear();
        fixedCount = 0;
        fixedUnsettled = false;
        var next = -1;
        var onlyFixedSoFar = true;
        for (var i = 0; i < sorted.Count; i++)
        {
            var r = sorted[i];
            if (r.IsScreenSpace || !r.IsActiveAndEnabled)
            {
                continue;
            }

            // Keys are followed for every kept kind, past the end of the run too, so one that has
            // lain still long enough can join as soon as what is under it allows.
            var key = 0;
            var settled = false;
            if (r.Stillness != Stillness.Moving)
            {
                key = r.StaticKey();
                if (key == r.staticKey)
                {
                    r.stillFrames = Math.Min(r.stillFrames + 1, SettleFrames);
                }
                else
                {
                    r.staticKey = key;
                    r.stillFrames = 0;
                }

                settled = r.stillFrames >= SettleFrames;
            }

            if (next >= 0)
            {
                continue;
            }

            if (!settled)
            {
                next = i;
                fixedUnsettled = r.Stillness == Stillness.Fixed;
                continue;
            }

            run.Add(r);
            runKeys.Add(key);
            onlyFixedSoFar &= r.Stillness == Stillness.Fixed;
            if (onlyFixedSoFar)
            {
                fixedCount++;
            }
        }

        return next >= 0 ? next : sorted.Count;
    }

    private bool Same(List<Renderable> items, List<int> keys, int count)
    {
        if (items.Count != count)
        {
            return false;
        }

        for (var i = 0; i < count; i++)
        {
            if (!ReferenceEquals(run[i], items[i]) || runKeys[i] != keys[i])
            {
                return false;
            }
        }

        return true;
    }

    private void RedrawBottom(DrawContext context, Setting setting, int fixedCount, Action<Renderable, DrawContext> drawOne)
    {
        var renderer = context.Renderer;
        bottom = Fit(renderer, bottom, "background-fixed");
        renderer.BeginRenderTarget(bottom);

        // Opaque colours replace the old picture whatever it held; the screen's alpha is never shown.
        // With no bars the background alone is a clear: shading the whole picture twice over was
        // most of a remake's cost on the software GL.
        var viewport = context.Viewport;
        if (viewport.Covers(renderer.ScreenWidth, renderer.ScreenHeight))
        {
            renderer.ClearToOpaque(setting.Background);
        }
        else
        {
            renderer.ClearToOpaque(setting.Letterbox);
            renderer.FillRect(viewport, setting.Background.WithAlpha(1));
        }
        DrawRange(context, 0, fixedCount, drawOne);
        renderer.EndRenderTarget();

        Remember(bottomItems, bottomKeys, fixedCount);
        bottomSetting = setting;
        BottomRedraws++;
    }

    private void RedrawTop(DrawContext context, int fixedCount, Action<Renderable, DrawContext> drawOne)
    {
        var renderer = context.Renderer;
        top = Fit(renderer, top, "background-resting");
        renderer.CopyPicture(bottom!, top);
        renderer.BeginRenderTarget(top);
        DrawRange(context, fixedCount, run.Count, drawOne);
        renderer.EndRenderTarget();

        Remember(topItems, topKeys, run.Count);
        topMadeOnBottom = BottomRedraws;
        TopRedraws++;
    }

    private void DrawRange(DrawContext context, int from, int to, Action<Renderable, DrawContext> drawOne)
    {
        context.Renderer.PushClip(context.Viewport);
        for (var i = from; i < to; i++)
        {
            drawOne(run[i], context);
        }

        context.Renderer.PopClip();
    }

    private void Remember(List<Renderable> items, List<int> keys, int count)
    {
        items.Clear();
        keys.Clear();
        for (var i = 0; i < count; i++)
        {
            items.Add(run[i]);
            keys.Add(runKeys[i]);
        }
    }

    private static Texture Fit(IRenderer renderer, Texture? picture, string name)
    {
        if (picture != null && picture.Width == renderer.ScreenWidth && picture.Height == renderer.ScreenHeight)
        {
            return picture;
        }

        if (picture != null)
        {
            renderer.DestroyTexture(picture);
        }

        return renderer.CreateRenderTarget(renderer.ScreenWidth, renderer.ScreenHeight, name);
    }

    private readonly record struct Setting(Matrix3x2 Camera, RectF Viewport, Color Letterbox, Color Background, int Width, int Height);
}
