using Ostrel.Engine.Graphics;

namespace Ostrel.Stage;

/// <summary>
/// A cell in two halves whose mesh changes one array at a time, and only the right half of it, once it has been drawn:
/// that half's corners move 50 pixels up, and then its texture coordinates turn from the left texel of its strip to the
/// right one. The left half stays where it was, with the left texel. Each edit also reaches four spare vertices beyond
/// those that the triangles name, which the device does not hold: sent all the same, they would land on the texture
/// coordinates of the left half, and read as those, they show the right texel.
/// </summary>
internal sealed class ShiftingCell : Component
{
    private const int Corners = 4;
    private const int Vertices = 3 * Corners;

    private Mesh Quad => GetComponent<MeshFilter>()!.Mesh!;

    protected override void OnStart()
    {
        // In the order of Mesh.CreateQuad: lower left, upper left, upper right, lower right.
        Quad.SetVertices(
        [
            new(-15f, -15f, 0f), new(-15f, 15f, 0f), new(0f, 15f, 0f), new(0f, -15f, 0f),
            new(0f, -15f, 0f), new(0f, 15f, 0f), new(15f, 15f, 0f), new(15f, -15f, 0f),
            new(0.75f, 0.75f, 0.75f), new(0.75f, 0.75f, 0.75f), new(0.75f, 0.75f, 0.75f), new(0.75f, 0.75f, 0.75f),
        ]);
        Quad.SetIndices([0, 1, 2, 2, 3, 0, 4, 5, 6, 6, 7, 4]);
        Quad.SetUVs([.. Texel(0), .. Texel(0), .. Texel(0)]);
    }

    protected override void OnUpdate()
    {
        if (Time.FrameCount == 5)
        {
            foreach (ref Vector3 corner in Quad.EditVertices(Vertices, Corners, 2 * Corners))
                corner.Y += 50f;
        }
        else if (Time.FrameCount == 10)
        {
            Span<Vector2> uvs = Quad.EditUVs(Vertices, Corners, 2 * Corners);
            Texel(1).CopyTo(uvs);
            Texel(1).CopyTo(uvs[Corners..]);
        }
    }

    private static Vector2[] Texel(int texel)
    {
        var area = new Rect(texel * 0.5f, 0f, 0.5f, 1f);
        return [area.Min, new(area.XMin, area.YMax), area.Max, new(area.XMax, area.YMin)];
    }
}
