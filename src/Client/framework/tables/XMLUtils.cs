using System.Collections;
using System.Globalization;

namespace Ostrel;

/// <summary>Turns the texts of configuration values into typed values and back. Usable from any thread.</summary>
public static partial class XMLUtils
{
    private static readonly CultureInfo s_invariant = CultureInfo.InvariantCulture;

    /// <summary>Converts a text to a type. A bad number or flag throws; a type that has no text form gives null.</summary>
    public static object? GetValue(string? value, Type? type) => type switch
    {
        null => null,
        { IsEnum: true } => Enum.ToObject(type, GetValue(value, Enum.GetUnderlyingType(type))!),
        _ => Type.GetTypeCode(type) switch
        {
            TypeCode.String => value,
            TypeCode.Boolean => value is "1" || (value is not "0" && bool.Parse(value!)),
            TypeCode.Single => float.Parse(value!, NumberStyles.Float, s_invariant),
            TypeCode.Double => double.Parse(value!, NumberStyles.Float, s_invariant),
            >= TypeCode.SByte and <= TypeCode.UInt64 => ToInteger(value, type),
            _ => GetCompoundValue(value, type),
        },
    };

    /// <summary>Tables may write a whole number with a fraction, which is rounded half to even.</summary>
    private static object ToInteger(string? value, Type type)
    {
        // Through a double, a 64-bit id would lose its last digits.
        if (decimal.TryParse(value, NumberStyles.Integer, s_invariant, out decimal exact))
            return Convert.ChangeType(exact, type, s_invariant);
        return Convert.ChangeType(value is null ? 0.0 : double.Parse(value, NumberStyles.Float, s_invariant), type, s_invariant);
    }

    private static object? GetCompoundValue(string? value, Type type)
    {
        if (s_vectorParsers.TryGetValue(type, out Func<string, object>? parse))
            return parse(value!);
        if (!type.IsGenericType)
            return null;

        Type[] arguments = type.GenericTypeArguments;
        if (type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var map = (IDictionary)Activator.CreateInstance(type)!;
            foreach ((string key, string item) in ParseMap(value))
                map.Add(GetValue(key, arguments[0])!, GetValue(item, arguments[1]));
            return map;
        }
        if (type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (string item in ParseList(value))
                list.Add(GetValue(item, arguments[0]));
            return list;
        }
        return null;
    }
}
