using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Game.Map;

/// <summary>
/// Keeps a landscape design's width in view: on screens narrower than the design's aspect the
/// orthographic size grows so the design's full width still shows. (The game's cameras are all
/// orthographic, so the perspective form has no use here.)
/// </summary>
public sealed class FOVCamera : Behaviour
{
    private float prevWidth;
    private float prevHeight;

    public float designOrthographicSize { get; set; } = 5f;

    public float designWidth { get; set; } = 1280f;

    public float designHeight { get; set; } = 720f;

    public bool updateRealTime { get; set; } = true;

    public Camera2D? cam { get; set; }

    /// <summary>The orthographic size for a screen of the given aspect.</summary>
    public static float SizeFor(float designSize, float designAspect, float screenAspect) =>
        screenAspect > designAspect ? designSize : designAspect * designSize / screenAspect;

    protected override void Start()
    {
        cam ??= GetComponent<Camera2D>();
        prevWidth = designWidth;
        prevHeight = designHeight;
        Refresh(force: true);
    }

    protected override void Update()
    {
        if (updateRealTime)
        {
            Refresh(force: false);
        }
    }

    private void Refresh(bool force)
    {
        if (cam == null)
        {
            return;
        }

        var v = cam.Viewport;
        if (!force && v.Width == prevWidth && v.Height == prevHeight)
        {
            return;
        }

        prevWidth = v.Width;
        prevHeight = v.Height;
        if (v.Height > 0)
        {
            cam.OrthographicSize = SizeFor(designOrthographicSize, designWidth / designHeight, v.Width / v.Height);
        }
    }
}
