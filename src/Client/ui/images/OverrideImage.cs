using Ostrel.Engine.Graphics;
using Ostrel.Engine.UI;

namespace Ostrel;

/// <summary>
/// The image of the game's windows. It does all that the engine's image does, and can also leave a hole open, as when the
/// whole screen is darkened except for one control.
/// </summary>
public sealed class OverrideImage : SpriteGraphic
{
    [Serialized]
    private Type m_Type;

    [Serialized]
    private bool m_UsePolygon;

    [Serialized]
    private Vector2 m_CutoutCenterPosition;

    [Serialized]
    private Vector2 m_CutoutSize;

    public enum Type
    {
        Simple,
        Sliced,
        Tiled,
        Filled,
        Cutout_Simple,
        Cutout_Sliced,
    }

    public Sprite? sprite
    {
        get => Sprite;
        set => Sprite = value;
    }

    public Type type
    {
        get => m_Type;
        set => ChangeMesh(ref m_Type, value);
    }

    public float fillAmount
    {
        get => FillAmount;
        set => FillAmount = value;
    }

    /// <summary>True has the simple type draw the sprite's own mesh, from the next rebuild on.</summary>
    public bool usePolygon
    {
        get => m_UsePolygon;
        set => m_UsePolygon = value;
    }

    /// <summary>The hole's centre, from the centre of the rectangle and held within it. It shows at the next rebuild.</summary>
    public Vector2 CutoutCenterPosition
    {
        get => m_CutoutCenterPosition;
        set => m_CutoutCenterPosition = Vector2.Clamp(value, RectTransform.Rect.Size * -0.5f, RectTransform.Rect.Size * 0.5f);
    }

    /// <summary>The hole's size, at most that of the rectangle. It shows at the next rebuild.</summary>
    public Vector2 CutoutSize
    {
        get => m_CutoutSize;
        set => m_CutoutSize = Vector2.Clamp(value, Vector2.Zero, RectTransform.Rect.Size);
    }

    protected override ImageType DrawnType => m_Type switch
    {
        Type.Sliced or Type.Cutout_Sliced => ImageType.Sliced,
        Type.Tiled => ImageType.Tiled,
        Type.Filled => ImageType.Filled,
        _ => ImageType.Simple,
    };

    /// <summary>The part of the hole that lies within the rectangle.</summary>
    private Rect Hole
    {
        get
        {
            Rect rect = RectTransform.Rect;
            Vector2 center = rect.Center + m_CutoutCenterPosition;
            Vector2 half = m_CutoutSize * 0.5f;
            return Rect.MinMax(Vector2.Clamp(center - half, rect.Min, rect.Max), Vector2.Clamp(center + half, rect.Min, rect.Max));
        }
    }

    protected override void BuildMesh(MeshBuilder mesh)
    {
        if (RectTransform.Rect is not { Width: > 0f, Height: > 0f })
            return;

        if (ActiveSprite is not { } shown)
            base.BuildMesh(mesh);
        else if (m_Type == Type.Cutout_Sliced && shown.Border != Vector4.Zero)
            AddSlicedCutout(mesh, shown);
        else if (m_Type is Type.Cutout_Simple or Type.Cutout_Sliced)
            AddSimpleCutout(mesh, shown, PreserveAspect && m_Type == Type.Cutout_Simple);
        else if (m_Type == Type.Simple && m_UsePolygon)
            AddPolygon(mesh, shown);
        else
            base.BuildMesh(mesh);
    }

    /// <summary>The lines of the frame that keeps the sprite's border, and of the frame between that and the hole.</summary>
    private static (Slices Outer, Slices Inner) CutAround(Slices slices, float from, float to)
    {
        (Vector4 at, Vector4 uv) = slices;
        (float fromUV, float toUV) = (slices.UVAt(from), slices.UVAt(to));
        (float min, float max) = (MathF.Min(at.Y, from), MathF.Max(at.Z, to));
        (float minUV, float maxUV) = (MathF.Min(uv.Y, fromUV), MathF.Max(uv.Z, toUV));
        return (
            new Slices(new(at.X, min, max, at.W), new(uv.X, minUV, maxUV, uv.W)),
            new Slices(new(min, from, to, max), new(minUV, fromUV, toUV, maxUV)));
    }

    private void AddSimpleCutout(MeshBuilder mesh, Sprite shown, bool preserveAspect)
    {
        (Rect rect, Rect area, Rect hole) = (RectTransform.Rect, DrawingArea(shown, preserveAspect), Hole);
        Vector2 min = (hole.Min - rect.Min) / rect.Size;
        Vector2 max = (hole.Max - rect.Min) / rect.Size;
        mesh.AddQuad(At(0f, 0f), At(min.X, min.Y), At(min.X, max.Y), At(0f, 1f));
        mesh.AddQuad(At(0f, 1f), At(min.X, max.Y), At(max.X, max.Y), At(1f, 1f));
        mesh.AddQuad(At(1f, 1f), At(max.X, max.Y), At(max.X, min.Y), At(1f, 0f));
        mesh.AddQuad(At(1f, 0f), At(max.X, min.Y), At(min.X, min.Y), At(0f, 0f));

        UIVertex At(float x, float y) => new(PointIn(area, new Vector2(x, y)).WithZ(), Color, PointIn(shown.OuterUV, new Vector2(x, y)));
    }

    private void AddSlicedCutout(MeshBuilder mesh, Sprite shown)
    {
        Rect hole = Hole;
        (Slices Outer, Slices Inner) columns = CutAround(SlicesOf(shown, Axis.Horizontal), hole.XMin, hole.XMax);
        (Slices Outer, Slices Inner) rows = CutAround(SlicesOf(shown, Axis.Vertical), hole.YMin, hole.YMax);
        AddFrame(mesh, columns.Outer, rows.Outer, fillCenter: false);
        AddFrame(mesh, columns.Inner, rows.Inner, fillCenter: false);
    }

    private void AddPolygon(MeshBuilder mesh, Sprite shown)
    {
        (Mesh outline, Rect bounds) = (shown.Mesh, shown.Bounds);
        for (int i = 0; i < outline.VertexCount; i++)
        {
            Vector2 fraction = (outline.Vertices[i].XY() - bounds.Min) / bounds.Size;
            mesh.AddVertex(new UIVertex(PointIn(RectTransform.Rect, fraction).WithZ(), Color, outline.UVs[i]));
        }
        for (int i = 0; i + 2 < outline.Indices.Length; i += 3)
            mesh.AddTriangle(outline.Indices[i], outline.Indices[i + 1], outline.Indices[i + 2]);
    }
}
