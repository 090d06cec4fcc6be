using Ostrel.Engine.Graphics;

namespace Ostrel.Framework;

/// <summary>Sets one renderer's sorting order whenever it is enabled.</summary>
public sealed class ResetRenderQueue : Component
{
    [Serialized]
    public int _readerQuque;

    [Serialized]
    public Renderer? _renderer;

    protected override void OnEnable() => _renderer?.SortingOrder = _readerQuque;
}
