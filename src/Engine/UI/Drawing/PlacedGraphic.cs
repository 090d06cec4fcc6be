using Ostrel.Engine.Graphics;

namespace Ostrel.Engine.UI;

/// <summary>A graphic in its canvas's list, with where and how it was last drawn.</summary>
/// <param name="groupAlpha">What the canvas groups above it come to.</param>
internal struct PlacedGraphic(Graphic graphic, float groupAlpha, int mask)
{
    private (int World, int Mesh) _versions = (-1, -1);
    private Matrix4x4 _toWorld;
    private Rect? _clip;

    public readonly Graphic Graphic => graphic;

    /// <summary>The index of the innermost mask around the graphic.</summary>
    public readonly int Mask => mask;

    public bool IsVisible { get; private set; }

    /// <summary>In the world, and within the mask.</summary>
    public Rect Bounds { get; private set; }

    /// <summary>Graphics with the same look can share a draw.</summary>
    public (Material Material, Texture? Texture, int Mask) Look { get; private set; }

    private readonly float Alpha => groupAlpha * graphic.Opacity * graphic.Tint.A;

    /// <summary>Catches up with the graphic, and tells whether anything changed that bears on the order of drawing.</summary>
    public bool Follow(Rect? clip, Camera? camera, bool snapsToPixels)
    {
        if (graphic.Mesh is not { } mesh)
            return false;

        (int, int) versions = (graphic.Transform.WorldVersion, mesh.Version);
        bool moved = versions != _versions || clip != _clip;
        if (moved)
        {
            (_versions, _clip, _toWorld) = (versions, clip, graphic.Transform.LocalToWorld);
            if (snapsToPixels && graphic.SnapsToPixels)
                _toWorld.Translation = Snap(_toWorld.Translation, camera);
            Rect bounds = mesh.Bounds.TransformedBy(_toWorld);
            Bounds = clip?.Intersect(bounds) ?? bounds;
        }

        bool isVisible = Alpha > 0f && Bounds is { Width: > 0f, Height: > 0f };
        (Material, Texture?, int) look = (graphic.MaterialForRendering, graphic.MainTexture, mask);
        bool changed = isVisible != IsVisible || (isVisible && (moved || look != Look));
        (IsVisible, Look) = (isVisible, look);
        return changed;
    }

    public readonly DrawBatch ToBatch() => new(graphic.Mesh!, Look.Material, Look.Texture)
    {
        ToWorld = _toWorld,
        Tint = graphic.Tint with { A = Alpha },
        Clip = _clip,
    };

    private static Vector3 Snap(Vector3 world, Camera? camera)
    {
        // Half pixels are common, and rounding errors must not send them now one way and now the other.
        Vector3 point = camera?.WorldToScreenPoint(world) ?? world;
        point = Vector2.Round(point.XY() + new Vector2(0.01f)).WithZ(point.Z);
        return camera?.ScreenToWorldPoint(point) ?? point;
    }
}
