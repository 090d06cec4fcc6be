using Ostrel.Engine.Graphics;

namespace Ostrel.Tests;

/// <summary>Asks a mesh what it draws, whatever triangles it is cut into.</summary>
public static class MeshProbe
{
    /// <summary>The area of all triangles; one that is drawn twice counts twice.</summary>
    public static float Area(this Mesh mesh)
    {
        float area = 0f;
        for (int i = 0; i < mesh.Indices.Length; i += 3)
            area += MathF.Abs(Cross(Corner(mesh, i + 1) - Corner(mesh, i), Corner(mesh, i + 2) - Corner(mesh, i))) / 2f;
        return area;
    }

    /// <summary>The texture coordinate that is drawn at a point, to three decimals; null where nothing is.</summary>
    public static Vector2? UVAt(this Mesh mesh, float x, float y)
    {
        var point = new Vector2(x, y);
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            (Vector2 a, Vector2 b, Vector2 c) = (Corner(mesh, i) - point, Corner(mesh, i + 1) - point, Corner(mesh, i + 2) - point);
            Vector3 weights = new Vector3(Cross(b, c), Cross(c, a), Cross(a, b)) / Cross(b - a, c - a);
            if (weights is not { X: >= 0f and <= 1f, Y: >= 0f and <= 1f, Z: >= 0f and <= 1f })
                continue;

            Vector2 uv = Vector2.Zero;
            for (int corner = 0; corner < 3; corner++)
                uv += mesh.UVs[mesh.Indices[i + corner]] * weights[corner];
            return Vector2.Round(uv * 1000f) / 1000f;
        }
        return null;
    }

    private static Vector2 Corner(Mesh mesh, int index) => mesh.Vertices[mesh.Indices[index]].XY();

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
