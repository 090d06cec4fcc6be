using System.Text.Json;

namespace Ostrel.Engine.Assets;

/// <summary>A sequence in a document.</summary>
public sealed class DataList(string origin, IReadOnlyList<DataNode> items) : DataNode(origin)
{
    public IReadOnlyList<DataNode> Items { get; } = items;

    internal override void Write(Utf8JsonWriter writer)
    {
        writer.WriteStartArray();
        foreach (DataNode item in Items)
            item.Write(writer);
        writer.WriteEndArray();
    }
}
