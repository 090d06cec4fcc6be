using Ostrel.Engine.Graphics;

namespace Ostrel;

/// <summary>Draws a body's squares as one mesh, plain or with the outline that marks a body as ready to accelerate.</summary>
public sealed class MyMeshRender : Component
{
    private const string OutlineShader = "Sprites/Player";

    private readonly QuadBuffer _quads = new(withNormals: true);
    private Texture? m_Texture;
    private Material? m_Material;

    public MeshRenderer Render => field = field.OrNull() ?? SceneObject.GetOrAddComponent<MeshRenderer>();

    public MeshFilter Filter => field = field.OrNull() ?? SceneObject.GetOrAddComponent<MeshFilter>();

    public bool HasMesh => Filter.SharedMesh is not null;

    /// <summary>Writes one square's corners and texture coordinates.</summary>
    public static void UpdateMeshData(BlockUnitInfo unit, Sprite sprite, Span<Vector3> corners, Span<Vector2> uvs)
    {
        Vector3 half = unit.scale * 0.5f;
        for (int i = 0; i < QuadBuffer.Corners; i++)
            corners[i] = unit.position + half * QuadBuffer.CornerDirections[i];
        QuadBuffer.WriteUVs(sprite, uvs);
    }

    /// <summary>Rebuilds the mesh. An empty list leaves it as it is, and a square without a sprite is left out.</summary>
    public void SetMeshInfo(List<BlockUnitInfo>? blockInfoList, bool canAcceleration)
    {
        if (blockInfoList is not { Count: > 0 })
            return;

        Texture? texture = null;
        int leftOut = 0;
        _quads.Begin(Filter, blockInfoList.Count, SystemConfig.MyMeshRenderMeshGrowthRate);
        foreach (BlockUnitInfo square in blockInfoList)
        {
            if (square?.sprite is not { } sprite)
            {
                leftOut++;
                continue;
            }

            texture ??= sprite.Texture;
            _quads.Next(out Span<Vector3> corners, out Span<Vector2> uvs);
            UpdateMeshData(square, sprite, corners, uvs);
        }
        _quads.End();
        // An item-protection message redraws an item once for each of its records.
        const string NoSprite = "MyMeshRender.SetMeshInfo: no sprite";
        if (leftOut > 0 && FaultTally.IsFirst(NoSprite))
            FaultTally.Error(NoSprite, $"MyMeshRender.SetMeshInfo: {leftOut} of {blockInfoList.Count} squares have no sprite");

        // Taken anew each time, because a pooled view comes back with another skin.
        m_Texture = texture ?? m_Texture;
        const string NoMaterial = "MyMeshRender.SetMeshInfo: mat is null";
        if (!TryApplyMaterial(canAcceleration) && FaultTally.IsFirst(NoMaterial))
            FaultTally.Error(NoMaterial, $"MyMeshRender.SetMeshInfo: mat is null, canAcceleration:{canAcceleration}");
        Transform.LocalPosition = Transform.LocalPosition with { Z = MaterialManager.GetPositionZ(Render.SharedMaterial) };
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
