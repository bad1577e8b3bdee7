using Brindlemark.Engine.Rendering;

namespace Brindlemark.Game.Map;

/// <summary>
/// The framing rules of the other screens' cameras: letterboxing to 9:16 and keeping a 1280 × 720
/// design's width in view.
/// </summary>
public static class CameraFraming
{
    public const float DesignWidth = 1280f;
    public const float DesignHeight = 720f;
    public const float DesignOrthographicSize = 5f;
    public const float DesignFieldOfView = 60f;

    /// <summary>The camera's screen rectangle (fractions of the screen) that keeps 9:16 inside any screen.</summary>
    public static RectF LetterBox(float screenWidth, float screenHeight)
    {
        var r = screenWidth / screenHeight / 0.5625f;
        return r < 1 ? new RectF(0, (1 - r) / 2f, 1, r) : new RectF((1 - (1 / r)) / 2f, 0, 1 / r, 1);
    }

    /// <summary>The orthographic size that keeps the design's width visible on a screen of this aspect.</summary>
    public static float OrthographicSize(float screenAspect)
    {
        const float design = DesignWidth / DesignHeight;
        return screenAspect > design ? DesignOrthographicSize : design * DesignOrthographicSize / screenAspect;
    }

    /// <summary>The vertical field of view, in degrees, that keeps the design's horizontal view.</summary>
    public static float FieldOfView(float screenAspect)
    {
        const float design = DesignWidth / DesignHeight;
        if (screenAspect > design)
        {
            return DesignFieldOfView;
        }

        var half = DesignFieldOfView * MathF.PI / 360f;
        var hFov = 2f * MathF.Atan(design * MathF.Tan(half));
        return 2f * MathF.Atan(MathF.Tan(hFov / 2f) / screenAspect) * 180f / MathF.PI;
    }
}
