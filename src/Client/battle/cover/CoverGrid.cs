using System.Buffers;

namespace Ostrel;

/// <summary>
/// The working grid of one cover, addressed by the body's own cell coordinates. 0 marks no cell, or one that is covered;
/// any other value marks a free cell. Each thread has one grid, opened for a cover and disposed after it.
/// </summary>
public sealed class CoverGrid : IDisposable
{
    [ThreadStatic]
    private static CoverGrid? t_grid;

    private int[] _values = [];

    private CoverGrid()
    {
    }

    public int MinX { get; private set; }

    public int MinY { get; private set; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public int MaxX => MinX + Width - 1;

    public int MaxY => MinY + Height - 1;

    public ref int this[int x, int y] => ref Column(x)[y - MinY];

    /// <summary>The values of one column, from <see cref="MinY"/> up.</summary>
    public Span<int> Column(int x) => _values.AsSpan((x - MinX) * Height, Height);

    /// <summary>This thread's grid, emptied and sized for a cover.</summary>
    /// <param name="border">The rectangle around the cells, taking them as points.</param>
    public static CoverGrid Open(Rect border)
    {
        if (!(border.Width < Limits.MaxBodyEdge && border.Height < Limits.MaxBodyEdge))
            throw new InvalidDataException($"A body wider or higher than {Limits.MaxBodyEdge} cells is refused.");

        CoverGrid grid = t_grid ??= new CoverGrid();
        (grid.MinX, grid.MinY) = ((int)border.XMin, (int)border.YMin);
        (grid.Width, grid.Height) = ((int)border.Width + 1, (int)border.Height + 1);
        grid._values = ArrayPool<int>.Shared.Rent(grid.Width * grid.Height);
        Array.Clear(grid._values, 0, grid.Width * grid.Height);
        return grid;
    }

    public bool Contains(int x, int y) => x >= MinX && x <= MaxX && y >= MinY && y <= MaxY;

    public bool Contains(CellSquare square) => Contains(square.MinX, square.MinY) && Contains(square.MaxX, square.MaxY);

    /// <summary>Whether every cell of the square belongs to the body and is not yet covered.</summary>
    public bool IsFree(CellSquare square)
    {
        if (!Contains(square))
            return false;

        for (int x = square.MinX; x <= square.MaxX; x++)
        {
            if (CellsOf(square, x).Contains(0))
                return false;
        }
        return true;
    }

    public void Cover(CellSquare square)
    {
        for (int x = square.MinX; x <= square.MaxX; x++)
            CellsOf(square, x).Clear();
    }

    public void Dispose()
    {
        ArrayPool<int>.Shared.Return(_values);
        _values = [];
    }

    private Span<int> CellsOf(CellSquare square, int x) => Column(x).Slice(square.MinY - MinY, square.Edge);
}
