using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ostrel.Bench;

/// <summary>What a run measured. A figure that could not be measured stays null, with the reason in <see cref="Missing"/>.</summary>
internal sealed class Figures
{
    private static readonly (string Key, string Meaning, string Goal)[] s_rows =
    [
        ("frame_vs_floor", "a whole frame in the window, over the same picture drawn from prepared buffers", "at most 1.3"),
        ("cpu_frame_ms", "the main thread's frame up to the finished draw list, mean", "1"),
        ("cpu_frame_p99_ms", "the same, 99th percentile", "4"),
        ("growth_4x", "that frame with four times the foods and bodies, over the first", "at most 4.5"),
        ("idle_bytes_per_frame", "allocated in a frame with moving bodies and no message", "0"),
        ("gen2_collections", "full collections in three minutes of the crowded match", "0"),
        ("cover_30x1000_ms", "covering all 30 bodies of 1,000 cells once", "under 100"),
        ("kcp_frames_per_s", "200-byte frames received and dispatched over loopback", "5,000"),
        ("start_ms", "from the program's start to the menu, splash included", "2,000"),
        ("peak_rss_mb", "peak resident memory in the crowded match, in a window", "350"),
    ];

    private readonly Dictionary<string, double?> _values = [];

    public Dictionary<string, string> Missing { get; } = [];

    public double? FrameVsFloor { get => Get("frame_vs_floor"); set => Set("frame_vs_floor", value); }

    public double? CpuFrameMs { get => Get("cpu_frame_ms"); set => Set("cpu_frame_ms", value); }

    public double? CpuFrameP99Ms { get => Get("cpu_frame_p99_ms"); set => Set("cpu_frame_p99_ms", value); }

    public double? Growth4x { get => Get("growth_4x"); set => Set("growth_4x", value); }

    public double? IdleBytesPerFrame { get => Get("idle_bytes_per_frame"); set => Set("idle_bytes_per_frame", value); }

    public double? Gen2Collections { get => Get("gen2_collections"); set => Set("gen2_collections", value); }

    public double? Cover30x1000Ms { get => Get("cover_30x1000_ms"); set => Set("cover_30x1000_ms", value); }

    public double? KcpFramesPerSecond { get => Get("kcp_frames_per_s"); set => Set("kcp_frames_per_s", value); }

    public double? StartMs { get => Get("start_ms"); set => Set("start_ms", value); }

    public double? PeakRssMb { get => Get("peak_rss_mb"); set => Set("peak_rss_mb", value); }

    /// <summary>Runs one measurement, and keeps its failure as the reason for the figures it leaves unset.</summary>
    public void Try(string what, Action measure, params string[] keys)
    {
        try
        {
            measure();
        }
        catch (Exception failure)
        {
            Console.Error.WriteLine($"{what} failed: {failure}");
            foreach (string key in keys)
                Missing[key] = $"{what} failed: {FirstLine(failure.Message)}";
        }
    }

    /// <summary>Takes over the figures of a run in another process.</summary>
    public void Merge(JsonObject other)
    {
        foreach ((string key, JsonNode? value) in other)
        {
            if (key == "missing" && value is JsonObject reasons)
            {
                foreach ((string missingKey, JsonNode? reason) in reasons)
                    Missing[missingKey] = reason?.GetValue<string>() ?? "";
            }
            else if (value is JsonValue number)
            {
                _values[key] = number.GetValue<double>();
            }
        }
    }

    public string ToJson()
    {
        var json = new JsonObject();
        foreach ((string key, _, _) in s_rows)
            json[key] = Get(key) is { } value ? JsonValue.Create(Math.Round(value, 3)) : null;
        if (Missing.Count > 0)
            json["missing"] = new JsonObject(Missing.Select(pair => KeyValuePair.Create(pair.Key, (JsonNode?)pair.Value)));
        return json.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    public string ToTable()
    {
        var lines = new List<string> { "| figure | measured | to reach | what it is |", "|---|---|---|---|" };
        foreach ((string key, string meaning, string goal) in s_rows)
        {
            string measured = Get(key) is { } value
                ? value.ToString(value >= 100 ? "N0" : "0.###", CultureInfo.InvariantCulture)
                : "not measured: " + Missing.GetValueOrDefault(key, "not run");
            lines.Add($"| `{key}` | {measured} | {goal} | {meaning} |");
        }
        return string.Join('\n', lines);
    }

    private static string FirstLine(string text)
    {
        string line = text.Split('\n', 2)[0].Trim();
        return line.Length <= 160 ? line : line[..160] + "...";
    }

    private double? Get(string key) => _values.GetValueOrDefault(key);

    private void Set(string key, double? value)
    {
        _values[key] = value;
        Missing.Remove(key);
    }
}
