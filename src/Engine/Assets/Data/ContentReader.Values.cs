/*
 * Turns a node of content into a value of the type that a member, list item or parameter declares.
 * The untyped Read tests the type in a fixed order and hands the node to the first reader that
 * fits; lists, dictionaries, short forms and constructor arguments call Read again for their
 * parts, so values nest as their types do. The present value matters only to Vector3 and to
 * records with serialized members, which take from it what the node leaves out.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using Ostrel.Engine.Graphics;

namespace Ostrel.Engine.Assets;

// From a node to the value of a member's type.
public sealed partial class ContentReader
{
    private const BindingFlags PublicStatic = BindingFlags.Public | BindingFlags.Static;

    /// <param name="current">What the member holds now. It supplies whatever the node leaves out.</param>
    public T Read<T>(DataNode node, T current = default!) => (T)Read(node, typeof(T), current)!;

    private object? Read(DataNode node, Type type, object? current)
    {
        // This must come before the nullable wrapper is stripped below: an empty node gives null
        // for an int? but an error for an int.
        if (node.IsEmpty)
            return ReadNothing(node, type);

        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(string))
            return node.AsText();
        if (type == typeof(Shader))
            return ReadShader(node);
        if (type.IsEnum)
            return ReadEnum(node, type);
        if (type.IsPrimitive)
            return ReadPrimitive(node, type);
        // Null here means that the type is not one of the maths types, not that reading failed; a
        // bad value throws instead.
        if (ReadMaths(node, type, current) is { } maths)
            return maths;
        if (type.IsArray || type.IsAssignableTo(typeof(IList)))
            return ReadList(node, type);
        if (type.IsAssignableTo(typeof(IDictionary)))
            return ReadDictionary(node, type);
        if (node is DataScalar && type.GetMethod("Parse", PublicStatic, [typeof(string)]) is { } parse)
            return parse.Invoke(null, [node.AsText()]);
        if (type.IsInterface || type.IsAssignableTo(typeof(EngineObject)))
            return ReadReference(node, type);
        return node is DataScalar ? ReadShortForm(node, type) : ReadRecord(node, type, current);
    }

    private static object? ReadNothing(DataNode node, Type type)
    {
        if (type == typeof(string))
            return "";
        if (type.IsValueType && Nullable.GetUnderlyingType(type) is null)
            throw node.Error("a value is missing (a colour needs quotes, as # begins a comment)");
        return null;
    }

    private static object ReadEnum(DataNode node, Type type)
    {
        bool isFlags = type.IsDefined(typeof(FlagsAttribute));
        // A list of flags such as [Read, Write] becomes "Read,Write", which Enum.TryParse combines
        // into one value.
        string text = isFlags && node is DataList flags ? string.Join(',', flags.Items.Select(flag => flag.AsText())) : node.AsText();
        // TryParse also accepts numbers, so IsDefined turns away a 7 that belongs to no member.
        // Flags skip that test, because a combination of two flags need not be a member of its
        // own.
        if (Enum.TryParse(type, text, ignoreCase: true, out object? value) && (isFlags || Enum.IsDefined(type, value)))
            return value;
        throw node.Error($"'{text}' is not one of: {string.Join(", ", Enum.GetNames(type))}");
    }

    private static object ReadPrimitive(DataNode node, Type type)
    {
        string text = node.AsText();
        try
        {
            // Text such as 0x1F is parsed as a long, 31, and then converted with a range check, so
            // 0x1FF for a byte overflows and is reported just as 511 would be.
            object written = text.StartsWith("0x", StringComparison.Ordinal) ? Convert.ToInt64(text, 16) : text;
            object value = Convert.ChangeType(written, type, CultureInfo.InvariantCulture);
            // NaN is refused by throwing into the catch below, which gives it the same message as
            // text that is no number.
            return value is float.NaN or double.NaN ? throw new FormatException() : value;
        }
        catch (Exception failure) when (failure is FormatException or OverflowException)
        {
            string expected = Type.GetTypeCode(type) switch
            {
                TypeCode.Boolean => "true or false",
                TypeCode.Single or TypeCode.Double => "a number",
                TypeCode.Char => "one character",
                _ => "a whole number in range",
            };
            throw node.Error($"expected {expected}, not '{text}'");
        }
    }

    private static object? ReadMaths(DataNode node, Type type, object? current)
    {
        if (type == typeof(Vector2))
            return ReadVector(node, 2, 2).AsVector2();
        // Two numbers keep the present Z: [3, 4] over (1, 2, 5) gives (3, 4, 5). With no present
        // value Z is 0.
        if (type == typeof(Vector3))
            return ReadVector(node, 2, 3, (current as Vector3? ?? default).AsVector4()).AsVector3();
        if (type == typeof(Vector4))
            return ReadVector(node, 4, 4);
        if (type == typeof(Quaternion))
            return node is DataScalar ? Rotations.Euler(0f, 0f, ReadFloat(node)) : Rotations.Euler(ReadVector(node, 3, 3).AsVector3());
        if (type == typeof(Color))
            return ReadColor(node);
        if (type == typeof(Color32))
            return (Color32)ReadColor(node);
        return null;
    }

    private static float ReadFloat(DataNode node) => (float)ReadPrimitive(node, typeof(float));

    /// <summary>
    /// A single number fills every component, so 2 gives (2, 2, 2) for a Vector3. A list overwrites
    /// the passed vector from the front, and components past its end keep what the caller put
    /// there.
    /// </summary>
    private static Vector4 ReadVector(DataNode node, int fewest, int most, Vector4 vector = default)
    {
        if (node is DataScalar)
            return new Vector4(ReadFloat(node));

        IReadOnlyList<DataNode> items = node.AsList();
        if (items.Count < fewest || items.Count > most)
            throw node.Error($"expected {(fewest == most ? "" : $"{fewest} or ")}{most} numbers, not {items.Count}");
        for (int i = 0; i < items.Count; i++)
            vector[i] = ReadFloat(items[i]);
        return vector;
    }

    private static Color ReadColor(DataNode node)
    {
        if (node is DataScalar)
        {
            return Color.TryParseHex(node.AsText(), out Color color)
                ? color
                : throw node.Error("expected a colour such as \"#ff8800\"");
        }

        // Three channels leave alpha at 1, from Vector4.One. A scalar does not get this far, as it
        // was taken as hex text above.
        Vector4 channels = ReadVector(node, 3, 4, Vector4.One);
        return new Color(channels.X, channels.Y, channels.Z, channels.W);
    }

    private IList ReadList(DataNode node, Type type)
    {
        IReadOnlyList<DataNode> items = node.AsList();
        Type itemType = type.GetElementType() ?? type.GetGenericArguments()[0];
        var list = (IList)(type.IsArray ? Array.CreateInstance(itemType, items.Count) : Construct(type, node));
        for (int i = 0; i < items.Count; i++)
        {
            object? item = Read(items[i], itemType, current: null);
            if (list.IsFixedSize)
                list[i] = item;
            else
                list.Add(item);
        }
        return list;
    }

    private IDictionary ReadDictionary(DataNode node, Type type)
    {
        var dictionary = (IDictionary)Construct(type, node);
        Type[] kinds = type.GetGenericArguments();
        // Keys are wrapped in a scalar node so that they go through Read too, which allows enum or
        // number keys. Where two keys convert to the same value, the later entry wins.
        foreach (DataEntry entry in node.AsMap().Entries)
            dictionary[Read(new DataScalar(entry.Origin, entry.Key), kinds[0], null)!] = Read(entry.Value, kinds[1], null);
        return dictionary;
    }

    /// <summary>A single value stands for a record that converts from one, such as a range from its only number.</summary>
    private object? ReadShortForm(DataNode node, Type type)
    {
        // The conversion's parameter type decides how the scalar is read: with a conversion from
        // float, 5 is read as a float and then converted. The first public conversion to the type
        // is taken.
        MethodInfo conversion = type.GetMethods(PublicStatic)
            .FirstOrDefault(method => method.Name == "op_Implicit" && method.ReturnType == type)
            ?? throw node.Error($"expected the fields of a {type.Name}, as a map or a list");
        return conversion.Invoke(null, [Read(node, conversion.GetParameters()[0].ParameterType, current: null)]);
    }

    private object ReadRecord(DataNode node, Type type, object? current)
    {
        IReadOnlyList<SerializedMember> members = SerializedMember.Of(type);
        if (members.Count == 0)
            return ReadByConstructor(node, type);

        // The present record may be a default that many objects share, so it is copied and not changed.
        object record = Construct(type, node);
        foreach (SerializedMember member in current is null ? [] : members)
            member.SetValue(record, member.GetValue(current!));
        Fill(record, Named(node, [.. members.Select(member => member.Name)]));
        return record;
    }

    /// <summary>A plain value such as a rectangle is made from the arguments of its fullest constructor.</summary>
    private object ReadByConstructor(DataNode node, Type type)
    {
        ConstructorInfo constructor = type.GetConstructors().MaxBy(candidate => candidate.GetParameters().Length)
            ?? throw node.Error($"a {type.Name} cannot be written in content");
        ParameterInfo[] parameters = constructor.GetParameters();
        string[] names = [.. parameters.Select(parameter => parameter.Name!)];
        // An argument that is neither written nor has a default stays null, which Invoke turns
        // into zero for a value type. The present value plays no part here, so a field that is
        // left out is reset.
        object?[] arguments = [.. parameters.Select(parameter => parameter.HasDefaultValue ? parameter.DefaultValue : null)];
        foreach (DataEntry entry in Named(node, names).Entries)
        {
            int index = IndexOf(entry, names, type);
            arguments[index] = Read(entry.Value, parameters[index].ParameterType, arguments[index]);
        }
        return constructor.Invoke(arguments);
    }

    /// <summary>Gives the values of a list the names of a record's fields, in order.</summary>
    private static DataMap Named(DataNode node, string[] names)
    {
        if (node is not DataList list)
            return node.AsMap();
        if (list.Items.Count > names.Length)
            throw node.Error($"too many values; expected: {string.Join(", ", names)}");
        // A shorter list names only the first fields: [1, 2] for x, y, width and height sets x and
        // y. Each entry keeps its item's own origin, so that an error can point at that value.
        return new DataMap(node.Origin, [.. list.Items.Select((item, i) => new DataEntry(names[i], item, item.Origin))]);
    }
}
