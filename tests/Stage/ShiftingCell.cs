using Ostrel.Engine.Graphics;

namespace Ostrel.Stage;

/// <summary>
/// A cell whose mesh changes one array at a time once it has been drawn: its corners move 50 pixels up, and then its
/// texture coordinates turn from the left texel of its strip to the right one.
/// </summary>
internal sealed class ShiftingCell : Component
{
    private Mesh Quad => GetComponent<MeshFilter>()!.Mesh!;

    protected override void OnStart() => ShowTexel(0);

    protected override void OnUpdate()
    {
        if (Time.FrameCount == 5)
        {
            foreach (ref Vector3 corner in Quad.EditVertices(Quad.VertexCount))
                corner.Y += 50f;
        }
        else if (Time.FrameCount == 10)
        {
            ShowTexel(1);
        }
    }

    private void ShowTexel(int texel)
    {
        // In the order of Mesh.CreateQuad: lower left, upper left, upper right, lower right.
        var area = new Rect(texel * 0.5f, 0f, 0.5f, 1f);
        Quad.SetUVs([area.Min, new(area.XMin, area.YMax), area.Max, new(area.XMax, area.YMin)]);
    }
}
