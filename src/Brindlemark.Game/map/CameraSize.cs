using Brindlemark.Engine.Core;
using Brindlemark.Engine.Logging;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Game.Map;

/// <summary>
/// The 9:16 letterbox of a camera, as a fraction of the screen. The engine's draw pass applies the
/// same rectangle to every camera (<see cref="DrawPass.Letterbox"/>); this states the rule in the
/// game's terms and logs what a screen got.
/// </summary>
public sealed class CameraSize : Behaviour
{
    /// <summary>(x, y, width, height) of the view as fractions of a screen of the given size.</summary>
    public static (float X, float Y, float Width, float Height) Rect(float screenWidth, float screenHeight)
    {
        var r = screenWidth / screenHeight / 0.5625f;
        return r < 1 ? (0, (1 - r) / 2, 1, r) : ((1 - (1 / r)) / 2, 0, 1 / r, 1);
    }

    protected override void Start()
    {
        var v = World.Draw.Viewport;
        Log.Debug("camera size: " + v);
    }
}
