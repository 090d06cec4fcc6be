using System.Buffers;
using System.Text.Json;

namespace Ostrel.Engine.Assets;

/// <summary>
/// A piece of a content document: YAML while it is written, JSON once it is packed. Scalars stay text in both, because
/// only the member that receives one knows what it means.
/// </summary>
public abstract class DataNode(string origin)
{
    /// <summary>Documents are read by recursion, which this keeps within the stack.</summary>
    public const int MaxDepth = 128;

    /// <summary>
    /// Values in one document, maps and lists included. A value of a few bytes takes some hundred in memory, and packed
    /// a bundle's worth of them takes next to nothing.
    /// </summary>
    public const int MaxValues = 500_000;

    private const int MaxJsonBytes = 16 << 20;

    /// <summary>Where the node was written, for error messages.</summary>
    public string Origin { get; } = origin;

    /// <summary>True for a key that was given no value.</summary>
    public bool IsEmpty => this is DataScalar { Text: null };

    public static DataNode FromJson(ReadOnlyMemory<byte> json, string origin)
    {
        if (json.Length > MaxJsonBytes)
            throw new ContentException(origin, "the document is too large");
        try
        {
            if (CountValues(json.Span) > MaxValues)
                throw new ContentException(origin, $"the document holds more than {MaxValues} values");
            using JsonDocument document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = MaxDepth });
            return Convert(document.RootElement, origin);
        }
        catch (Exception failure) when (failure is JsonException or InvalidOperationException)
        {
            throw new ContentException(origin, $"the document is damaged ({failure.Message})", failure);
        }
    }

    public byte[] ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
            Write(writer);
        return buffer.WrittenSpan.ToArray();
    }

    public ContentException Error(string problem) => new(Origin, problem);

    public string AsText() => (this as DataScalar)?.Text ?? throw Error("expected a single value");

    public IReadOnlyList<DataNode> AsList() =>
        this is DataList list ? list.Items : IsEmpty ? [] : throw Error("expected a list, such as [a, b]");

    public DataMap AsMap() =>
        this as DataMap ?? (IsEmpty ? new DataMap(Origin, []) : throw Error("expected a map, such as {key: value}"));

    internal abstract void Write(Utf8JsonWriter writer);

    /// <summary>Counts as far as one past the bound, taking no memory.</summary>
    /// <exception cref="JsonException">The document is damaged.</exception>
    private static int CountValues(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = MaxDepth });
        int values = 0;
        while (values <= MaxValues && reader.Read())
        {
            if (reader.TokenType is not (JsonTokenType.PropertyName or JsonTokenType.EndObject or JsonTokenType.EndArray))
                values++;
        }
        return values;
    }

    private static DataNode Convert(JsonElement element, string origin) => element.ValueKind switch
    {
        JsonValueKind.Object => new DataMap(
            origin, [.. element.EnumerateObject().Select(pair => new DataEntry(pair.Name, Convert(pair.Value, origin), origin))]),
        JsonValueKind.Array => new DataList(origin, [.. element.EnumerateArray().Select(item => Convert(item, origin))]),
        JsonValueKind.String => new DataScalar(origin, element.GetString()),
        JsonValueKind.Null => new DataScalar(origin, null),
        _ => new DataScalar(origin, element.GetRawText()),
    };
}
