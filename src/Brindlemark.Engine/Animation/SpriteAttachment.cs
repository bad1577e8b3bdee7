using System.Numerics;

namespace Brindlemark.Engine.Animation;

/// <summary>
/// A sprite found by name through the resolver given at load or draw time. Its pivot sits on the
/// attachment's offset; <see cref="Size"/> (rig units) stretches it, otherwise the sprite's own
/// pixels per unit decide.
/// </summary>
public sealed class SpriteAttachment : Attachment
{
    internal SpriteAttachment(string sprite, Vector2? size, float x, float y, float rotation)
        : base(x, y, rotation)
    {
        Sprite = sprite;
        Size = size;
    }

    public string Sprite { get; }

    public Vector2? Size { get; }
}
