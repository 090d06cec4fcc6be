namespace Ostrel;

/// <summary>A kind of tint. The member's name is the suffix of the shader that draws it.</summary>
public enum ColorMaterialModifierType
{
    None,
    BlendColor,
    SetColor,
    Gray,
}
