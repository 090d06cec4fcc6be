/*
 * Writes input events to the log as they come, and every 20 frames the window's visibility, its
 * size and the bytes allocated since the last such line.
 */
namespace Ostrel.Stage;

/// <summary>Logs what the host tells the game, for a test to read.</summary>
internal sealed class Reporter : Component
{
    private const int FramesInSpell = 20;

    private long _allocated;

    protected override void OnStart()
    {
        // Text entry is switched on so that typing can arrive as Text events besides the keys.
        Input.StartTextEntry(default);
        Log.Warning($"two\nlines, {1.5}, 配置");
    }

    protected override void OnUpdate()
    {
        foreach (InputEvent e in Input.Events)
        {
            Log.Info(e.Kind switch
            {
                InputEventKind.KeyDown or InputEventKind.KeyUp => $"{e.Kind} {e.Key} {e.Modifiers}",
                InputEventKind.Text => $"Text {e.Text}",
                InputEventKind.Wheel => $"Wheel {e.Scroll.Y}",
                _ => $"{e.Kind} {e.PointerId} {e.Position.X} {e.Position.Y}",
            });
        }

        if (Time.FrameCount % FramesInSpell != 0)
            return;

        long bytes = GC.GetAllocatedBytesForCurrentThread() - _allocated;
        string seen = Application.Host.Graphics.IsVisible ? "seen" : "unseen";
        Log.Info($"Frames {seen} at {Screen.Width}x{Screen.Height} allocated {bytes}");
        // Read anew after logging, so that the report's own allocations stay out of the next
        // figure. The first figure counts from zero.
        _allocated = GC.GetAllocatedBytesForCurrentThread();
    }

    protected override void OnApplicationQuit() => Log.Info("Quit");
}
