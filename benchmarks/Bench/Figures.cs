/*
 * Collects a run's measurements under string keys, judges them against fixed goals and writes them
 * as JSON or as a Markdown table. Values come in through the properties, or through Merge from the
 * JSON that another process wrote; Try turns a measurement's exception into a reason in Missing,
 * so that the run goes on. Both outputs walk the same table of rows, which sets their order and
 * wording, so they belong after the measuring and merging.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ostrel.Bench;

/// <summary>What a run measured. A figure that could not be measured stays null, with the reason in <see cref="Missing"/>.</summary>
internal sealed class Figures
{
    /// <summary>
    /// The keys tie everything together: a value stored under a key with no row here appears in
    /// neither output. Rows without a property below, such as window_cpu_vs_floor, get their value
    /// only through Merge.
    /// </summary>
    private static readonly Row[] s_rows =
    [
        new("frame_vs_floor", "a whole live frame in the window, over the quads that it shows drawn from one prepared buffer, flushed as the game flushes", Goal.AtMost, 1.08),
        new("window_cpu_vs_floor", "the main thread's processor time in that frame, over the floor's", Goal.AtMost, 1.1),
        new("window_live_bytes_per_frame", "allocated on the main thread in that frame", Goal.AtMost, 256),
        new("frame_vs_one_draw_floor", "the same frame over those quads drawn with no flush before the swap", Goal.None, 0),
        new("cpu_frame_ms", "the main thread's live frame, with traffic and changes of shape, without a window, mean", Goal.AtMost, 1),
        new("cpu_frame_p99_ms", "the same, 99th percentile", Goal.AtMost, 4),
        new("live_bytes_per_frame", "allocated on the main thread in that frame", Goal.AtMost, 256),
        new("idle_bytes_per_frame", "allocated in a frame with moving bodies and no message", Goal.AtMost, 0),
        new("foods_sent_per_visible", "foods sent to OpenGL in a frame, per food on screen", Goal.AtMost, 2),
        new("growth_4x", "the live frame with four times the foods and bodies on the same map, over the first", Goal.AtMost, 4.5),
        new("gen2_collections", "full collections in three minutes of the crowded match", Goal.AtMost, 0),
        new("cover_30x1000_ms", "covering all 30 bodies of 1,000 cells once", Goal.Under, 100),
        new("kcp_frames_per_s", "200-byte frames received and dispatched over loopback", Goal.AtLeast, 5_000),
        new("start_ms", "from the program's start to the menu, splash included", Goal.AtMost, 2_000),
        new("peak_rss_mb", "peak resident memory in the crowded match, in a window", Goal.AtMost, 350),
    ];

    /// <summary>
    /// An absent key and a stored null read the same, as not measured.
    /// </summary>
    private readonly Dictionary<string, double?> _values = [];

    public Dictionary<string, string> Missing { get; } = [];

    /// <summary>
    /// The key in each property has to match its row's exactly, as nothing checks it.
    /// </summary>
    public double? FrameVsFloor { get => Get("frame_vs_floor"); set => Set("frame_vs_floor", value); }

    public double? CpuFrameMs { get => Get("cpu_frame_ms"); set => Set("cpu_frame_ms", value); }

    public double? CpuFrameP99Ms { get => Get("cpu_frame_p99_ms"); set => Set("cpu_frame_p99_ms", value); }

    public double? Growth4x { get => Get("growth_4x"); set => Set("growth_4x", value); }

    public double? LiveBytesPerFrame { get => Get("live_bytes_per_frame"); set => Set("live_bytes_per_frame", value); }

    public double? IdleBytesPerFrame { get => Get("idle_bytes_per_frame"); set => Set("idle_bytes_per_frame", value); }

    public double? FoodsSentPerVisible { get => Get("foods_sent_per_visible"); set => Set("foods_sent_per_visible", value); }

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
            // The measurement sets its figures itself, so those set before an exception stay.
            measure();
        }
        catch (Exception failure)
        {
            // The whole exception goes to the error stream, as Missing keeps only its shortened
            // first line.
            Console.Error.WriteLine($"{what} failed: {failure}");
            foreach (string key in keys)
                Missing[key] = $"{what} failed: {FirstLine(failure.Message)}";
        }
    }

    /// <summary>Takes over the figures of a run in another process.</summary>
    public void Merge(JsonObject other)
    {
        // Takes the shape that ToJson writes. A figure that is null there is no JsonValue and
        // leaves the one here as it was; the short_of_goal array is passed over too, as ToJson
        // works it out afresh from the merged values.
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
        var shortOfGoal = new JsonArray();
        foreach (Row row in s_rows)
        {
            double? value = Get(row.Key);
            // An unmeasured figure is still written, as null, so every row's key is present.
            json[row.Key] = value is { } measured ? JsonValue.Create(Math.Round(measured, 3)) : null;
            // The goal is held against the unrounded value: 1.0804 is written as 1.08 and still
            // misses a goal of at most 1.08. A figure without a value is not counted as short.
            if (value is { } reached && !row.IsReachedBy(reached))
                shortOfGoal.Add(row.Key);
        }
        json["short_of_goal"] = shortOfGoal;
        if (Missing.Count > 0)
            json["missing"] = new JsonObject(Missing.Select(pair => KeyValuePair.Create(pair.Key, (JsonNode?)pair.Value)));
        return json.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    public string ToTable()
    {
        var lines = new List<string> { "| figure | measured | goal | reached | what it is |", "|---|---|---|---|---|" };
        foreach (Row row in s_rows)
        {
            double? value = Get(row.Key);
            // A figure with neither a value nor a reason was never tried, and shows as "not run".
            string measured = value is { } number
                ? Format(number)
                : "not measured: " + Missing.GetValueOrDefault(row.Key, "not run");
            // Blank for an unmeasured figure and for one without a goal, which IsReachedBy alone
            // would call reached.
            string reached = value is { } figure && row.Kind != Goal.None ? row.IsReachedBy(figure) ? "yes" : "**no**" : "";
            lines.Add($"| `{row.Key}` | {measured} | {row.GoalText} | {reached} | {row.Meaning} |");
        }
        return string.Join('\n', lines);
    }

    /// <summary>
    /// From 100 up, whole numbers with grouping, so 5000 gives "5,000"; below that, up to three
    /// decimals, so 1.08 stays "1.08". The invariant culture keeps the output alike on every
    /// machine.
    /// </summary>
    private static string Format(double value) =>
        value.ToString(Math.Abs(value) >= 100 ? "N0" : "0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// Keeps a reason to one line, since a line break would split the table's row, and to 160
    /// characters before the dots.
    /// </summary>
    private static string FirstLine(string text)
    {
        string line = text.Split('\n', 2)[0].Trim();
        return line.Length <= 160 ? line : line[..160] + "...";
    }

    private double? Get(string key) => _values.GetValueOrDefault(key);

    /// <summary>
    /// A new value drops the reason left by an earlier failure. Setting null drops it too.
    /// </summary>
    private void Set(string key, double? value)
    {
        _values[key] = value;
        Missing.Remove(key);
    }

    /// <summary>
    /// AtMost and AtLeast accept the limit itself and Under does not: a cover time of exactly 100
    /// misses its goal.
    /// </summary>
    private enum Goal
    {
        AtMost,
        Under,
        AtLeast,

        /// <summary>For the reader: a figure that explains another, and that no work has to reach.</summary>
        None,
    }

    /// <summary>A figure, what it means and the goal that the engine's work has to reach.</summary>
    private sealed record Row(string Key, string Meaning, Goal Kind, double Limit)
    {
        public string GoalText => Kind switch
        {
            Goal.AtMost => "at most " + Format(Limit),
            Goal.Under => "under " + Format(Limit),
            Goal.AtLeast => "at least " + Format(Limit),
            _ => "",
        };

        /// <summary>
        /// A figure without a goal counts as reached, which keeps it out of short_of_goal; its
        /// limit is never read.
        /// </summary>
        public bool IsReachedBy(double value) => Kind switch
        {
            Goal.AtMost => value <= Limit,
            Goal.Under => value < Limit,
            Goal.AtLeast => value >= Limit,
            _ => true,
        };
    }
}
