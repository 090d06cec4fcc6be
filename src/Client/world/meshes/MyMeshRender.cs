using System.Runtime.InteropServices;
using Ostrel.Engine.Graphics;

namespace Ostrel;

/// <summary>Draws a body's squares as one mesh, plain or with the outline that marks a body as ready to accelerate.</summary>
public sealed class MyMeshRender : Component
{
    private const string OutlineShader = "Sprites/Player";

    /// <summary>A body of so many squares or more is laid out in parts; cutting a smaller one to the view would save nothing.</summary>
    private const int FewestSquaresInParts = 64;

    /// <summary>The parts across and up of a body that is laid out in parts.</summary>
    private const int PartsAcross = 4;

    private readonly QuadBuffer _quads = new(withNormals: true);

    // Kept from one rebuild to the next: the part of each square of the list, each part's next quad, and the parts.
    private int[] _partOf = [];
    private readonly int[] _partNext = new int[PartsAcross * PartsAcross];
    private readonly MeshPart[] _parts = new MeshPart[PartsAcross * PartsAcross];
    private Texture? m_Texture;
    private Material? m_Material;

    public MeshRenderer Render => field = field.OrNull() ?? SceneObject.GetOrAddComponent<MeshRenderer>();

    public MeshFilter Filter => field = field.OrNull() ?? SceneObject.GetOrAddComponent<MeshFilter>();

    public bool HasMesh => Filter.SharedMesh is not null;

    /// <summary>Writes one square's corners and texture coordinates.</summary>
    public static void UpdateMeshData(BlockUnitInfo unit, Sprite sprite, Span<Vector3> corners, Span<Vector2> uvs) =>
        UpdateMeshData(unit, sprite.OuterUV, corners, uvs);

    private static void UpdateMeshData(BlockUnitInfo unit, Rect uv, Span<Vector3> corners, Span<Vector2> uvs)
    {
        Vector3 half = unit.scale * 0.5f;
        for (int i = 0; i < QuadBuffer.Corners; i++)
            corners[i] = unit.position + half * QuadBuffer.CornerDirections[i];
        QuadBuffer.WriteUVs(uv, uvs);
    }

    /// <summary>Rebuilds the mesh. An empty list leaves it as it is, and a square without a sprite is left out.</summary>
    public void SetMeshInfo(List<BlockUnitInfo>? blockInfoList, bool canAcceleration)
    {
        if (blockInfoList is not { Count: > 0 })
            return;

        int drawn = 0;
        (Vector2 min, Vector2 max) = (new Vector2(float.PositiveInfinity), new Vector2(float.NegativeInfinity));
        foreach (BlockUnitInfo square in blockInfoList)
        {
            if (square?.sprite is null)
                continue;
            drawn++;
            (min, max) = (Vector2.Min(min, square.position.XY()), Vector2.Max(max, square.position.XY()));
        }

        _quads.Begin(Filter, blockInfoList.Count, SystemConfig.MyMeshRenderMeshGrowthRate);
        Texture? texture = drawn >= FewestSquaresInParts
            ? WriteInParts(blockInfoList, drawn, Rect.MinMax(min, max))
            : WriteInOrder(blockInfoList, drawn);
        _quads.End();
        // An item-protection message redraws an item once for each of its records.
        const string NoSprite = "MyMeshRender.SetMeshInfo: no sprite";
        int leftOut = blockInfoList.Count - drawn;
        if (leftOut > 0 && FaultTally.IsFirst(NoSprite))
            FaultTally.Error(NoSprite, $"MyMeshRender.SetMeshInfo: {leftOut} of {blockInfoList.Count} squares have no sprite");

        // Taken anew each time, because a pooled view comes back with another skin.
        m_Texture = texture ?? m_Texture;
        const string NoMaterial = "MyMeshRender.SetMeshInfo: mat is null";
        if (!TryApplyMaterial(canAcceleration) && FaultTally.IsFirst(NoMaterial))
            FaultTally.Error(NoMaterial, $"MyMeshRender.SetMeshInfo: mat is null, canAcceleration:{canAcceleration}");
        Transform.LocalPosition = Transform.LocalPosition with { Z = MaterialManager.GetPositionZ(Render.SharedMaterial) };
    }

    /// <returns>The texture of the first square drawn.</returns>
    private Texture? WriteInOrder(List<BlockUnitInfo> squares, int drawn)
    {
        Texture? texture = null;
        _quads.Take(drawn, out Span<Vector3> corners, out Span<Vector2> uvs);
        var uv = new SpriteUVs();
        int quad = 0;
        foreach (BlockUnitInfo square in squares)
        {
            if (square?.sprite is not { } sprite)
                continue;

            texture ??= sprite.Texture;
            WriteQuad(square, uv.Of(sprite), quad++, corners, uvs);
        }
        Filter.Mesh!.SetParts([]);
        return texture;
    }

