using System.Text.Json;

namespace Ostrel.Engine.Assets;

/// <summary>A single value of a document, as it was written; null where none was.</summary>
public sealed class DataScalar(string origin, string? text) : DataNode(origin)
{
    public string? Text { get; } = text;

    internal override void Write(Utf8JsonWriter writer) => writer.WriteStringValue(Text);
}
