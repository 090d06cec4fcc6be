using System.Text.Json;

namespace Ostrel.Engine.Platform;

/// <summary>
/// Keeps the preferences as one JSON object in the persistent data folder. A file that cannot be read is moved aside
/// whole before anything is saved in its place, so that its values can still be recovered by hand.
/// </summary>
public sealed class FilePreferenceStore(string folder) : IPreferenceStore
{
    /// <summary>Bytes of the file, either way. A real profile holds a few dozen short values.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>Added to the file's name to give the name of the last one that could not be read.</summary>
    public const string AsideSuffix = ".bad";

    private readonly string _path = Path.Combine(folder, "preferences.json");

    /// <summary>True while a file that could not be read still stands where a save would write.</summary>
    private bool _mustMoveAside;

    public Dictionary<string, string> Load()
    {
        if (!RegularFile.IsTaken(_path))
            return [];

        try
        {
            return Parse(RegularFile.Read(_path, MaxBytes));
        }
        catch (Exception failure) when (failure is JsonException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            _mustMoveAside = true;
            TryMoveAside(failure.Message);
            return [];
        }
    }

    /// <exception cref="IOException">The values would make a file too large to read back, or an unreadable one is in the way.</exception>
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
        if (text.Length > MaxBytes)
            throw new IOException($"they would take {text.Length} bytes, where at most {MaxBytes} are read back");
        if (_mustMoveAside && !TryMoveAside(reason: null))
            throw new IOException($"{_path}, which could not be read, cannot be moved aside");

        AtomicFile.Write(_path, text.ToArray());
    }

    private static Dictionary<string, string> Parse(byte[] content)
    {
        Dictionary<string, string> values = [];
        using var document = JsonDocument.Parse(content);
        foreach (JsonProperty entry in document.RootElement.EnumerateObject())
            values[entry.Name] = entry.Value.ToString();
        return values;
    }

    /// <param name="reason">Why the file could not be read, on the first try; null on a later one, which logs only success.</param>
    private bool TryMoveAside(string? reason)
    {
        string aside = _path + AsideSuffix;
        try
        {
            // Only the newest unreadable file is kept. One that has gone meanwhile leaves nothing to keep.
            bool isMoved = AtomicFile.MoveAside(_path, aside);
            _mustMoveAside = false;
            if (reason is null && isMoved)
                Log.Warning($"The preferences in {_path}, which could not be read, are now kept as {aside}");
            else if (reason is not null)
                Log.Error($"The preferences in {_path} cannot be read ({reason}) and start empty. {(isMoved ? $"The file is kept as {aside}" : "The file has gone")}");
            return true;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            if (reason is not null)
                Log.Error($"The preferences in {_path} cannot be read ({reason}) and start empty. The file cannot be moved aside " +
                    $"({failure.Message}), so nothing is saved over it");
            return false;
        }
    }
}
