using System.Buffers.Binary;
using Ostrel.Engine.Graphics;

namespace Ostrel.Tests;

/// <summary>An X server of one test's own, on a free display number and without a window manager.</summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly ChildProcess _server;

    public VirtualDisplay()
    {
        _server = new ChildProcess(
            "Xvfb",
            ["-displayfd", "1", "-screen", "0", "1920x1200x24", "-fbdir", _folder.Path, "-nolisten", "tcp", "-noreset", "-nocursor"]);
        Name = $":{_server.WaitForLine("")}";
    }

    /// <summary>The value for DISPLAY.</summary>
    public string Name { get; }

    /// <summary>Runs xdotool and returns what it printed; nothing if it failed.</summary>
    public string[] Drive(params string[] arguments)
    {
        using var tool = new ChildProcess("xdotool", arguments, ("DISPLAY", Name), ("LC_ALL", "C.UTF-8"));
        return tool.WaitForExit() == 0 ? tool.Output : [];
    }

    /// <summary>What is shown in the upper left corner of the screen.</summary>
    public Picture Capture(int width, int height)
    {
        // The server keeps its screen in a file: a header of big-endian numbers, a colour table, and rows of BGRX.
        byte[] dump = File.ReadAllBytes(_folder.Combine("Xvfb_screen0"));
        int Field(int index) => BinaryPrimitives.ReadInt32BigEndian(dump.AsSpan(index * 4));
        (int headerSize, int rowLength, int colorCount) = (Field(0), Field(12), Field(19));

        var pixels = new Color32[width * height];
        for (int y = 0; y < height; y++)
        {
            int at = headerSize + colorCount * 12 + (height - 1 - y) * rowLength;
            for (int x = 0; x < width; x++, at += 4)
                pixels[y * width + x] = new Color32(dump[at + 2], dump[at + 1], dump[at]);
        }

        var texture = new Texture2D(width, height);
        texture.SetPixels(pixels);
        return new Picture(texture);
    }

    public void Dispose()
    {
        _server.Dispose();
        _folder.Dispose();
    }
}
