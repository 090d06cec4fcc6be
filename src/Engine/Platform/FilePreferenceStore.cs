using System.Text.Json;

namespace Ostrel.Engine.Platform;

/// <summary>Keeps the preferences as one JSON object in the persistent data folder.</summary>
public sealed class FilePreferenceStore(string folder) : IPreferenceStore
{
    private readonly string _path = Path.Combine(folder, "preferences.json");

    public Dictionary<string, string> Load()
    {
        Dictionary<string, string> values = [];
        if (!File.Exists(_path))
            return values;

        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(_path));
            foreach (JsonProperty entry in document.RootElement.EnumerateObject())
                values[entry.Name] = entry.Value.ToString();
        }
        catch (Exception failure) when (failure is JsonException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"The preferences in {_path} cannot be read and start empty: {failure.Message}");
        }
        return values;
    }

    public void Save(IReadOnlyDictionary<string, string> values)
    {
        using var text = new MemoryStream();
        using (var writer = new Utf8JsonWriter(text, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach ((string key, string value) in values)
                writer.WriteString(key, value);
            writer.WriteEndObject();
        }
        AtomicFile.Write(_path, text.ToArray());
    }
}
