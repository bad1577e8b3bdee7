using System.Numerics;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;

namespace Brindlemark.Game.Lobby;

/// <summary>
/// The arrow holder of the hero-direction button: a picture that points down at rest, drawn
/// turned by <see cref="Rotation"/> degrees counter-clockwise, as the map's own turns go.
/// </summary>
public sealed class HeroArrow : UIElement
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Degrees counter-clockwise on the screen; at 0 the arrow points down.</summary>
    public float Rotation { get; set; }

    /// <summary>
    /// The turn that makes a downward arrow point from the camera toward the hero: the angle of
    /// the line, in degrees, plus 90.
    /// </summary>
    public static float TurnToward(Vector2 camera, Vector2 hero) =>
        (MathF.Atan2(hero.Y - camera.Y, hero.X - camera.X) * 180f / MathF.PI) + 90f;

    protected override void OnDraw(in UIDrawArgs args)
    {
        if (Sprite == null || Color.A <= 0)
        {
            return;
        }

        var rect = args.ScreenRect;
        var c = rect.Center;

        // The renderer turns clockwise on a screen whose rows grow downwards.
        args.Renderer.DrawSprite(Sprite.Texture, Sprite.Source, new RectF(c.X, c.Y, rect.Width, rect.Height), new Vector2(rect.Width / 2f, rect.Height / 2f), -Rotation, args.Fade(Color));
    }
}
