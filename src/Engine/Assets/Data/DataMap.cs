using System.Text.Json;

namespace Ostrel.Engine.Assets;

/// <summary>The keys and values of a document's map, in the order in which they were written.</summary>
public sealed class DataMap(string origin, IReadOnlyList<DataEntry> entries) : DataNode(origin)
{
    public IReadOnlyList<DataEntry> Entries { get; } = entries;

    public DataNode this[string key] => Find(key) ?? throw Error($"'{key}' is missing");

    /// <summary>Builds a map in code.</summary>
    public static DataMap Of(string origin, params IEnumerable<(string Key, DataNode Value)> entries) =>
        new(origin, [.. entries.Select(entry => new DataEntry(entry.Key, entry.Value, origin))]);

    public DataNode? Find(string key) => Entries.FirstOrDefault(entry => entry.Key == key)?.Value;

    public DataMap Without(string key) => new(Origin, [.. Entries.Where(entry => entry.Key != key)]);

    internal override void Write(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        foreach (DataEntry entry in Entries)
        {
            writer.WritePropertyName(entry.Key);
            entry.Value.Write(writer);
        }
        writer.WriteEndObject();
    }
}
