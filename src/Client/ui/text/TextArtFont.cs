using Ostrel.Engine.UI;

namespace Ostrel;

/// <summary>A spaced-out text: each glyph moves right by the widths of all before it, and the line back towards its alignment.</summary>
public sealed class TextArtFont : Text
{
    protected override void BuildMesh(MeshBuilder mesh)
    {
        base.BuildMesh(mesh);
        Span<UIVertex> vertices = mesh.Vertices;
        int count = vertices.Length / 4;
        if (count == 0)
            return;

        float total = 0f;
        for (int i = 0; i < vertices.Length; i += 4)
            total += WidthOf(vertices[i..]);

        float shift = -total / count * (count - 1) * TextLayout.PivotOf(Alignment).X;
        for (int i = 0; i < vertices.Length; i += 4)
        {
            foreach (ref UIVertex corner in vertices.Slice(i, 4))
                corner.Position += Vector3.UnitX * RoundToPixels(shift);
            shift += WidthOf(vertices[i..]);
        }
    }

    private static float WidthOf(ReadOnlySpan<UIVertex> quad) => quad[1].Position.X - quad[0].Position.X;
}
