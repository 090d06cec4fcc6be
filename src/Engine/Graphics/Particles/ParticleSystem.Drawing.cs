/*
 * Turns the live particles into a single batch, so one draw covers the whole system. TryDescribe
 * has BuildMesh empty the static lists, fill them again through AddQuad and hand them to the mesh
 * that this system keeps from frame to frame. The lists carry nothing from one build to the next,
 * but two builds must not overlap.
 */
using System.Runtime.InteropServices;

namespace Ostrel.Engine.Graphics;

// The mesh: one quad for each live particle, made anew for every frame.
public sealed partial class ParticleSystem
{
    // Shared by all systems, which are drawn one after another.
    private static readonly List<Vector3> s_vertices = [];
    private static readonly List<Vector2> s_uvs = [];
    private static readonly List<Color32> s_colors = [];
    private static readonly List<int> s_indices = [];

    private Mesh? _mesh;

    private protected override Material? EffectiveMaterial => base.EffectiveMaterial ?? Material.DefaultSprite;

    private protected override bool TryDescribe(Material material, out DrawBatch batch)
    {
        batch = default;
        if (ParticleCount == 0)
            return false;

        Sprite? sprite = Sprite.OrNull();
        Mesh mesh = BuildMesh(sprite?.OuterUV ?? new Rect(0f, 0f, 1f, 1f));
        // NewParticle has already taken world particles through LocalToWorld at birth, so applying
        // it here would move them twice.
        Matrix4x4 toWorld = SimulateInWorld ? Matrix4x4.Identity : Transform.LocalToWorld;
        batch = new DrawBatch(mesh, material, sprite?.Texture) { ToWorld = toWorld };
        return true;
    }

    private protected override void ReleaseResources() => DestroyImmediate(_mesh);

    private Mesh BuildMesh(Rect uv)
    {
        s_vertices.Clear();
        s_uvs.Clear();
        s_colors.Clear();
        s_indices.Clear();
        foreach (ref readonly Particle particle in Particles)
            AddQuad(particle, uv);

        _mesh ??= new Mesh { Name = "Particles" };
        _mesh.MarkDynamic();
        _mesh.SetVertices(CollectionsMarshal.AsSpan(s_vertices));
        _mesh.SetUVs(CollectionsMarshal.AsSpan(s_uvs));
        _mesh.SetColors(CollectionsMarshal.AsSpan(s_colors));
        _mesh.SetIndices(CollectionsMarshal.AsSpan(s_indices));
        return _mesh;
    }

    private void AddQuad(in Particle particle, Rect uv)
    {
        // Half a side, as corners lie that far from the centre: size 2 at factor 0.5 gives 0.5, a
        // quad one unit wide.
        float half = particle.StartSize * OverLife(SizeOverLife, particle, 1f, MathUtil.Lerp) * 0.5f;
        Color32 color = particle.StartColor * OverLife(ColorOverLife, particle, Color.White, Color.Lerp);
        (float sin, float cos) = MathF.SinCos(particle.Rotation * MathUtil.Deg2Rad);
        Vector3 center = particle.Position.WithZ();
        Vector3 right = new Vector3(cos, sin, 0f) * half;
        Vector3 up = new Vector3(-sin, cos, 0f) * half;

        // Read before the corners are added, as indices count from the start of the shared list:
        // the third particle gets 8, 9, 10 and 10, 11, 8.
        int first = s_vertices.Count;
        s_indices.AddRange(first, first + 1, first + 2, first + 2, first + 3, first);
        s_vertices.AddRange(center - right - up, center - right + up, center + right + up, center + right - up);
        // Same corner order as the vertices: lower left, upper left, upper right, lower right
        // before rotation.
        s_uvs.AddRange(uv.Min, new Vector2(uv.XMin, uv.YMax), uv.Max, new Vector2(uv.XMax, uv.YMin));
        s_colors.AddRange(color, color, color, color);
    }
}
