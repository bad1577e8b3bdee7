using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Game.Combat;

/// <summary>Fits the combat backdrop to the view: its width to the view's width, its height (or, square, its width) to the view.</summary>
public sealed class ResizeBG : Behaviour
{
    public bool isSquare { get; set; }

    public Camera2D? view { get; set; }

    /// <summary>The scale for a picture of <paramref name="size"/> world units seen through a view of half-height <paramref name="orthographicSize"/>.</summary>
    public static Vector2 ScaleFor(Vector2 size, float orthographicSize, float screenWidth, float screenHeight, float relativeHeight, bool square)
    {
        var sx = (2 * orthographicSize) / screenHeight * screenWidth / relativeHeight / size.X;
        return square ? new Vector2(sx, sx) : new Vector2(sx, 2 * orthographicSize / size.Y);
    }

    public void Fit()
    {
        var camera = view ?? World.Draw.MainCamera;
        var picture = GetComponent<SpriteRenderer>();
        if (camera == null || picture?.Size is not { X: > 0, Y: > 0 } size)
        {
            return;
        }

        Transform.LocalScale = Vector2.One;

        // The view is the letterboxed 9:16 rectangle, which is its whole height on screen.
        var v = camera.Viewport;
        var scale = ScaleFor(size, camera.OrthographicSize, v.Width, v.Height, 1f, isSquare);
        Transform.LocalScale = scale;
        if (isSquare)
        {
            var corner = camera.Center - new Vector2(camera.WorldWidth / 2, camera.OrthographicSize);
            Transform.Position = new Vector2(corner.X, corner.X);
        }
    }

    protected override void Start() => Fit();
}
