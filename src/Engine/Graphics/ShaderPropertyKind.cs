/*
 * Tells whether a shader property holds a number, a colour or a texture.
 */
namespace Ostrel.Engine.Graphics;

public enum ShaderPropertyKind
{
    Float,
    Color,
    Texture,
}
