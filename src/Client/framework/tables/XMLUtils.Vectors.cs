/*
 * Reads vectors, rectangles, rotations and colours from texts such as "1,2,3". The public parsers
 * share ParseComponents, which fills a Vector4 and tells whether it succeeded, and then reshape
 * that vector into their own type. GetCompoundValue reaches the same parsers by target type
 * through s_vectorParsers, where the success flag is dropped and the caller gets whatever value
 * was left.
 */
using System.Globalization;

namespace Ostrel;

// Values written as numbers between commas. A parse that fails leaves zero in the components that it did not reach.
public static partial class XMLUtils
{
    /// <summary>
    /// Measured after trimming: "0,0,0,1" has 7 characters and is refused, while "0,0,0,255" has 9
    /// and is read.
    /// </summary>
    private const int ShortestRotationOrColor = 9;

    /// <summary>
    /// A type listed here becomes readable through GetValue. The parsers are only wrapped at this
    /// point, not run, so it does not matter whether s_invariant has been set yet.
    /// </summary>
    private static readonly Dictionary<Type, Func<string, object>> s_vectorParsers = new()
    {
        [typeof(Vector2)] = IgnoringFailure<Vector2>(ParseVector2),
        [typeof(Vector3)] = IgnoringFailure<Vector3>(ParseVector3),
        [typeof(Vector4)] = IgnoringFailure<Vector4>(ParseVector4),
        [typeof(Rect)] = IgnoringFailure<Rect>(ParseRect),
        [typeof(Quaternion)] = IgnoringFailure<Quaternion>(ParseQuaternion),
        [typeof(Color)] = IgnoringFailure<Color>(ParseColor),
    };

    public static bool ParseVector2(string _inputString, out Vector2 result)
    {
        bool parsed = ParseComponents(_inputString, 2, "Vector2", out Vector4 v);
        result = v.AsVector2();
        return parsed;
    }

    public static bool ParseVector3(string _inputString, out Vector3 result)
    {
        bool parsed = ParseComponents(_inputString, 3, "Vector3", out Vector4 v);
        result = v.AsVector3();
        return parsed;
    }

    public static bool ParseVector4(string _inputString, out Vector4 result) =>
        ParseComponents(_inputString, 4, "ParseVector4", out result);

    public static bool ParseRect(string _inputString, out Rect result)
    {
        bool parsed = ParseComponents(_inputString, 4, "ParseRect", out Vector4 v);
        result = new Rect(v.X, v.Y, v.Z, v.W);
        return parsed;
    }

    /// <summary>A text of eight characters or fewer is refused.</summary>
    public static bool ParseQuaternion(string _inputString, out Quaternion result)
    {
        bool parsed = ParseComponents(_inputString, 4, "Quaternion", out Vector4 v, ShortestRotationOrColor);
        result = v.AsQuaternion();
        return parsed;
    }

    /// <summary>Reads four channels of 0 to 255. A text of eight characters or fewer is refused.</summary>
    public static bool ParseColor(string _inputString, out Color result)
    {
        bool parsed = ParseComponents(_inputString, 4, "Color", out Vector4 v, ShortestRotationOrColor);
        // A failed colour becomes Clear as a whole, without the channels already read.
        // "255,51,0,255" gives 1, 0.2, 0 and 1; numbers outside 0 to 255 are divided likewise, not
        // clamped here.
        result = parsed ? new Color(v.X / 255f, v.Y / 255f, v.Z / 255f, v.W / 255f) : Color.Clear;
        return parsed;
    }

    /// <summary>
    /// Gives parsers of different result types one signature, boxing the struct, so that a single
    /// dictionary can hold them.
    /// </summary>
    private static Func<string, object> IgnoringFailure<T>(TryParser<T> parse)
        where T : struct => text =>
        {
            parse(text, out T value);
            return value;
        };

    /// <summary>
    /// The count may be 4 at most, since the numbers are stored by index in a Vector4.
    /// </summary>
    private static bool ParseComponents(string text, int count, string kind, out Vector4 components, int shortest = 0)
    {
        text = text.Trim();
        components = default;
        string[] parts = text.Split(',');
        // A wrong length or count returns false with nothing logged and zero in the components;
        // only an unreadable number reaches the log.
        if (text.Length < shortest || parts.Length != count)
            return false;

        try
        {
            // Numbers are stored as they are read, so "1,x,3" leaves 1, 0, 0. Blanks around a
            // number are accepted, and one too large for a float becomes infinity rather than a
            // failure.
            for (int i = 0; i < count; i++)
                components[i] = float.Parse(parts[i], NumberStyles.Float, s_invariant);
            return true;
        }
        catch (FormatException failure)
        {
            // The message repeats the part that failed, which may be as long as the text.
            Log.Error($"Parse {kind} error: {Log.Quote(text)}{Log.Quote(failure.Message)}");
            return false;
        }
    }
}
