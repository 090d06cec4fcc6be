using Ostrel.Engine.Graphics;

namespace Ostrel.Engine.UI;

/// <summary>All that images have in common: a sprite, the ways of drawing it, its hit test and its sizes.</summary>
public abstract partial class SpriteGraphic : Graphic, ILayoutElement
{
    [Scripted]
    [Serialized]
    public Sprite? Sprite { get; set => ChangeSprite(ref field, value); }

    /// <summary>Shown in the sprite's place for as long as it is set.</summary>
    public Sprite? OverrideSprite { get; set => ChangeSprite(ref field, value); }

    /// <summary>True keeps the proportions of a sprite that is stretched as a whole; the pivot aligns it.</summary>
    [Scripted]
    [Serialized]
    public bool PreserveAspect { get; set => ChangeMesh(ref field, value); }

    /// <summary>False leaves only the border of a sliced or tiled sprite.</summary>
    [Serialized]
    public bool FillCenter { get; set => ChangeMesh(ref field, value); } = true;

    [Serialized]
    public FillMethod FillMethod { get; set => ChangeMesh(ref field, value); }

    /// <summary>Where a filled image starts; see <see cref="UI.FillMethod"/> for the numbers.</summary>
    [Serialized]
    public int FillOrigin { get; set => ChangeMesh(ref field, value); }

    [Serialized]
    public bool FillClockwise { get; set => ChangeMesh(ref field, value); } = true;

    /// <summary>How much of a filled image is shown, from 0 to 1.</summary>
    [Scripted]
    [Serialized]
    public float FillAmount { get; set => ChangeMesh(ref field, value > 0f ? MathF.Min(value, 1f) : 0f); } = 1f;

    /// <summary>Above 0, the pointer passes through the parts of the sprite that are less opaque than this.</summary>
    [Serialized]
    public float AlphaHitTestMinimumThreshold { get; set; }

    public Sprite? ActiveSprite => OverrideSprite.OrNull() ?? Sprite.OrNull();

    public override Texture? MainTexture => (OverrideSprite.OrNull() ?? Sprite)?.Texture;

    internal bool IsFilled => DrawnType == ImageType.Filled;

    protected abstract ImageType DrawnType { get; }

    /// <summary>Gives the rectangle the size for which the sprite was made.</summary>
    [Scripted]
    public void SetNativeSize()
    {
        if (ActiveSprite is not { } sprite)
            return;

        RectTransform.AnchorMax = RectTransform.AnchorMin;
        RectTransform.SizeDelta = sprite.Rect.Size * UnitsPerPixel(sprite);
    }

    public LayoutSize Measure(Axis axis)
    {
        if (ActiveSprite is not { } sprite)
            return new LayoutSize(0f, 0f, -1f);

        Vector4 border = sprite.Border;
        Vector2 pixels = IsNinePatch(sprite) ? new Vector2(border.X + border.Z, border.Y + border.W) : sprite.Rect.Size;
        return new LayoutSize(0f, pixels.Along(axis) * UnitsPerPixel(sprite), -1f);
    }

    protected internal override bool IsSolidAt(Vector2 localPoint)
    {
        if (AlphaHitTestMinimumThreshold <= 0f || ActiveSprite is not { } sprite)
            return true;

        Vector2 uv;
        if (IsNinePatch(sprite))
        {
            uv = new Vector2(TexturePlace(sprite, Axis.Horizontal, localPoint.X), TexturePlace(sprite, Axis.Vertical, localPoint.Y));
        }
        else
        {
            Rect area = DrawingArea(sprite, PreserveAspect);
            if (!area.Contains(localPoint))
                return false;
            uv = PointIn(sprite.OuterUV, (localPoint - area.Min) / area.Size);
        }
        Vector2 pixel = Vector2.Clamp(uv * sprite.Texture.Size, sprite.Rect.Min, sprite.Rect.Max - Vector2.One);
        return sprite.Texture.GetPixel((int)pixel.X, (int)pixel.Y).A >= AlphaHitTestMinimumThreshold;
    }

    // A sprite of the default density has one pixel to the unit; one that was drawn twice as fine has two.
    private static float UnitsPerPixel(Sprite sprite) => Sprite.DefaultPixelsPerUnit / sprite.PixelsPerUnit;

    private bool IsNinePatch(Sprite sprite) =>
        DrawnType == ImageType.Tiled || (DrawnType == ImageType.Sliced && sprite.Border != Vector4.Zero);

    private float TexturePlace(Sprite sprite, Axis axis, float position)
    {
        Slices slices = SlicesOf(sprite, axis);
        float tile = TileLength(sprite, axis, slices);
        if (position > slices.Positions.Y && position < slices.Positions.Z)
            return MathUtil.Lerp(slices.UVs.Y, slices.UVs.Z, (position - slices.Positions.Y) % tile / tile);
        return slices.UVAt(position);
    }

    private void ChangeSprite(ref Sprite? stored, Sprite? value)
    {
        if (ChangeMesh(ref stored, value))
            SetLayoutDirty();
    }
}
