using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Game.Core;

/// <summary>
/// The tile the registry builds until the board registers its own: it carries a kind and the two
/// marks, and shows the tile picture of its tag.
/// </summary>
public sealed class PlaceholderTile : Behaviour, IPoolTile
{
    public CandyType type { get; private set; } = CandyType.Normal;

    public bool isAttackPlus { get; set; }

    public bool isMatched { get; set; }

    public void InitData(string tag, CandyType type, IReadOnlyList<Sprite>? sprites)
    {
        GameObject.Tag = tag;
        this.type = type;
        isAttackPlus = type == CandyType.Attack && tag == Util.AttackPlusTag;
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer != null)
        {
            renderer.Sprite = sprites == null ? null : Util.TagToSprite(tag, sprites);
        }
    }
}