    private static void WriteQuad(BlockUnitInfo square, Rect uv, int quad, Span<Vector3> corners, Span<Vector2> uvs) =>
        UpdateMeshData(square, uv, corners.Slice(quad * QuadBuffer.Corners, QuadBuffer.Corners), uvs.Slice(quad * QuadBuffer.Corners, QuadBuffer.Corners));

    /// <summary>The texture coordinates of the sprite of the squares before, which are mostly of a few sprites.</summary>
    private struct SpriteUVs
    {
        private Sprite? _sprite;
        private Rect _uv;

        public Rect Of(Sprite sprite)
        {
            if (!ReferenceEquals(sprite, _sprite))
                (_sprite, _uv) = (sprite, sprite.OuterUV);
            return _uv;
        }
    }

    /// <summary>
    /// Writes the squares part after part of a grid over their centres, each part's in the order of the list, so that
    /// a body that reaches beyond the view hands the device only the parts that reach into it. The squares of a cover
    /// do not overlap, so their order does not change the picture.
    /// </summary>
    /// <returns>The texture of the first square in the list.</returns>
    private Texture? WriteInParts(List<BlockUnitInfo> squares, int drawn, Rect centres)
    {
        if (_partOf.Length < squares.Count)
            _partOf = new int[QuadBuffer.GrownCapacity(squares.Count, SystemConfig.MyMeshRenderMeshGrowthRate)];
        ReadOnlySpan<BlockUnitInfo> list = CollectionsMarshal.AsSpan(squares);
        Span<int> partOf = _partOf.AsSpan(0, list.Length);
        Span<int> next = _partNext;
        next.Clear();
        Vector2 partsPerUnit = new Vector2(PartsAcross) / Vector2.Max(centres.Size, new Vector2(1e-6f));
        for (int i = 0; i < list.Length; i++)
        {
            if (list[i]?.sprite is null)
            {
                partOf[i] = -1;
                continue;
            }

            Vector2 place = (list[i].position.XY() - centres.Min) * partsPerUnit;
            int part = Math.Clamp((int)place.Y, 0, PartsAcross - 1) * PartsAcross + Math.Clamp((int)place.X, 0, PartsAcross - 1);
            partOf[i] = part;
            next[part]++;
        }

        // From counts to the first quad of each part.
        Span<int> starts = stackalloc int[next.Length];
        for (int part = 0, quad = 0; part < next.Length; part++)
            (starts[part], next[part], quad) = (quad, quad, quad + next[part]);

        Texture? texture = null;
        _quads.Take(drawn, out Span<Vector3> corners, out Span<Vector2> uvs);
        var uv = new SpriteUVs();
        Span<Vector2> least = stackalloc Vector2[next.Length], most = stackalloc Vector2[next.Length];
        least.Fill(new Vector2(float.PositiveInfinity));
        most.Fill(new Vector2(float.NegativeInfinity));
        for (int i = 0; i < list.Length; i++)
        {
            if (partOf[i] is not (>= 0 and var part))
                continue;

            BlockUnitInfo square = list[i];
            Sprite sprite = square.sprite!;
            texture ??= sprite.Texture;
            int quad = next[part]++;
            WriteQuad(square, uv.Of(sprite), quad, corners, uvs);

            // Opposite corners, whichever way round a server's square has them.
            (Vector2 one, Vector2 other) = (corners[quad * QuadBuffer.Corners].XY(), corners[quad * QuadBuffer.Corners + 2].XY());
            least[part] = Vector2.Min(least[part], Vector2.Min(one, other));
            most[part] = Vector2.Max(most[part], Vector2.Max(one, other));
        }

        int partCount = 0;
        for (int part = 0; part < next.Length; part++)
        {
            if (next[part] > starts[part])
            {
                _parts[partCount++] = new MeshPart(
                    QuadBuffer.FirstIndexOf(starts[part]), QuadBuffer.FirstIndexOf(next[part] - starts[part]), Rect.MinMax(least[part], most[part]));
            }
        }
        Filter.Mesh!.SetParts(_parts.AsSpan(0, partCount));
        return texture;
    }

    /// <summary>Switches the outline without touching the mesh.</summary>
    public void UpdateAccelerationMaterial(bool canAcceleration)
    {
        if (!TryApplyMaterial(canAcceleration))
        {
            Log.Error($"MyMeshRender.UpdateAccelerationMaterial: mat is null, canAcceleration:{canAcceleration}, "
                + $"m_Texture:{(m_Texture is null ? "null" : "not null")}");
        }
    }

    /// <summary>This body's own outline material.</summary>
    public Material? GetMaterial(Texture? texture)
    {
        if (texture is not null)
            (m_Material ??= new Material(Shader.Find(OutlineShader)!)).MainTexture = texture;
        return m_Material;
    }

    private bool TryApplyMaterial(bool canAcceleration)
    {
        Material? material = canAcceleration ? GetMaterial(m_Texture) : MaterialManager.GetMaterial(m_Texture);
        Render.SharedMaterial = material;
        if (canAcceleration)
            material?.SetFloat("_ShowOutline", 1f);
        return material is not null;
    }
}
