namespace Brindlemark.Game.Match3;

/// <summary>Counts the bonus lines of a clear: the runs of four or more alike tiles among the marked ones.</summary>
public sealed class RunCounter
{
    private static readonly TileOrder RowOrder = new(byRow: true);
    private static readonly TileOrder ColumnOrder = new(byRow: false);

    private readonly List<Candy> sortScratch = new(64);

    /// <summary>
    /// Runs of four or more alike tiles among <paramref name="marked"/>, along the rows or down the
    /// columns; each run of exactly five asks <paramref name="outcome"/> for its item as it is counted.
    /// </summary>
    public int Count(List<Candy> marked, bool byRow, Combat.MoveOutcome outcome)
    {
        var order = byRow ? RowOrder : ColumnOrder;
        sortScratch.Clear();
        sortScratch.AddRange(marked);
        if (sortScratch.Count == 0)
        {
            return 0;
        }

        // The cached delegate: sorting by the comparer object would wrap its Compare in a new one each time.
        sortScratch.Sort(order.Comparison);
        var k = 0;
        var n = 1;
        for (var i = 1; i < sortScratch.Count; i++)
        {
            if (order.Continues(sortScratch[i - 1], sortScratch[i]))
            {
                n++;
            }
            else
            {
                k += EndRun(n, outcome);
                n = 1;
            }
        }

        // The last run counts like any other, however long.
        return k + EndRun(n, outcome);
    }

    private static int EndRun(int n, Combat.MoveOutcome outcome)
    {
        if (n < 4)
        {
            return 0;
        }

        if (n == 5)
        {
            outcome.BonusItemWhenMatch5();
        }

        return 1;
    }

    /// <summary>Sorts marked tiles by kind, then row, then column (or column, then row) and tells whether two continue a run.</summary>
    private sealed class TileOrder(bool byRow) : IComparer<Candy>
    {
        public Comparison<Candy> Comparison => field ??= Compare;

        public int Compare(Candy? x, Candy? y)
        {
            if (x == null || y == null)
            {
                return x == null ? (y == null ? 0 : -1) : 1;
            }

            var t = x.type.CompareTo(y.type);
            if (t != 0)
            {
                return t;
            }

            var major = byRow ? x.row.CompareTo(y.row) : x.column.CompareTo(y.column);
            return major != 0 ? major : byRow ? x.column.CompareTo(y.column) : x.row.CompareTo(y.row);
        }

        public bool Continues(Candy p, Candy q) => p.type == q.type && (byRow
            ? p.row == q.row && Math.Abs(p.column - q.column) == 1
            : p.column == q.column && Math.Abs(p.row - q.row) == 1);
    }
}
