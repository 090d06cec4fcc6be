namespace Ostrel;

// The searches for squares on the grid.
public sealed partial class CombineBlockCalculator
{
    // Kept for the next search on the same thread: covers run on the worker, and on whichever thread calls Compute.
    [ThreadStatic]
    private static List<CoreYAxisBorder>? t_rightRuns;
    [ThreadStatic]
    private static List<CoreYAxisBorder>? t_leftRuns;

    /// <summary>The largest square of free cells; among equals the one whose highest cell has the least x, then y.</summary>
    /// <param name="previous">What the last search of this grid found, after which one square of that edge was covered.</param>
    private static CellSquare FindMaxSquare(CoverGrid matrix, CellSquare? previous)
    {
        if (previous is not { } last)
            return ScanColumns(matrix, matrix.MinX, enough: int.MaxValue);

        // Edges only shrink, and nothing left of the last find has changed or was as large: try from there first.
        CellSquare next = ScanColumns(matrix, last.MinX, enough: last.Edge);
        return next.Edge == last.Edge ? next : ScanColumns(matrix, matrix.MinX, enough: last.Edge - 1);
    }

    /// <summary>Gives each free cell the edge of the largest square that has its highest cell there.</summary>
    private static CellSquare ScanColumns(CoverGrid matrix, int firstX, int enough)
    {
        var best = new CellSquare(matrix.MinX, matrix.MinY, 1);
        for (int x = Math.Max(firstX, matrix.MinX + 1); x <= matrix.MaxX && best.Edge < enough; x++)
        {
            Span<int> left = matrix.Column(x - 1);
            Span<int> column = matrix.Column(x);
            for (int row = 1; row < column.Length; row++)
            {
                if (column[row] == 0)
                    continue;

                int edge = column[row] = 1 + Math.Min(column[row - 1], Math.Min(left[row], left[row - 1]));
                if (edge > best.Edge)
                    best = new CellSquare(x, matrix.MinY + row, edge);
            }
        }
        return best;
    }

    /// <summary>A large square among the columns that the core's row passes through; the core cell alone if there is none.</summary>
    private static CellSquare FindCoreSquare(CoverGrid matrix, int coreX, int coreY)
    {
        List<CoreYAxisBorder> right = CollectRuns(matrix, coreX, coreY, step: 1, t_rightRuns ??= []);
        List<CoreYAxisBorder> left = CollectRuns(matrix, coreX, coreY, step: -1, t_leftRuns ??= []);
        var best = new CellSquare(coreX, coreY, 1);

        // A side that has only the core's own column pairs with that column.
        int firstLeft = left.Count > 1 ? 1 : 0;
        foreach (CoreYAxisBorder a in right)
        {
            for (int i = firstLeft; i < left.Count; i++)
            {
                CoreYAxisBorder both = a.ClippedTo(left[i]);
                int edge = Math.Min(a.x - left[i].x, both.rangeY) + 1;
                if (edge > best.Edge)
                    best = new CellSquare(a.x, both.maxY, edge);
            }
        }
        return best;
    }

    /// <summary>The vertical runs through the core's row, from the core outwards, each no higher than the one before.</summary>
    private static List<CoreYAxisBorder> CollectRuns(CoverGrid matrix, int coreX, int coreY, int step, List<CoreYAxisBorder> runs)
    {
        runs.Clear();
        for (int x = coreX; IsPositionExsit(matrix, x, coreY) && runs is [] or [.., { rangeY: > 0 }]; x += step)
        {
            int minY = coreY, maxY = coreY;
            while (IsPositionExsit(matrix, x, maxY + 1))
                maxY++;
            while (IsPositionExsit(matrix, x, minY - 1))
                minY--;

            var run = new CoreYAxisBorder(x, minY, maxY);
            runs.Add(runs is [.., var before] ? run.ClippedTo(before) : run);
        }
        return runs;
    }

    private readonly record struct CoreYAxisBorder(int x, int minY, int maxY)
    {
        public int rangeY => maxY - minY;

        public CoreYAxisBorder ClippedTo(CoreYAxisBorder other) => new(x, Math.Max(minY, other.minY), Math.Min(maxY, other.maxY));
    }
}
