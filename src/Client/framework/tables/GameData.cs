using System.Reflection;

namespace Ostrel;

/// <summary>
/// The base of the records that the rows of XML tables become. A table that cannot be read is logged and gives null.
/// </summary>
public abstract class GameData
{
    /// <summary>The name of the field that holds a row's key.</summary>
    public const string ID = "id";

    public int id { get; set; }

    /// <summary>Reads the table that the record type names in a public static field "fileName". Without one it is empty.</summary>
    public static Dictionary<int, T>? GetDataMap<T>() =>
        typeof(T).GetField("fileName", BindingFlags.Public | BindingFlags.Static) is { } field
            ? GetDataMap<T>((string)field.GetValue(null)!)
            : [];

    public static Dictionary<int, T>? GetDataMap<T>(string fileName) =>
        (Dictionary<int, T>?)GameDataLoader.LoadXMLDataFromFile(fileName, typeof(Dictionary<int, T>), typeof(T));

    public static Dictionary<int, T>? GetDataMapFromText<T>(string content, string fileName = "") =>
        (Dictionary<int, T>?)GameDataLoader.LoadXMLData(content, fileName, typeof(Dictionary<int, T>), typeof(T));
}
