namespace Ostrel.Engine.UI;

/// <summary>
/// Draws one source's part of the overlay. Windows and labels are known by the order of the calls, and kept as interface
/// objects from frame to frame, so drawing the same again builds and allocates nothing.
/// </summary>
public sealed class OverlayPainter
{
    /// <summary>Above any window of the game.</summary>
    public const int SortingOrder = 1_000_000;

    private readonly List<OverlayWindow> _windows = [];
    private CanvasScaler? _canvas;
    private int _drawn;

    internal OverlayPainter()
    {
    }

    /// <summary>The usual background of a window.</summary>
    public static Color Shade => new(0f, 0f, 0f, 0.5f);

    /// <summary>Draws a window, which takes the labels that follow.</summary>
    /// <returns>The rectangle to draw it at in the next frame: the given one, moved as far as the player has dragged it.</returns>
    public Rect Window(Rect rect, Color background, bool draggable = true)
    {
        _canvas ??= CreateCanvas();
        _canvas.ScaleFactor = Overlay.Scale;
        if (_drawn == _windows.Count)
            _windows.Add(OverlayWindow.AddElement<OverlayWindow>(_canvas.Transform));
        return _windows[_drawn++].Begin(rect, background, draggable);
    }

    /// <param name="rect">From the upper left corner of the last window.</param>
    public void Label(Rect rect, string text, in LabelStyle style) => _windows[_drawn - 1].Label(rect, text, style);

    internal void Paint(IOverlaySource source)
    {
        _drawn = 0;
        source.DrawOverlay(this);
        for (int i = 0; i < _windows.Count; i++)
            _windows[i].End(isShown: i < _drawn);
    }

    internal void Release() => EngineObject.Destroy(_canvas?.SceneObject);

    private static CanvasScaler CreateCanvas()
    {
        var root = new SceneObject(nameof(Overlay)) { HideFlags = HideFlags.Hidden };
        root.KeepAcrossScenes();
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        root.AddComponent<GraphicRaycaster>();
        CanvasScaler scaler = root.AddComponent<CanvasScaler>();
        scaler.ScaleMode = ScaleMode.ConstantPixelSize;
        return scaler;
    }
}
