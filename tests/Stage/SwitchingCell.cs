using Ostrel.Engine.Graphics;

namespace Ostrel.Stage;

/// <summary>
/// A cell of two quads, one above the other, whose triangles name the lower one alone and, once it has been drawn, the
/// upper one alone: vertices that the mesh held all along but that no triangle named before.
/// </summary>
internal sealed class SwitchingCell : Component
{
    private static readonly int[] s_lower = [0, 1, 2, 2, 3, 0];
    private static readonly int[] s_upper = [4, 5, 6, 6, 7, 4];

    protected override void OnStart()
    {
        // In the order of Mesh.CreateQuad: lower left, upper left, upper right, lower right.
        Vector3[] corners = [new(-15f, -15f, 0f), new(-15f, 0f, 0f), new(15f, 0f, 0f), new(15f, -15f, 0f)];
        Mesh mesh = GetComponent<MeshFilter>()!.Mesh!;
        mesh.Clear();
        mesh.SetVertices([.. corners, .. corners.Select(corner => corner + new Vector3(0f, 15f, 0f))]);
        mesh.SetUVs([.. Enumerable.Repeat(new Vector2(0.5f), 8)]);
        mesh.SetIndices(s_lower);
    }

    protected override void OnUpdate()
    {
        if (Time.FrameCount == 5)
            GetComponent<MeshFilter>()!.Mesh!.SetIndices(s_upper);
    }
}
