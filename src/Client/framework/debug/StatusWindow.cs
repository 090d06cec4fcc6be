using Ostrel.Engine.UI;

namespace Ostrel.Framework;

/// <summary>Draws the kind of overlay window that the frame rate and the particle count are shown in.</summary>
internal static class StatusWindow
{
    private const float Indent = 10f;

    /// <param name="rect">Follows the player's drags.</param>
    /// <param name="centerTop">Whether the rectangle counts from where it would be centred, and not from the left edge.</param>
    public static void Draw(OverlayPainter painter, ref Rect rect, bool centerTop, bool allowDrag, string text, Color color)
    {
        float centring = centerTop ? Overlay.Width / 2 - rect.Width * 0.5f : 0f;
        rect = painter.Window(rect with { X = rect.X + centring }, OverlayPainter.Shade, allowDrag);
        rect.X -= centring;
        painter.Label(rect with { X = Indent, Y = 0f }, text, new LabelStyle(color, TextAlignment.Left));
    }
}
