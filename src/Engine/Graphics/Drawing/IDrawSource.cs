namespace Ostrel.Engine.Graphics;

/// <summary>Something that has things to draw, from <see cref="Rendering.Add"/> until <see cref="Rendering.Remove"/>.</summary>
public interface IDrawSource
{
    /// <summary>Called once a frame, after layout: begins one or more groups and adds their batches.</summary>
    void Submit(DrawQueue queue);
}
