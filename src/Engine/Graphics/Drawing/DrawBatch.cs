namespace Ostrel.Engine.Graphics;

/// <summary>One mesh to draw with one material.</summary>
/// <param name="Texture">Takes the place of the material's main texture. With neither, the mesh is plain white.</param>
public readonly record struct DrawBatch(Mesh Mesh, Material Material, Texture? Texture = null)
{
    /// <summary>From the mesh's space to the world, or to screen pixels in an overlay.</summary>
    public Matrix4x4 ToWorld { get; init; } = Matrix4x4.Identity;

    /// <summary>Multiplies the vertex colours.</summary>
    public Color Tint { get; init; } = Color.White;

    /// <summary>Where <see cref="ToWorld"/> leads to. Nothing is drawn outside the upright screen rectangle around it.</summary>
    public Rect? Clip { get; init; }
}
