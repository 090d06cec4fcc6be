using Ostrel.Engine.Graphics;

namespace Ostrel.Tests;

/// <summary>Reading what the world view has drawn.</summary>
internal static class WorldAssert
{
    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"Expected {expected}, but found {actual}.");

    public static Vector2 Place(this Component thing) => thing.Transform.Position.XY();

    /// <summary>The quads of a mesh that have an area: each one's bounds and the lower left of its texture coordinates.</summary>
    public static List<(Rect Area, Vector2 UV)> Quads(this MeshFilter filter)
    {
        List<(Rect, Vector2)> quads = [];
        for (int i = 0; filter.SharedMesh is { } mesh && i < mesh.Indices.Length; i += 6)
        {
            (int first, int opposite) = (mesh.Indices[i], mesh.Indices[i + 2]);
            if (first != opposite)
                quads.Add((Rect.MinMax(mesh.Vertices[first].XY(), mesh.Vertices[opposite].XY()), mesh.UVs[first]));
        }
        return quads;
    }

    public static MyMeshRender Drawing(this Model body) => body.m_RenderRoot.GetComponent<MyMeshRender>()!;

    /// <summary>The drawn squares as "x,y edge sprite" with the lowest block of each, in the order of their text.</summary>
    public static string[] Squares(this Model body)
    {
        var holder = Framework.Driver.Query<Framework.ResourceModule>()!.Load(ConfigManager.GetSkinResPath(body.m_SkinID)!, true, false)!;
        Sprite[] sprites = holder.Bundle!.LoadAllAssets<Sprite>();
        holder.Release();
        return [.. body.Drawing().Filter.Quads()
            .Select(q => $"{q.Area.X + 0.5f},{q.Area.Y + 0.5f} {q.Area.Width} {sprites.Single(s => s.OuterUV.Min == q.UV).Name}")
            .Order(StringComparer.Ordinal)];
    }
}
