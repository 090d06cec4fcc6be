namespace Ostrel.Engine.Graphics;

/// <summary>A value that a material gives its shader.</summary>
/// <param name="Default">A colour's four channels, or a number in the first.</param>
public readonly record struct ShaderProperty(string Name, ShaderPropertyKind Kind, Vector4 Default = default)
{
    internal static ShaderProperty Of(string name, float value) => new(name, ShaderPropertyKind.Float, new Vector4(value, 0f, 0f, 0f));

    internal static ShaderProperty Of(string name, Color value) => new(name, ShaderPropertyKind.Color, value.ToVector4());
}
