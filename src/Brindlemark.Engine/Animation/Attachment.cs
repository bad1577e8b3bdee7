namespace Brindlemark.Engine.Animation;

/// <summary>
/// What a slot shows, placed relative to its bone by a local offset and rotation (degrees).
/// </summary>
public abstract class Attachment
{
    private protected Attachment(float x, float y, float rotation)
    {
        X = x;
        Y = y;
        Rotation = rotation;
    }

    public float X { get; }

    public float Y { get; }

    public float Rotation { get; }
}
