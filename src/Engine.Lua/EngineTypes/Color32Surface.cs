/*
 * Declares the fields, constructor and conversion that scripts get for Color32; the fields must
 * keep that type's layout, and alpha defaults to 255.
 */
namespace Ostrel.Engine.Lua;

/// <summary>What scripts see of <see cref="Color32"/>.</summary>
[method: Scripted]
internal struct Color32Surface(byte r = 0, byte g = 0, byte b = 0, byte a = 255)
{
    [Scripted("r")]
    public byte R = r;

    [Scripted("g")]
    public byte G = g;

    [Scripted("b")]
    public byte B = b;

    [Scripted("a")]
    public byte A = a;

    [Scripted]
    public readonly Color ToColor() => new Color32(R, G, B, A);
}
