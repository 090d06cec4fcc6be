namespace Ostrel;

/// <summary>
/// Squares that one owner hands out and takes all back at once, so that covering a body again and again makes no
/// garbage. A square handed out stays the owner's: whoever keeps it must keep the owner too.
/// </summary>
internal sealed class SquareStore
{
    private readonly List<BlockUnitInfo> _squares = [];
    private int _used;

    /// <summary>The squares made so far, handed out or not.</summary>
    public int Count => _squares.Count;

    public BlockUnitInfo Next(Vector3 position, Vector3 scale)
    {
        if (_used == _squares.Count)
            _squares.Add(new BlockUnitInfo());

        BlockUnitInfo square = _squares[_used++];
        (square.position, square.scale, square.sprite) = (position, scale, null);
        return square;
    }

    public BlockUnitInfo Copy(BlockUnitInfo square) => Next(square.position, square.scale);

    public BlockUnitInfo Next(CellSquare square) => Next(square.Centre, square.Scale);

    public void Reset() => _used = 0;
}
