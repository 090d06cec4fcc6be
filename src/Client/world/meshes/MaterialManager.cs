using Ostrel.Engine.Graphics;

namespace Ostrel;

/// <summary>One plain material and one depth for each texture, so that all that is drawn from one atlas stays together.</summary>
public static class MaterialManager
{
    private const float DepthPerTexture = 0.1f;

    private static readonly PerTexture<Material> m_DictMaterial = new(static (texture, _) => CreatePlain(texture));
    private static readonly PerTexture<float> m_DictMatPosition = new(static (_, earlier) => earlier * DepthPerTexture);

    public static Material? GetMaterial(Sprite? sprite) => GetMaterial(sprite?.Texture);

    public static Material? GetMaterial(Texture? texture) => texture.IsAlive() ? m_DictMaterial[texture] : null;

    public static float GetPositionZ(Material? mat) => GetPositionZ(mat?.MainTexture);

    public static float GetPositionZ(Texture? texture) => texture.IsAlive() ? m_DictMatPosition[texture] : 0f;

    /// <summary>Forgets all materials and depths. Renderers keep those that they have.</summary>
    public static void Clear()
    {
        m_DictMaterial.Clear();
        m_DictMatPosition.Clear();
    }

    internal static Material CreatePlain(Texture texture) => new(Shader.Sprite) { MainTexture = texture };

    [StaticReset]
    private static void ResetStatics() => Clear();
}
