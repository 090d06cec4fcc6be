using System.Globalization;
using System.Runtime.CompilerServices;

namespace Ostrel.Tests;

/// <summary>
/// The real program in a real window on a display of its own, with an empty data folder, driven by real pointer and key
/// events. Places are the engine's screen pixels, from the lower left corner of the window.
/// </summary>
public sealed class WindowedGame : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly VirtualDisplay _display = new();
    private readonly string _window;

    /// <param name="project">"Play", "Desktop" or "Stage".</param>
    public WindowedGame(string project, params string[] arguments)
        : this(project, [], arguments)
    {
    }

    /// <param name="environment">Variables of the program's environment beside those of the display.</param>
    public WindowedGame(string project, (string Name, string? Value)[] environment, params string[] arguments)
    {
        Process = ChildProcess.Start(
            project, ["--data", _data.Path, .. arguments], [("DISPLAY", _display.Name), ("SDL_AUDIO_DRIVER", "dummy"), .. environment]);
        try
        {
            string[] found = [];
            RealTime.TryWaitUntil(() => Process.HasExited || (found = Drive("search --onlyvisible --name ^Ostrel$")).Length > 0);
            _window = found.FirstOrDefault() ?? throw new InvalidOperationException($"No window opened.\n{Process}");

            string[] geometry = Drive($"windowmove {_window} 0 0 windowfocus {_window} getwindowgeometry --shell {_window}");
            int Read(string name) =>
                int.Parse(geometry.Single(line => line.Split('=')[0] == name).Split('=')[1], CultureInfo.InvariantCulture);
            (Width, Height) = (Read("WIDTH"), Read("HEIGHT"));
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>For its output, signals and exit code.</summary>
    public ChildProcess Process { get; }

    public string DataFolder => _data.Path;

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>What ./play runs.</summary>
    public static WindowedGame Play(params string[] arguments) => new("Play", arguments);

    public void MoveMouse(int x, int y) => Drive($"mousemove {x} {Height - y}");

    public void PressMouse() => Drive("mousedown 1");

    public void ReleaseMouse() => Drive("mouseup 1");

    public void Click(int x, int y) => Drive($"mousemove {x} {Height - y} mousedown 1 mouseup 1");

    public void Drag(int fromX, int fromY, int toX, int toY)
    {
        MoveMouse(fromX, fromY);
        PressMouse();
        MoveMouse((fromX + toX) / 2, (fromY + toY) / 2);
        MoveMouse(toX, toY);
        ReleaseMouse();
    }

    /// <param name="notches">Positive is away from the player.</param>
    public void TurnWheel(int notches) => Drive($"click --repeat {Math.Abs(notches)} --delay 10 {(notches > 0 ? 4 : 5)}");

    /// <param name="keys">As xdotool names them: "Escape", "ctrl+v".</param>
    public void Press(params string[] keys) => _display.Drive(["key", .. keys]);

    public void Type(string text) => _display.Drive("type", "--", text);

    public void Resize(int width, int height)
    {
        Drive($"windowsize --sync {_window} {width} {height}");
        (Width, Height) = (width, height);
    }

    /// <summary>Takes the window off the screen, as minimising does, or puts it back.</summary>
    public void SetShown(bool shown) => Drive($"{(shown ? "windowmap" : "windowunmap")} --sync {_window}");

    public void Close() => CloseButton.Press(_display.Name, nint.Parse(_window, CultureInfo.InvariantCulture));

    public Picture Screenshot() => _display.Capture(Width, Height);

    /// <summary>Waits until the window shows something, and fails with the last picture if it never does.</summary>
    public Picture WaitForPicture(Func<Picture, bool> condition, [CallerMemberName] string test = "")
    {
        Picture picture = Watch(condition);
        if (!condition(picture))
            Assert.Fail($"The window never showed what was expected; see {picture.Save(test)}\n{Process}");
        return picture;
    }

    /// <inheritdoc cref="WaitForPicture"/>
    public void WaitForPixels((int X, int Y, Color32 Color)[] pixels, [CallerMemberName] string test = "") =>
        Watch(picture => picture.Shows(pixels)).AssertShows(pixels, test);

    public void Dispose()
    {
        Process.Dispose();
        _display.Dispose();
        _data.Dispose();
    }

    private Picture Watch(Func<Picture, bool> condition)
    {
        Picture? picture = null;
        RealTime.TryWaitUntil(() => condition(picture = Screenshot()) || Process.HasExited, meanwhile: () => Thread.Sleep(30));
        return picture!;
    }

    private string[] Drive(string command) => _display.Drive(command.Split(' '));
}
