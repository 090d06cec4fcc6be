namespace Ostrel;

/// <summary>A square of whole cells in a body's frame, given by its highest cell and its edge.</summary>
public readonly record struct CellSquare(int MaxX, int MaxY, int Edge)
{
    public int MinX => MaxX - Edge + 1;

    public int MinY => MaxY - Edge + 1;

    public static CellSquare FromLowest(int x, int y, int edge) => new(x + edge - 1, y + edge - 1, edge);

    public static CellSquare Of(BlockUnitInfo block)
    {
        Vector3 highest = block.position + (block.scale - Vector3.One) * 0.5f;
        return new CellSquare((int)MathF.Floor(highest.X), (int)MathF.Floor(highest.Y), (int)block.scale.X);
    }

    public Vector3 Centre => new(MaxX - (Edge - 1) * 0.5f, MaxY - (Edge - 1) * 0.5f, 0f);

    public Vector3 Scale => new(Edge, Edge, 1f);

    public BlockUnitInfo ToBlock() => new() { position = Centre, scale = Scale };
}
