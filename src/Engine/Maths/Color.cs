/*
 * Holds a colour as four floats, with operators, blending, hex parsing and a tolerant comparison.
 * The constructor and the operators do not clamp, so channels can leave 0..1; Lerp holds its
 * factor but not its ends. Parsing collects bytes and converts them through Color32.
 */
using System.Globalization;

namespace Ostrel.Engine.Maths;

/// <summary>A colour with straight (not premultiplied) alpha; the channels run from 0 to 1.</summary>
public record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color Clear => new(0f, 0f, 0f, 0f);

    public static Color Black => new(0f, 0f, 0f);

    public static Color White => new(1f, 1f, 1f);

    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    public static Color Red => new(1f, 0f, 0f);

    public static Color Green => new(0f, 1f, 0f);

    public static Color Blue => new(0f, 0f, 1f);

    public static Color Yellow => new(1f, 0.92f, 0.016f);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Scales alpha along with the colour channels.
    /// </summary>
    public static Color operator *(Color a, float b) => new(a.R * b, a.G * b, a.B * b, a.A * b);

    /// <summary>Blends two colours; the factor is held in 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(MathUtil.Lerp(a.R, b.R, t), MathUtil.Lerp(a.G, b.G, t), MathUtil.Lerp(a.B, b.B, t), MathUtil.Lerp(a.A, b.A, t));

    /// <summary>Reads "#rgb", "#rgba", "#rrggbb" or "#rrggbbaa".</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        // Whichever check fails, the caller gets white together with false.
        color = White;
        if (text.Length is not (4 or 5 or 7 or 9) || text[0] != '#')
            return false;

        // Lengths 4 and 5 have one digit for each channel, 7 and 9 have two.
        int digits = text.Length > 5 ? 2 : 1;
        // The fourth byte stays 255, opaque, when the text gives no alpha.
        Span<byte> channels = [255, 255, 255, 255];
        for (int i = 0; 1 + i * digits < text.Length; i++)
        {
            ReadOnlySpan<char> hex = text.Slice(1 + i * digits, digits);
            if (!byte.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out byte value))
                return false;
            // Times 17 repeats a single digit: "8" gives 136, which is 0x88, and "f" gives 255.
            channels[i] = digits == 1 ? (byte)(value * 17) : value;
        }
        color = new Color32(channels[0], channels[1], channels[2], channels[3]);
        return true;
    }

    public readonly Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>True when the squared distance of the four channels is below 1e-10.</summary>
    public readonly bool IsNear(Color other) => Vector4.DistanceSquared(ToVector4(), other.ToVector4()) < VectorMath.NearSquared;
}
