using Ostrel.Engine.Graphics;

namespace Ostrel.Engine.UI;

// The meshes of the four image types.
public abstract partial class SpriteGraphic
{
    // Beyond this many along one axis the tiles grow, so that a tiny sprite cannot make a vast mesh.
    private const int MaxTiles = 128;

    private static readonly Rect s_whole = new(0f, 0f, 1f, 1f);

    /// <summary>The point at a fraction of a rectangle's width and height.</summary>
    protected static Vector2 PointIn(Rect area, Vector2 fraction) => area.Min + area.Size * fraction;

    protected override void BuildMesh(MeshBuilder mesh)
    {
        if (RectTransform.Rect is not { Width: > 0f, Height: > 0f })
            return;

        Sprite? sprite = ActiveSprite;
        if (sprite is not null && IsNinePatch(sprite))
        {
            (Slices columns, Slices rows) = (SlicesOf(sprite, Axis.Horizontal), SlicesOf(sprite, Axis.Vertical));
            var tile = new Vector2(TileLength(sprite, Axis.Horizontal, columns), TileLength(sprite, Axis.Vertical, rows));
            AddFrame(mesh, columns, rows, FillCenter || sprite.Border == Vector4.Zero, tile);
            return;
        }

        (Rect area, Rect uv) = sprite is null ? (RectTransform.Rect, s_whole) : (DrawingArea(sprite, PreserveAspect), sprite.OuterUV);
        if (!IsFilled || FillAmount >= 1f)
            mesh.AddQuad(area, Color, uv);
        else if (FillAmount > 0f && FillMethod <= FillMethod.Vertical)
            AddStrip(mesh, area, uv);
        else if (FillAmount > 0f)
            AddSector(mesh, area, uv);
    }

    /// <summary>The part of the rectangle that a sprite covers when it is stretched as a whole.</summary>
    protected Rect DrawingArea(Sprite sprite, bool preserveAspect)
    {
        Rect rect = RectTransform.Rect;
        if (!preserveAspect || sprite.Rect is not { Width: > 0f, Height: > 0f })
            return rect;

        Vector2 fit = rect.Size / sprite.Rect.Size;
        Vector2 size = sprite.Rect.Size * MathF.Min(fit.X, fit.Y);
        return new Rect(rect.Min + (rect.Size - size) * RectTransform.Pivot, size);
    }

    /// <summary>Where the sprite's border falls in the rectangle. A border that does not fit shrinks, and keeps its shape.</summary>
    protected Slices SlicesOf(Sprite sprite, Axis axis)
    {
        Rect rect = RectTransform.Rect;
        Vector4 border = sprite.Border * UnitsPerPixel(sprite);
        Vector2 fit = rect.Size / Vector2.Max(new Vector2(border.X + border.Z, border.Y + border.W), new Vector2(float.Epsilon));
        border *= MathUtil.Clamp01(MathF.Min(fit.X, fit.Y));

        var inner = Rect.MinMax(rect.Min + new Vector2(border.X, border.Y), rect.Max - new Vector2(border.Z, border.W));
        return new Slices(Lines(rect, inner), Lines(sprite.OuterUV, sprite.InnerUV));

        Vector4 Lines(Rect around, Rect within) =>
            new(around.Min.Along(axis), within.Min.Along(axis), within.Max.Along(axis), around.Max.Along(axis));
    }

    /// <summary>Adds the cells of a three by three grid, column by column. A cell without area is left out.</summary>
    /// <param name="tile">The size at which the middle column and row repeat; null stretches them.</param>
    protected void AddFrame(MeshBuilder mesh, Slices columns, Slices rows, bool fillCenter, Vector2? tile = null)
    {
        for (int x = 0; x < 3; x++)
        {
            for (int y = 0; y < 3; y++)
            {
                var cell = Rect.MinMax(columns.Positions[x], rows.Positions[y], columns.Positions[x + 1], rows.Positions[y + 1]);
                if (cell is not { Width: > 0f, Height: > 0f } || (x == 1 && y == 1 && !fillCenter))
                    continue;

                Vector2 step = tile ?? cell.Size;
                var uv = Rect.MinMax(columns.UVs[x], rows.UVs[y], columns.UVs[x + 1], rows.UVs[y + 1]);
                AddTiles(mesh, cell, uv, new Vector2(x == 1 ? step.X : cell.Width, y == 1 ? step.Y : cell.Height));
            }
        }
    }

    private float TileLength(Sprite sprite, Axis axis, Slices slices)
    {
        float middle = slices.Positions.Z - slices.Positions.Y;
        float native = (slices.UVs.Z - slices.UVs.Y) * sprite.Texture.Size.Along(axis) * UnitsPerPixel(sprite);
        return DrawnType == ImageType.Tiled && native > 0f ? MathF.Max(native, middle / MaxTiles) : middle;
    }

    private void AddTiles(MeshBuilder mesh, Rect cell, Rect uv, Vector2 tile)
    {
        // Less a hair, so that rounding adds no sliver of a tile.
        Vector2 count = cell.Size / tile - new Vector2(1e-4f);
        for (int x = 0; x < count.X; x++)
        {
            for (int y = 0; y < count.Y; y++)
            {
                Vector2 min = cell.Min + tile * new Vector2(x, y);
                Vector2 size = Vector2.Min(tile, cell.Max - min);
                mesh.AddQuad(new Rect(min, size), Color, new Rect(uv.Min, uv.Size * size / tile));
            }
        }
    }

    private void AddStrip(MeshBuilder mesh, Rect area, Rect uv)
    {
        Vector2 share = Vector2.One.With(FillMethod == FillMethod.Horizontal ? Axis.Horizontal : Axis.Vertical, FillAmount);
        Vector2 start = FillOrigin == 1 ? Vector2.One - share : Vector2.Zero;
        mesh.AddQuad(new Rect(PointIn(area, start), area.Size * share), Color, new Rect(PointIn(uv, start), uv.Size * share));
    }

    /// <summary>Adds a fan of triangles. Angles are in eighths of a turn, so that every corner lies on a whole one.</summary>
    private void AddSector(MeshBuilder mesh, Rect area, Rect uv)
    {
        int origin = FillOrigin & 3;
        (int start, int span) = FillMethod switch
        {
            FillMethod.Radial90 => (-2 * origin, 2),
            FillMethod.Radial180 => (-2 * origin, 4),
            _ => (2 * origin - 2, 8),
        };

        // The fan's hub lies opposite the middle of its sweep, and its rim runs along the far edges.
        Vector2 lean = span == 8 ? Vector2.Zero : Vector2.Round(OnUnitSquare(start + span / 2));
        Vector2 hub = (Vector2.One - lean) * 0.5f;
        Vector2 reach = (Vector2.One + Vector2.Abs(lean)) * 0.5f;

        float swept = span * FillAmount;
        int first = AddPoint(hub);
        for (int step = 0; step < swept + 1f; step++)
        {
            float turn = MathF.Min(step, swept);
            int index = AddPoint(hub + reach * OnUnitSquare(FillClockwise ? start + span - turn : start + turn));
            if (step > 0)
                mesh.AddTriangle(first, index - 1, index);
        }

        int AddPoint(Vector2 fraction) => mesh.AddVertex(new UIVertex(PointIn(area, fraction).WithZ(), Color, PointIn(uv, fraction)));
    }

    private static Vector2 OnUnitSquare(float eighths)
    {
        (float sin, float cos) = float.SinCosPi(eighths / 4f);
        return new Vector2(cos, sin) / MathF.Max(MathF.Abs(cos), MathF.Abs(sin));
    }
}
