using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Game.Map;

/// <summary>
/// One dot of the route trail: green where the stamina covers the step, red past it, none on the
/// target; its piece (bend, straight or turn) follows the turn the route makes in its cell.
/// </summary>
public sealed class DotFinder : Behaviour
{
    public const int GreenIndex = 0;
    public const int RedIndex = 1;

    /// <summary>The dot's picture.</summary>
    public SpriteRenderer? spr { get; set; }

    /// <summary>The five pieces, by <see cref="DotPicture"/> index; tinted green or red.</summary>
    public Sprite?[] pieces { get; set; } = [];

    /// <summary>The picture shown (<see cref="DotPicture"/>), -1 when the dot shows none.</summary>
    public int picture { get; private set; } = -1;

    /// <summary>The colour set last given: 0 green, 1 red, 2 or 3 none.</summary>
    public int colourIndex { get; private set; } = -1;

    /// <summary>The angle between the two steps at the last picture, stored only.</summary>
    public float _wold_angle { get; private set; }

    /// <summary>
    /// Sets the picture for the turn at this dot's cell between <paramref name="prev"/> and
    /// <paramref name="next"/>: <paramref name="index"/> 0 green, 1 red, anything else no picture.
    /// The dot turns so its right-hand axis points toward the next cell.
    /// </summary>
    public void SetSprite(int index, Vector2Int next, Vector2Int prev)
    {
        colourIndex = index;
        var p = Transform.Position;
        var at = new Vector2Int((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
        var u = new Vector2Int(prev.x - at.x, prev.y - at.y);
        var v = new Vector2Int(next.x - at.x, next.y - at.y);
        if (index is GreenIndex or RedIndex)
        {
            picture = DotPicture.Pick(u, v);
            if (spr != null)
            {
                spr.Sprite = picture < pieces.Length ? pieces[picture] : null;
                spr.Color = index == GreenIndex ? RouteDots.Green : RouteDots.Red;
                spr.Alpha = 1f;
            }
        }
        else
        {
            picture = -1;
            if (spr != null)
            {
                spr.Sprite = null;
                spr.Alpha = 0f;
            }
        }

        Transform.LocalRotation = DotPicture.Rotation(v);
        _wold_angle = DotPicture.Angle(u, v);
    }
}
