namespace Brindlemark.Engine.Rendering;

/// <summary>A texture owned by the renderer that made it (baked art, render targets).</summary>
public sealed class Texture
{
    public Texture(int id, int width, int height, string name)
    {
        Id = id;
        Width = width;
        Height = height;
        Name = name;
    }

    /// <summary>The renderer's handle; meaningless to anyone else.</summary>
    public int Id { get; }

    public int Width { get; }

    public int Height { get; }

    public string Name { get; }
}

/// <summary>A region of a texture with its pivot (0..1 from the top-left), as drawn by sprites.</summary>
public sealed record Sprite(Texture Texture, RectF Source, System.Numerics.Vector2 Pivot, float PixelsPerUnit = 100f)
{
    public static Sprite Whole(Texture texture, float pixelsPerUnit = 100f) =>
        new(texture, new RectF(0, 0, texture.Width, texture.Height), new System.Numerics.Vector2(0.5f, 0.5f), pixelsPerUnit);
}
