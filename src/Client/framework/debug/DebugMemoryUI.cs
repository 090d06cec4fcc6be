/*
 * Builds its text on the first draw and again once more than a second of unscaled time has added
 * up, and repaints the kept text in between. OnEnable and OnDisable add it to Overlay and take it
 * out. The window's size follows the measured text, and its position is whatever the painter
 * handed back last.
 */
using System.Globalization;
using Ostrel.Engine.UI;

namespace Ostrel.Framework;

/// <summary>The overlay window with the memory of the process and of the scripts, measured once a second.</summary>
public sealed class DebugMemoryUI : Component, IOverlaySource
{
    private const float Megabyte = 1024f * 1024f;
    private const float Margin = 6f;

    private readonly LabelStyle _style = new(Color.White, TextAlignment.TopLeft, FontSize: 20f);
    private readonly Rect _rect = new(Margin, Margin, 300f, 300f);
    private float _time;
    private string? _text;
    private Vector2 _windowPosition;
    private Vector2 _windowSize;

    void IOverlaySource.DrawOverlay(OverlayPainter painter)
    {
        if (_text is null || _time > 1f)
        {
            _text = Describe(MemoryUse.Measure());
            _windowSize = _style.Measure(_text) + new Vector2(2f * Margin);
            _time = 0f;
        }
        // Grows only while drawing, so after a spell disabled the old figures stay until the rest
        // of their second has passed.
        _time += Time.UnscaledDeltaTime;

        _windowPosition = painter.Window(new Rect(_windowPosition, _windowSize), OverlayPainter.Shade).Min;
        painter.Label(_rect, _text, _style);
    }

    protected override void OnEnable() => Overlay.Add(this);

    protected override void OnDisable() => Overlay.Remove(this);

    private static string Describe(MemoryUse memory)
    {
        // Kilobytes become bytes, which Line expects: 2048 gives 2097152 and prints as 2.00M.
        // Without a script state it is 0.
        double lua = (Driver.Query<ScriptModule>()?.State?.MemoryKilobytes ?? 0) * 1024;
        string heap = Application.IsDebugRun ? $"\n{Line("HeapUsed", memory.HeapUsed)}\n{Line("HeapSize", memory.HeapSize)}\n" : "";
        return $"{Line("Total", memory.Allocated)}\n{Line("UnusedReserved", memory.Unused)}\n{Line("Reserved", memory.Reserved)}\n"
            + $"{heap}\n{Line("Lua", lua)}";

        static string Line(string label, double bytes) => string.Create(CultureInfo.InvariantCulture, $"{label}:{bytes / Megabyte:F2}M");
    }
}
