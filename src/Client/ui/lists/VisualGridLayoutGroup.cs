using Ostrel.Engine.UI;

namespace Ostrel.Framework;

/// <summary>
/// The content of a scroll view as a grid of equal cells, of which only those in view exist. An entry is known by its data
/// index; its slot is its place among the entries that are shown. Cells that leave the view are pooled, never destroyed.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public sealed partial class VisualGridLayoutGroup : Component
{
    /// <summary>What new cells are copied from. Without one the grid stays empty.</summary>
    public SceneObject? _cellTemplate;

    /// <summary>Gets a data index and the cell that is to show it.</summary>
    public Action<int, SceneObject>? updateCallback;

    /// <summary>Gets a data index and its cell, which has gone back to the pool.</summary>
    public Action<int, SceneObject>? removeCallback;

    /// <summary>The cells across the list: columns of a vertical one, rows of a horizontal one.</summary>
    [Serialized]
    public int _subItemCount = 1;

    [Serialized]
    public Vector2 _space;

    [Serialized]
    public Vector2 _cellSize = new(100f);

    /// <summary>Where the first cell sits.</summary>
    [Serialized]
    public Corner _corner;

    /// <summary>Each step right or down from the upper left moves all cells half their size to the left or down.</summary>
    [Serialized]
    public ChildAlignment _childAlignment;

    /// <summary>False sizes the content, but places no cells.</summary>
    [Serialized]
    public bool _movable = true;

    /// <summary>The data index of each slot, ascending.</summary>
    private readonly List<int> _indexSet = [];

    private ScrollView? _scrollRect;
    private bool _dirty;

    public enum Corner
    {
        UpperLeft,
        UpperRight,
        LowerLeft,
        LowerRight,
    }

    public ScrollView? scrollRect => _scrollRect = _scrollRect.OrNull() ?? FindInParents<ScrollView>(SceneObject);

    public RectTransform rectTransform => (RectTransform)Transform;

    /// <summary>The step from one cell to the next.</summary>
    public Vector2 itemSize => _cellSize + _space;

    public int childrenCount => _indexSet.Count;

    /// <summary>The cells that one screenful can need.</summary>
    public int loopListCapacity => Across * ((int)MathF.Ceiling((ViewSize / itemSize).Along(ScrollAxis)) + 1);

    private bool IsHorizontal => scrollRect is { Horizontal: true };

    private Axis ScrollAxis => IsHorizontal ? Axis.Horizontal : Axis.Vertical;

    private Vector2 ViewSize => scrollRect?.RectTransform.Rect.Size ?? Vector2.Zero;

    private int Across => Math.Max(1, _subItemCount);

    /// <summary>Slots run along the rows, so a horizontal grid fills the whole of its first row before the second.</summary>
    private (int Columns, int Rows) Extent
    {
        get
        {
            int lines = (childrenCount + Across - 1) / Across;
            return IsHorizontal ? (lines, Across) : (Across, lines);
        }
    }

    /// <summary>Shows the data indices below a count. If as many are shown already, that only refreshes them.</summary>
    /// <param name="state">Which of them to show; null for all.</param>
    public void UpdateCellCount(int count, bool[]? state = null)
    {
        if (count == childrenCount)
        {
            Refresh();
            return;
        }

        _canShowHide = childrenCount != 0;
        PushAll();
        _indexSet.Clear();
        for (int index = 0; index < count; index++)
        {
            if (state is null || state[index])
                _indexSet.Add(index);
        }
        Reset();
    }

    /// <summary>Has every cell in use filled again.</summary>
    public void Refresh()
    {
        // The callback may change the entries.
        List<int> shown = RentUsedIndices();
        foreach (int index in shown)
        {
            if (_usedMap.TryGetValue(index, out RectTransform? cell))
                updateCallback?.Invoke(index, cell.SceneObject);
        }
        ListPool<int>.Return(shown);
    }

    /// <summary>Scrolls to the top, or in a horizontal grid to the right end.</summary>
    public void ResetPosition()
    {
        if (scrollRect is { Horizontal: true } sideways)
            sideways.HorizontalNormalizedPosition = 1f;
        else if (scrollRect is { Vertical: true } upright)
            upright.VerticalNormalizedPosition = 1f;
    }

    public void EnableCell(int index)
    {
        int slot = _indexSet.BinarySearch(index);
        if (slot >= 0)
            return;

        _indexSet.Insert(~slot, index);
        Reset();
    }

    public void DisableCell(int index)
    {
        int slot = _indexSet.BinarySearch(index);
        if (slot < 0)
            return;

        _indexSet.RemoveAt(slot);
        PushChild(index);
        Reset();
    }

    /// <summary>Lays the present entries out again.</summary>
    public void TestUpdate()
    {
        if (childrenCount == 0)
            PushAll();
        Reset();
    }

    protected override void OnEnable()
    {
        Reset();
        scrollRect?.ValueChanged += OnScrollValueChanged;
    }

    // Late, and so after the scroll view above has moved: even a jump never draws a frame without cells.
    protected override void OnLateUpdate()
    {
        if (!_dirty)
            return;

        _dirty = false;
        if (_movable)
            UpdateChildren();
    }

    protected override void OnDisable()
    {
        _scrollRect?.ValueChanged -= OnScrollValueChanged;
        PushAll();
    }

    protected override void OnDestroy() => _cellTemplate = null;

    private static T? FindInParents<T>(SceneObject go)
        where T : Component => go.GetComponentInParent<T>(includeInactive: true);

    /// <summary>Sizes the content, and hangs it from the middle of the view, from where the layout measures.</summary>
    private void Reset()
    {
        if (scrollRect is { Horizontal: true } sideways)
            sideways.Vertical = false;

        RectTransform own = rectTransform;
        Vector2 middle = new(0.5f);
        if (own.AnchorMin != middle || own.AnchorMax != middle)
        {
            Vector3 place = own.LocalPosition;
            own.SetAnchors(middle, middle);
            own.LocalPosition = place;
        }
        own.SizeDelta = new Vector2(Extent.Columns, Extent.Rows) * itemSize;
        _dirty = true;
    }

    private void OnScrollValueChanged(Vector2 value) =>
        _dirty |= (rectTransform.AnchoredPosition - _lastPosition).Magnitude() > SmallestMove || ViewSize != _lastViewSize;
}
