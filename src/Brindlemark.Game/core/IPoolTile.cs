using Brindlemark.Engine.Rendering;

namespace Brindlemark.Game.Core;

/// <summary>
/// What the pool needs from a board tile: to give it a kind when it is taken and to clear its
/// marks when it comes back. The board's tile component implements it; the pool finds it with
/// GetComponent on the pooled object.
/// </summary>
public interface IPoolTile
{
    bool isAttackPlus { get; set; }

    bool isMatched { get; set; }

    /// <summary>Gives the tile its kind: the tag, the picture of the tag among <paramref name="sprites"/> (none when null) and the tile type.</summary>
    void InitData(string tag, CandyType type, IReadOnlyList<Sprite>? sprites);
}
