namespace Ostrel.Engine.Graphics;

/// <summary>A rectangle of a texture, with the point that it hangs by and the size that it has in the world.</summary>
public sealed class Sprite : EngineObject
{
    public const float DefaultPixelsPerUnit = 100f;

    private Mesh? _mesh;

    /// <summary>A whole texture, hung by its centre.</summary>
    public Sprite(Texture2D texture)
        : this(texture, new Rect(Vector2.Zero, texture.Size), new Vector2(0.5f))
    {
    }

    public Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = DefaultPixelsPerUnit, Vector4 border = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        (Texture, Rect, Pivot, PixelsPerUnit, Border) = (texture, rect, pivot, pixelsPerUnit, border);
    }

    [Scripted]
    public Texture2D Texture { get; }

    /// <summary>In pixels of the texture, from its lower left corner.</summary>
    [Scripted]
    public Rect Rect { get; }

    /// <summary>(0, 0) is the lower left corner of <see cref="Rect"/> and (1, 1) the upper right.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>The edges that slicing does not stretch, in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    /// <summary><see cref="Rect"/> in texture coordinates.</summary>
    public Rect OuterUV => Rect.MinMax(Rect.Min / Texture.Size, Rect.Max / Texture.Size);

    /// <summary>What lies within <see cref="Border"/>, in texture coordinates.</summary>
    public Rect InnerUV => Rect.MinMax(
        (Rect.Min + new Vector2(Border.X, Border.Y)) / Texture.Size,
        (Rect.Max - new Vector2(Border.Z, Border.W)) / Texture.Size);

    /// <summary>In world units around the pivot.</summary>
    public Rect Bounds => new(-Pivot * Rect.Size / PixelsPerUnit, Rect.Size / PixelsPerUnit);

    /// <summary>The quad that fills <see cref="Bounds"/>. Shared by all who draw the sprite, so not to be changed.</summary>
    public Mesh Mesh => _mesh ??= Mesh.CreateQuad(Bounds, OuterUV);

    private protected override void ReleaseResources() => DestroyImmediate(_mesh);
}
