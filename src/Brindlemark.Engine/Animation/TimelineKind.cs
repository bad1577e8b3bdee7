namespace Brindlemark.Engine.Animation;

/// <summary>What a timeline drives. The first three act on a bone, the rest on a slot.</summary>
public enum TimelineKind
{
    /// <summary>Degrees added to the setup rotation; blends the short way round.</summary>
    Rotate,

    /// <summary>Rig units added to the setup position (x, y).</summary>
    Translate,

    /// <summary>Factors multiplied into the setup scale (x, y).</summary>
    Scale,

    /// <summary>The slot's tint (r, g, b, a), replacing the setup tint.</summary>
    Color,

    /// <summary>The slot tint's alpha alone.</summary>
    Alpha,

    /// <summary>Whether the slot's attachment shows; always stepped.</summary>
    Visible,
}
