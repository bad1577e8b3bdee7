using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Match3;

/// <summary>
/// One board tile. Its cell (<see cref="column"/>, <see cref="row"/>) is the truth: changing it
/// is all it takes to move the tile, because every frame the tile closes part of the gap, writes
/// itself into the grid cell it is heading for and wakes the match scan.
/// </summary>
public sealed class Candy : Behaviour, IPoolTile
{
    /// <summary>Code of a tag outside the seven spawned kinds; all such tags count as one.</summary>
    public const int OtherTagIndex = 7;

    private const float SnapDistance = 0.1f;

    private SpriteRenderer? sprite;

    public int column { get; set; }

    public int row { get; set; }

    public CandyType type { get; private set; } = CandyType.Normal;

    public bool isAttackPlus { get; set; }

    public bool isMatched { get; set; }

    public bool isHint { get; set; }

    public Candy? otherCandy { get; set; }

    public int prevColumn { get; set; }

    public int prevRow { get; set; }

    public Vector2 startPoint { get; set; }

    public Vector2 endPoint { get; set; }

    /// <summary>Shortest swipe, in world units on either axis, that counts as a swipe.</summary>
    public float swipeLength { get; set; } = 0.6f;

    public float targetX { get; private set; }

    public float targetY { get; private set; }

    public Vector2 tempPosition { get; private set; }

    /// <summary>The board the tile was placed on; a tile waiting in the pool keeps the last one.</summary>
    public Board? board { get; set; }

    /// <summary>The spawn index of the tag (0 to 6), <see cref="OtherTagIndex"/> for any other tag.</summary>
    public int tagIndex { get; private set; } = OtherTagIndex;

    /// <summary>The tile tag ("Attack", "Hp", …), stored on the object.</summary>
    public string tag => GameObject.Tag;

    public void InitData(string tag, CandyType type, IReadOnlyList<Sprite>? sprites)
    {
        GameObject.Tag = tag;
        this.type = type;
        isAttackPlus = type == CandyType.Attack && tag == Util.AttackPlusTag;
        var index = Util.TagToIndex(tag);
        tagIndex = index < 0 ? OtherTagIndex : index;
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer != null)
        {
            renderer.Sprite = sprites == null ? null : Util.TagToSprite(tag, sprites);
        }
    }

    public void ResetData()
    {
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer != null)
        {
            renderer.Sprite = null;
        }

        type = CandyType.Normal;
        isAttackPlus = false;
    }

    /// <summary>A press on this tile at a world point.</summary>
    public void OnPress(Vector2 worldPoint)
    {
        var b = board;
        if (b == null || b.isTutorialShown)
        {
            return;
        }

        var gm = b.Fight.GameManager;
        if (gm.gameTurn == GameTurn.Enemy || gm.justAttack || gm.justUseSkill >= 0)
        {
            return;
        }

        b.hintManager.DestroyHint();
        startPoint = worldPoint;
        b.AddCandyToListToMove(this);
    }

    /// <summary>The release of a press that started on this tile.</summary>
    public void OnRelease(Vector2 worldPoint)
    {
        if (board == null || board.isTutorialShown)
        {
            return;
        }

        endPoint = worldPoint;
        CalculateAngle();
    }

    /// <summary>Turns the press and release points into a swap when the board accepts one.</summary>
    public void CalculateAngle()
    {
        var b = board;
        var dx = endPoint.X - startPoint.X;
        var dy = endPoint.Y - startPoint.Y;
        if (MathF.Abs(dx) < swipeLength && MathF.Abs(dy) < swipeLength)
        {
            return;
        }

        if (b == null)
        {
            return;
        }

        var gm = b.Fight.GameManager;
        if (gm.boardState == BoardState.Moving || gm.gameState is GameState.GameOver or GameState.Pause
            || gm.gameTurn != GameTurn.Player || gm.justUseSkill >= 0 || gm.justAttack)
        {
            return;
        }

        b.hintManager.DestroyHint();
        var (fromColumn, fromRow) = (column, row);
        switch (Util.CalculateAngleSwipe(startPoint, endPoint))
        {
            case SwipeDirection.Right when column < b.width - 1:
                SwapRight();
                break;
            case SwipeDirection.Up when row < b.height - 1:
                SwapUp();
                break;
            case SwipeDirection.Down when row > 0:
                SwapDown();
                break;
            case SwipeDirection.Left when column > 0:
                SwapLeft();
                break;
            default:
                // Off the board's edge, or exactly −135°: no swap, and not another direction either.
                return;
        }

        b.currentCandy = this;
        b.HideHighlight();
        b.Fight.BattleLog.PlayerSwap(gm.GetCurrentRound(), fromColumn, fromRow, column, row);
        b.StartCoroutine(b.CheckMove(this));
        gm.boardState = BoardState.Moving;
    }

    public void SwapRight() => Swap(1, 0);

    public void SwapUp() => Swap(0, 1);

    public void SwapDown() => Swap(0, -1);

    public void SwapLeft() => Swap(-1, 0);

    protected override void Update()
    {
        var b = board;
        if (b == null || !b.InBounds(column, row))
        {
            return;
        }

        targetX = column;
        targetY = row;
        var pos = Transform.Position;
        if (MathF.Abs(targetX - pos.X) > SnapDistance)
        {
            tempPosition = new Vector2(targetX, pos.Y);
            pos = Vector2.Lerp(pos, tempPosition, Config.SWAP_SPEED);
            Transform.Position = pos;
            ClaimCell(b);
        }
        else
        {
            pos = new Vector2(targetX, pos.Y);
            Transform.Position = pos;
        }

        if (MathF.Abs(targetY - pos.Y) > SnapDistance)
        {
            tempPosition = new Vector2(pos.X, targetY);
            Transform.Position = Vector2.Lerp(pos, tempPosition, Config.SWAP_SPEED);
            ClaimCell(b);
        }
        else
        {
            Transform.Position = new Vector2(pos.X, targetY);
        }

        FadeAboveBoard(b);
    }

    // A tile coming down from above the board shows only as it enters the top row, so new
    // tiles slide in at the board's edge instead of crossing the fighters above it.
    private void FadeAboveBoard(Board b)
    {
        sprite ??= GetComponent<SpriteRenderer>();
        if (sprite == null)
        {
            return;
        }

        var above = Transform.Position.Y - (b.height - 1);
        sprite.Alpha = above <= 0 ? 1f : Math.Clamp(1f - above, 0f, 1f);
    }

    private void ClaimCell(Board b)
    {
        if (!ReferenceEquals(b.allCandy[column, row], this))
        {
            b.allCandy[column, row] = this;
        }

        b.matchFinder?.FindMatches();
    }

    private void Swap(int dc, int dr)
    {
        var b = board;
        if (b == null || !b.InBounds(column + dc, row + dr))
        {
            return;
        }

        var other = b.allCandy[column + dc, row + dr];
        if (other == null)
        {
            return;
        }

        otherCandy = other;
        prevColumn = column;
        prevRow = row;
        other.column -= dc;
        other.row -= dr;
        column += dc;
        row += dr;
    }
}
