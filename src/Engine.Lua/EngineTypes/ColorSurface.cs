/*
 * Declares the script side of Color: four float fields in the layout of the native type, named
 * colours, blending and multiplication. Operations take and return Color itself, so the surface
 * only describes and forwards.
 */
namespace Ostrel.Engine.Lua;

/// <summary>What scripts see of <see cref="Color"/>.</summary>
[method: Scripted]
internal struct ColorSurface(float r = 0f, float g = 0f, float b = 0f, float a = 1f)
{
    [Scripted("r")]
    public float R = r;

    [Scripted("g")]
    public float G = g;

    [Scripted("b")]
    public float B = b;

    [Scripted("a")]
    public float A = a;

    [Scripted]
    public static Color Clear => Color.Clear;

    [Scripted]
    public static Color Black => Color.Black;

    [Scripted]
    public static Color White => Color.White;

    [Scripted]
    public static Color Gray => Color.Gray;

    [Scripted]
    public static Color Red => Color.Red;

    [Scripted]
    public static Color Green => Color.Green;

    [Scripted]
    public static Color Blue => Color.Blue;

    [Scripted]
    public static Color Yellow => Color.Yellow;

    [Scripted]
    public static Color Lerp(Color a, Color b, float t) => Color.Lerp(a, b, t);

    /// <summary>
    /// Builds a Color first, then relies on its implicit conversion to Color32.
    /// </summary>
    [Scripted]
    public readonly Color32 ToColor32() => new Color(R, G, B, A);

    /// <summary>
    /// Shares __mul with the overload below; the right operand decides, since a number doesn't
    /// match a Color nor a Color a number.
    /// </summary>
    [Scripted("__mul")]
    public static Color Multiply(Color a, Color b) => a * b;

    [Scripted("__mul")]
    public static Color Multiply(Color a, float factor) => a * factor;
}
