namespace Ostrel.Engine.UI;

/// <summary>Something that draws on the <see cref="Overlay"/> for as long as it is added to it.</summary>
public interface IOverlaySource
{
    /// <summary>Called once a frame. What is not drawn again disappears.</summary>
    void DrawOverlay(OverlayPainter painter);
}
