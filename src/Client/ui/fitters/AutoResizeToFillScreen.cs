using Ostrel.Engine.UI;

namespace Ostrel.FrameworkExtension;

/// <summary>Sizes a picture so that it covers the whole canvas and keeps its proportions.</summary>
public sealed class AutoResizeToFillScreen : UIComponent
{
    /// <summary>The size for which the picture was designed.</summary>
    [Serialized]
    public Vector2 _size;

    [Serialized]
    public CanvasScaler? _scaler;

    private Vector2? _coveredSize;

    protected override void OnStart() => Cover();

    // The player can resize the window, and the picture must not leave the edges bare then.
    protected override void OnUpdate()
    {
        if (_scaler.IsAlive() && _scaler.RectTransform.Rect.Size != _coveredSize)
            Cover();
    }

    private void Cover()
    {
        if (!_scaler.IsAlive() || _size is not { X: > 0f, Y: > 0f })
            return;

        Vector2 canvas = _scaler.RectTransform.Rect.Size;
        _coveredSize = canvas;
        RectTransform.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        RectTransform.SizeDelta = _size.X / _size.Y > canvas.X / canvas.Y
            ? canvas with { X = _size.X * canvas.Y / _size.Y }
            : canvas with { Y = _size.Y * canvas.X / _size.X };
    }
}
