namespace Ostrel.Engine.UI;

/// <summary>The interface object behind one window of the overlay: a plain rectangle that holds labels and feels drags.</summary>
internal sealed class OverlayWindow : Graphic, IDragHandler
{
    private readonly List<Text> _labels = [];
    private int _labelsDrawn;

    // In overlay units, since the window was last drawn.
    private Vector2 _dragged;

    bool IDragHandler.DragsAtOnce => true;

    public static T AddElement<T>(Transform parent)
        where T : UIComponent
    {
        RectTransform rect = new SceneObject(typeof(T).Name).AddComponent<RectTransform>();
        rect.SetParent(parent, keepWorldPlacement: false);
        rect.Anchor = AnchorPreset.TopLeft;
        return rect.SceneObject.AddComponent<T>();
    }

    /// <returns>Where the window is drawn.</returns>
    public Rect Begin(Rect rect, Color background, bool draggable)
    {
        if (draggable && _dragged != Vector2.Zero)
        {
            // A window that left the screen could not be fetched back.
            Vector2 room = Vector2.Max(new Vector2(Overlay.Width, Overlay.Height) - rect.Size, Vector2.Zero);
            rect = new Rect(Vector2.Clamp(rect.Min + _dragged, Vector2.Zero, room), rect.Size);
        }

        (_dragged, _labelsDrawn, Color) = (Vector2.Zero, 0, background);
        Place(RectTransform, rect);
        return rect;
    }

    public void Label(Rect rect, string text, in LabelStyle style)
    {
        if (_labelsDrawn == _labels.Count)
            _labels.Add(AddElement<Text>(Transform));

        Text label = _labels[_labelsDrawn++];
        (label.RichText, label.Wrap, label.RaycastTarget) = (false, false, false);
        (label.Content, label.Color, label.Alignment, label.FontSize) = (text, style.Color, style.Alignment, style.FontSize);
        Place(label.RectTransform, rect);
    }

    public void End(bool isShown)
    {
        SceneObject.SetActive(isShown);
        for (int i = 0; i < _labels.Count; i++)
            _labels[i].Enabled = i < _labelsDrawn;
    }

    void IDragHandler.OnDrag(PointerEvent pointer) => _dragged += new Vector2(pointer.Delta.X, -pointer.Delta.Y) / Overlay.Scale;

    private static void Place(RectTransform element, Rect rect) =>
        (element.AnchoredPosition, element.SizeDelta) = (new Vector2(rect.X, -rect.Y), rect.Size);
}
