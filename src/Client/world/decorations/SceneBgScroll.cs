using Ostrel.Engine.Graphics;

namespace Ostrel;

/// <summary>Scrolls a background with the shader "Sprites/Scrolling" the way the main player moves, at a rate of its own.</summary>
public sealed class SceneBgScroll : PlayerMoveObserver
{
    /// <summary>The renderer on this object, if none is set.</summary>
    [Serialized]
    public Renderer? m_Renderer;

    /// <summary>In repeats of the texture.</summary>
    [Serialized]
    public Vector2 m_UVOffset;

    /// <summary>Each notice moves the offset by this times the length of its frame.</summary>
    [Serialized]
    public float m_UVSpeedRate = 0.1f;

    /// <summary>The sign and weight of each axis.</summary>
    [Serialized]
    public Vector2 m_UVDir = Vector2.One;

    /// <summary>Whether to repeat only the sprite's part of the texture, as one in an atlas needs.</summary>
    [Serialized]
    public bool m_IsSpriteRender;

    private Material? m_Material;

    public override void UpdateDelta(Vector3 delta)
    {
        m_UVOffset += delta.Normalized().XY() * Time.DeltaTime * m_UVSpeedRate * m_UVDir;
        ShowOffset(m_UVOffset);
    }

    /// <summary>Shows the background unscrolled until the next notice.</summary>
    public void Clear() => ShowOffset(Vector2.Zero);

    protected override void OnStart()
    {
        base.OnStart();
        m_Renderer = m_Renderer.OrNull() ?? GetComponent<Renderer>();
        m_Material = m_Renderer?.Material;
        if (m_Material is null)
        {
            Enabled = false;
            return;
        }

        if (m_IsSpriteRender && GetComponent<SpriteRenderer>()?.Sprite.OrNull()?.OuterUV is { } uv)
        {
            m_Material.SetFloat("_UVMinX", uv.XMin);
            m_Material.SetFloat("_UVMaxX", uv.XMax);
            m_Material.SetFloat("_UVMinY", uv.YMin);
            m_Material.SetFloat("_UVMaxY", uv.YMax);
        }
        UpdateDelta(Vector3.Zero);
    }

    protected override void OnDestroy()
    {
        Clear();
        base.OnDestroy();
    }

    private void ShowOffset(Vector2 offset)
    {
        m_Material?.SetFloat("_ScrollX", offset.X);
        m_Material?.SetFloat("_ScrollY", offset.Y);
    }
}
