using System.Globalization;
using Ostrel.Engine.UI;

namespace Ostrel.Framework;

// Which slots are in view, and the cells that go to them from the pool and back.
public sealed partial class VisualGridLayoutGroup
{
    private const float SmallestMove = 0.01f;

    /// <summary>The cells in use, by data index.</summary>
    private readonly Dictionary<int, RectTransform> _usedMap = [];
    private readonly IndexedSet<RectTransform> _cacheList = [];

    private Vector2 _lastPosition;
    private Vector2 _lastViewSize;

    /// <summary>Whether pooled cells are switched off at once. Else they stay on for as long as they are out of sight.</summary>
    private bool _canShowHide;

    private bool StartsAtTop => _corner is Corner.UpperLeft or Corner.UpperRight;

    private bool StartsAtRight => _corner is Corner.UpperRight or Corner.LowerRight;

    private void UpdateChildren()
    {
        (int columnCount, int rowCount) = Extent;
        Lines columns = LinesInView(Axis.Horizontal, fromFarEnd: StartsAtRight, columnCount);
        Lines rows = LinesInView(Axis.Vertical, fromFarEnd: StartsAtTop, rowCount);
        (_lastPosition, _lastViewSize) = (rectTransform.AnchoredPosition, ViewSize);

        // The slot is looked up anew, as it shifts when an entry before it is enabled or disabled.
        List<int> shown = RentUsedIndices();
        foreach (int index in shown)
        {
            int slot = _indexSet.BinarySearch(index);
            if (slot < 0 || !rows.Contains(slot / columnCount) || !columns.Contains(slot % columnCount))
                PushChild(index);
        }
        ListPool<int>.Return(shown);

        // A callback that changes the entries, or closes the list, leaves the rest to the next pass.
        for (int row = rows.First; row <= rows.Last; row++)
        {
            for (int column = columns.First; column <= columns.Last && !_dirty && IsActiveAndEnabled; column++)
                Place(row * columnCount + column, row, column);
        }
        HidePooledInView();
    }

    /// <summary>The rows or columns in view, and one more: ahead on the scrolling axis, on each side across it.</summary>
    /// <param name="fromFarEnd">Whether they are counted from the top or from the right.</param>
    private Lines LinesInView(Axis axis, bool fromFarEnd, int count)
    {
        RectTransform own = rectTransform;
        double length = own.Rect.Size.Along(axis), step = itemSize.Along(axis), half = ViewSize.Along(axis) / 2.0;
        if (step <= 0.0)
            return new Lines(0, -1);

        float position = own.AnchoredPosition.Along(axis);
        double middle = length * own.Pivot.Along(axis) - position;
        if (fromFarEnd)
            middle = length - middle;

        double first = Math.Floor((middle - half) / step), last = Math.Ceiling((middle + half) / step) - 1;
        bool headsForEnd = position > _lastPosition.Along(axis) == fromFarEnd;
        if (axis != ScrollAxis || !headsForEnd)
            first--;
        if (axis != ScrollAxis || headsForEnd)
            last++;
        return new Lines((int)Math.Max(first, 0), (int)Math.Min(last, count - 1));
    }

    private void Place(int slot, int row, int column)
    {
        if (slot >= childrenCount || (_usedMap.GetValueOrDefault(_indexSet[slot]).OrNull() ?? PopChild(slot)) is not { } cell)
            return;

        Vector2 size = rectTransform.Rect.Size, step = itemSize;
        var place = new Vector2(
            StartsAtRight ? size.X - (column + 1) * step.X : column * step.X,
            StartsAtTop ? size.Y - (row + 1) * step.Y : row * step.Y);
        (int down, int left) = Math.DivRem((int)_childAlignment, 3);
        cell.AnchoredPosition3D = (place - _cellSize * new Vector2(left, down) / 2f).WithZ();
    }

    /// <summary>Has a cell filled for a slot. Null where there is none to be had.</summary>
    private RectTransform? PopChild(int slot)
    {
        if ((TakeFromPool() ?? MakeCell()) is not { } cell)
            return null;

        int index = _indexSet[slot];
        _usedMap[index] = cell;
        cell.SetParent(Transform);
        (cell.LocalRotation, cell.LocalScale) = (Quaternion.Identity, Vector3.One);
        (cell.Anchor, cell.SizeDelta) = (AnchorPreset.BottomLeft, _cellSize);
        cell.SceneObject.SetActive(true);
        updateCallback?.Invoke(index, cell.SceneObject);
        cell.Name = slot.ToString(CultureInfo.InvariantCulture);
        return cell.OrNull();
    }

    private RectTransform? TakeFromPool()
    {
        while (_cacheList.Count > 0)
        {
            RectTransform cell = _cacheList[0];
            _cacheList.RemoveAt(0);
            if (cell.IsAlive())
                return cell;
        }
        return null;
    }

    private RectTransform? MakeCell()
    {
        if (!_cellTemplate.IsAlive())
            return null;

        // Until it is first filled it goes by the template's name, under which scripts then find a handle on its root.
        SceneObject cell = Instantiate(_cellTemplate, Transform);
        cell.Name = _cellTemplate.Name;
        Util.SetGameObjectLayer(cell, SceneObject.Layer);
        return cell.GetOrAddComponent<RectTransform>();
    }

    /// <summary>Pools the cell of a data index, if it has one.</summary>
    private void PushChild(int index)
    {
        if (!_usedMap.Remove(index, out RectTransform? cell))
            return;

        _cacheList.Add(cell);
        if (_canShowHide)
            cell.SceneObject.SetActive(false);
        removeCallback?.Invoke(index, cell.SceneObject);
    }

    private void PushAll()
    {
        List<int> shown = RentUsedIndices();
        foreach (int index in shown)
            PushChild(index);
        ListPool<int>.Return(shown);
    }

    /// <summary>A pooled cell that is still switched on would show its old entry under the right one, and take its clicks.</summary>
    private void HidePooledInView()
    {
        Rect view = scrollRect?.RectTransform.WorldBounds ?? default;
        for (int i = 0; i < _cacheList.Count; i++)
        {
            if (_cacheList[i] is { SceneObject.ActiveSelf: true } cell && cell.IsAlive() && cell.WorldBounds.Overlaps(view))
                cell.SceneObject.SetActive(false);
        }
    }

    private List<int> RentUsedIndices()
    {
        List<int> indices = ListPool<int>.Rent();
        indices.AddRange(_usedMap.Keys);
        return indices;
    }

    /// <summary>A run of rows or columns, with both its ends.</summary>
    private readonly record struct Lines(int First, int Last)
    {
        public bool Contains(int line) => line >= First && line <= Last;
    }
}
