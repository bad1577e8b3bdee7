using System.Collections;
using Brindlemark.Engine.Core;
using Brindlemark.Game.Combat;

namespace Brindlemark.Game.Match3;

/// <summary>
/// Marks the tiles that stand in lines of three or more of one kind, 0.2 s after each request.
/// Requests come every frame from every moving tile; each is honoured on its own schedule, and
/// requests of one frame share one scan because a scan is idempotent.
/// </summary>
public sealed class MatchFinder(Fight fight) : FightBehaviour(fight)
{
    /// <summary>Seconds between a scan request and the scan.</summary>
    public const float ScanDelay = 0.2f;

    private const int MaxPending = 1024;

    // Pending requests as a ring of (frame requested, seconds waited), oldest first.
    private readonly long[] pendingFrame = new long[MaxPending];
    private readonly double[] pendingElapsed = new double[MaxPending];
    private int pendingStart;
    private int pendingCount;

    public Board board => Fight.Board;

    /// <summary>Tiles marked for the next clear, in marking order, without duplicates.</summary>
    public List<Candy> listMatches { get; } = new(64);

    public List<Candy> listAllMatchesInOneTurn { get; } = new(64);

    /// <summary>Number of scans run so far, for tests and tools.</summary>
    public int scansRun { get; private set; }

    /// <summary>Requests a scan of the whole board, 0.2 s from now.</summary>
    public void FindMatches()
    {
        var frame = World.Time.FrameCount;
        if (pendingCount > 0 && pendingFrame[(pendingStart + pendingCount - 1) % MaxPending] == frame)
        {
            return;
        }

        if (pendingCount == MaxPending)
        {
            // Only possible at absurd frame rates; the newest request makes the same scan later.
            pendingStart = (pendingStart + 1) % MaxPending;
            pendingCount--;
        }

        var slot = (pendingStart + pendingCount) % MaxPending;
        pendingFrame[slot] = frame;
        pendingElapsed[slot] = 0;
        pendingCount++;
    }

    /// <summary>One pass over the board marking every line of three (longer lines as overlapping triples).</summary>
    public void FindAllMatches()
    {
        scansRun++;
        var b = board;
        if (b == null)
        {
            return;
        }

        var grid = b.allCandy;
        for (var c = 0; c < b.width; c++)
        {
            for (var r = 0; r < b.height; r++)
            {
                var x = grid[c, r];
                if (x == null)
                {
                    continue;
                }

                if (c > 0 && c < b.width - 1)
                {
                    var left = grid[c - 1, r];
                    var right = grid[c + 1, r];
                    if (left != null && right != null && left.type == x.type && right.type == x.type)
                    {
                        MarkTriple(x, left, right);
                    }
                }

                if (r > 0 && r < b.height - 1)
                {
                    var down = grid[c, r - 1];
                    var up = grid[c, r + 1];
                    if (down != null && up != null && down.type == x.type && up.type == x.type)
                    {
                        MarkTriple(x, up, down);
                    }
                }
            }
        }
    }

    public void AddToListAndMatch(Candy tile)
    {
        if (!listMatches.Contains(tile))
        {
            listMatches.Add(tile);
        }

        if (!listAllMatchesInOneTurn.Contains(tile))
        {
            listAllMatchesInOneTurn.Add(tile);
        }

        tile.isMatched = true;
    }

    /// <summary>Marks the 3 × 3 block centred on the cell, as far as it lies on the board.</summary>
    public void GetAllCandyNearAttackPlus(int column, int row)
    {
        for (var c = column - 1; c <= column + 1; c++)
        {
            for (var r = row - 1; r <= row + 1; r++)
            {
                MarkCell(c, r);
            }
        }
    }

    public void GetCandyInRow(int row)
    {
        if (board == null)
        {
            return;
        }

        for (var c = 0; c < board.width; c++)
        {
            MarkCell(c, row);
        }
    }

    public void GetCandyInColumn(int column)
    {
        if (board == null)
        {
            return;
        }

        for (var r = 0; r < board.height; r++)
        {
            MarkCell(column, r);
        }
    }

    public void GetSquareCandy(int rangeW, int rangeH, int column, int row)
    {
        for (var c = column; c < column + rangeW; c++)
        {
            for (var r = row; r < row + rangeH; r++)
            {
                MarkCell(c, r);
            }
        }
    }

    public void GetCandyByPos(int column, int row) => MarkCell(column, row);


    protected override void Start() => StartCoroutine(RunScans());

    private IEnumerator RunScans()
    {
        while (true)
        {
            yield return null;
            var frame = World.Time.FrameCount;
            var dt = World.Time.DeltaTime;
            var due = false;
            for (var i = 0; i < pendingCount; i++)
            {
                var slot = (pendingStart + i) % MaxPending;
                if (pendingFrame[slot] == frame)
                {
                    // Asked for during this frame's Update: its wait starts next frame, like a timer's.
                    continue;
                }

                pendingElapsed[slot] += dt;
            }

            while (pendingCount > 0 && pendingElapsed[pendingStart] + 1e-5 >= ScanDelay && pendingFrame[pendingStart] != frame)
            {
                pendingStart = (pendingStart + 1) % MaxPending;
                pendingCount--;
                due = true;
            }

            if (due)
            {
                FindAllMatches();
            }
        }
    }

    private void MarkCell(int c, int r)
    {
        if (board != null && board.InBounds(c, r) && board.allCandy[c, r] is { } tile)
        {
            AddToListAndMatch(tile);
        }
    }

    private void MarkTriple(Candy x, Candy a, Candy b)
    {
        if (x.isAttackPlus)
        {
            GetAllCandyNearAttackPlus(x.column, x.row);
        }

        if (a.isAttackPlus)
        {
            GetAllCandyNearAttackPlus(a.column, a.row);
        }

        if (b.isAttackPlus)
        {
            GetAllCandyNearAttackPlus(b.column, b.row);
        }

        AddToListAndMatch(x);
        AddToListAndMatch(a);
        AddToListAndMatch(b);
    }
}
