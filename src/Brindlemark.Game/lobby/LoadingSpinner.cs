using System.Numerics;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;

namespace Brindlemark.Game.Lobby;

/// <summary>The loading screen's ring: a circle of gems whose bright head turns at a steady 70° a second.</summary>
public sealed class LoadingSpinner : UIElement
{
    public const float DegreesPerSecond = 70f;
    private const int Dots = 12;

    /// <summary>Angle of the bright head, degrees; advanced on real time by the loading screen.</summary>
    public float Angle { get; set; }

    protected override void OnDraw(in UIDrawArgs args)
    {
        var screen = args.ScreenRect;
        var centre = screen.Center;
        var radius = MathF.Min(screen.Width, screen.Height) * 0.42f;
        for (var i = 0; i < Dots; i++)
        {
            var a = (Angle - (i * 360f / Dots)) * MathF.PI / 180f;
            var trail = 1f - (i / (float)Dots);
            var at = centre + (new Vector2(MathF.Cos(a), -MathF.Sin(a)) * radius);
            args.Renderer.FillCircle(at, radius * (0.1f + (0.08f * trail)), args.Fade(Palette.Gold.WithAlpha(0.2f + (0.8f * trail))));
        }
    }
}
