namespace Brindlemark.Engine.Rendering;

/// <summary>How far a world renderable's picture can be kept from one frame to the next (see <see cref="BackgroundCache"/>).</summary>
public enum Stillness
{
    /// <summary>Drawn every frame (characters, effects, anything animated).</summary>
    Moving,

    /// <summary>Rarely changes: a backdrop, a board's frame and cells. Kept in the bottom picture.</summary>
    Fixed,

    /// <summary>Often at rest, sometimes moving: a tile. Kept over the bottom picture while it rests.</summary>
    Resting,
}
