/*
 * Hands out tinted copies of materials from one static list, so that requests with the same
 * source, tint type and nearly the same colour get the same object. GetMaterial searches the list
 * first and calls Make on a miss, which builds the material and adds it. The list holds the tinted
 * materials until ClearAllMaterials destroys them, so callers must not destroy or alter what they
 * receive.
 */
using Ostrel.Engine.Graphics;

namespace Ostrel;

/// <summary>Makes the grey, fixed-colour and blended forms of materials, and shares each among all who ask for it.</summary>
public static class ColorMaterialManager
{
    private const string AlphaTexture = "_AlphaTex";
    private const string EmojiTexture = "_EmojiTex";

    private static readonly List<MaterialUnit> m_ListMaterialUnit = [];

    /// <summary>The tinted material, which belongs to the manager; the source itself where none can be made.</summary>
    public static Material GetMaterial(Material srcMaterial, ColorMaterialModifierType colorType, Color color)
    {
        try
        {
            // The colour counts for every type, even Gray, whose material never receives it: two
            // Gray requests with clearly different colours make two materials.
            foreach (MaterialUnit unit in m_ListMaterialUnit)
            {
                if (unit.srcMaterial == srcMaterial && unit.colorType == colorType && unit.color.IsNear(color))
                    return unit.targetMaterial;
            }
            return Make(srcMaterial, colorType, color);
        }
        catch (Exception failure)
        {
            MyLogger.LogException(failure);
            return srcMaterial;
        }
    }

    public static void ClearAllMaterials()
    {
        foreach (MaterialUnit unit in m_ListMaterialUnit)
            EngineObject.DestroyImmediate(unit.targetMaterial);
        m_ListMaterialUnit.Clear();
    }

    private static Material Make(Material source, ColorMaterialModifierType colorType, Color color)
    {
        // A source shader named "UI/Text" with Gray asks for "UI/Text_Gray", so renaming an enum
        // member breaks this lookup.
        string shaderName = $"{source.Shader.Name}_{colorType}";
        if (Shader.Find(shaderName) is not { } shader)
        {
            MyLogger.LogErrorFormat("ColorMaterialManager.GetMaterial:加载Shader{0}失败", shaderName);
            // Nothing is listed here, so the next request searches for the shader and logs again.
            return source;
        }

        // Only the textures and the colour below are carried over; other properties keep the new
        // shader's defaults.
        var material = new Material(shader);
        material.SetTexture(EmojiTexture, source.GetTexture(EmojiTexture));

        // Compressed textures without an alpha channel keep theirs in a second texture.
        if (shaderName.Contains("etc1", StringComparison.OrdinalIgnoreCase))
            material.SetTexture(AlphaTexture, source.GetTexture(AlphaTexture));
        if (colorType == ColorMaterialModifierType.SetColor)
            material.SetColor("_ColorFixed", color);
        else if (colorType == ColorMaterialModifierType.BlendColor)
            material.SetColor("_ColorBlend", color);

        m_ListMaterialUnit.Add(new MaterialUnit(source, material, colorType, color));
        return material;
    }

    [StaticReset]
    private static void ResetStatics() => m_ListMaterialUnit.Clear();

    private sealed record MaterialUnit(Material srcMaterial, Material targetMaterial, ColorMaterialModifierType colorType, Color color);
}
