using Ostrel.Engine.Graphics;

namespace Ostrel.Engine.UI;

/// <summary>Shows a texture that is no sprite: a download, a camera picture, a large background.</summary>
public sealed class RawImage : Graphic
{
    [Scripted]
    [Serialized]
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture that is shown.</summary>
    [Scripted]
    [Serialized]
    public Rect UVRect { get; set => ChangeMesh(ref field, value); } = new(0f, 0f, 1f, 1f);

    public override Texture? MainTexture => Texture;

    /// <summary>Gives the rectangle one unit for each pixel that is shown.</summary>
    [Scripted]
    public void SetNativeSize()
    {
        if (!Texture.IsAlive())
            return;

        RectTransform.AnchorMax = RectTransform.AnchorMin;
        RectTransform.SizeDelta = Vector2.Abs(Texture.Size * UVRect.Size);
    }

    protected override void BuildMesh(MeshBuilder mesh) => mesh.AddQuad(RectTransform.Rect, Color, UVRect);
}
