namespace Ostrel.Engine.Graphics;

/// <summary>A component that is drawn, while it is enabled, by every camera that sees its object's layer.</summary>
public abstract class Renderer : Component, IDrawSource
{
    private Material? _ownMaterial;

    /// <summary>Higher orders are drawn later. Within one order, far things are drawn before near ones.</summary>
    [Scripted]
    [Serialized]
    public int SortingOrder { get; set; }

    /// <summary>The material in use, which other renderers may use too.</summary>
    [Serialized]
    public Material? SharedMaterial { get; set; }

    /// <summary>The material in use, after making it a copy that is this renderer's alone. Null if there is none to copy.</summary>
    public Material? Material
    {
        get
        {
            if (EffectiveMaterial is not { } current)
                return null;
            if (current != _ownMaterial)
                SharedMaterial = _ownMaterial = new Material(current);
            return _ownMaterial;
        }
    }

    private protected virtual Material? EffectiveMaterial => SharedMaterial.OrNull();

    void IDrawSource.Submit(DrawQueue queue)
    {
        if (EffectiveMaterial is not { } material || !TryDescribe(material, out DrawBatch batch))
            return;

        queue.BeginInWorld(Transform, SortingOrder);
        queue.Add(batch);
    }

    protected override void OnEnable() => Rendering.Add(this);

    protected override void OnDisable() => Rendering.Remove(this);

    /// <returns>False while there is nothing to draw.</returns>
    private protected abstract bool TryDescribe(Material material, out DrawBatch batch);
}
