namespace Ostrel.Engine.UI;

/// <summary>Hands out room in a square, on shelves of like height. Nothing is given back; its owner starts afresh.</summary>
internal sealed class ShelfPacker(int side)
{
    private const int HeightStep = 4;

    // The one shelf of each height that still has room.
    private readonly Dictionary<int, (int X, int Y)> _shelves = [];
    private int _top;

    public bool TryPlace(int width, int height, out (int X, int Y) place)
    {
        height = (height + HeightStep - 1) / HeightStep * HeightStep;
        if (!_shelves.TryGetValue(height, out place) || place.X + width >= side)
        {
            if (_top + height >= side || width >= side)
                return false;

            place = (0, _top);
            _top += height;
        }
        _shelves[height] = (place.X + width, place.Y);
        return true;
    }
}
