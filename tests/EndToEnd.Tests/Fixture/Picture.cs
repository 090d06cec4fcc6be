using System.Runtime.CompilerServices;
using Ostrel.Engine.Graphics;

namespace Ostrel.Tests;

/// <summary>A screenshot. Places are the engine's screen pixels, from the lower left corner.</summary>
public sealed class Picture(Texture2D texture)
{
    /// <summary>How far a channel may be off, for the rounding of different drivers.</summary>
    private const int Tolerance = 3;

    public int Width => texture.Width;

    public int Height => texture.Height;

    public Color32 this[int x, int y] => texture.GetPixel(x, y);

    public static Picture Load(string file) =>
        new(Texture2D.Decode(File.ReadAllBytes(file)) ?? throw new InvalidDataException($"{file} is not a picture."));

    public static bool IsAlike(Color32 a, Color32 b) =>
        Math.Abs(a.R - b.R) <= Tolerance && Math.Abs(a.G - b.G) <= Tolerance && Math.Abs(a.B - b.B) <= Tolerance;

    public bool Shows(IEnumerable<(int X, int Y, Color32 Color)> pixels) => pixels.All(p => IsAlike(this[p.X, p.Y], p.Color));

    /// <summary>Whether a pixel within a few of a place looks as asked, for things whose edges may move a little.</summary>
    public bool ShowsNear(int x, int y, Func<Color32, bool> looks, int reach = 4)
    {
        for (int dx = -reach; dx <= reach; dx++)
        {
            for (int dy = -reach; dy <= reach; dy++)
            {
                if (looks(this[x + dx, y + dy]))
                    return true;
            }
        }
        return false;
    }

    /// <summary>Fails with every pixel that differs, and keeps the picture.</summary>
    public void AssertShows(IEnumerable<(int X, int Y, Color32 Color)> pixels, [CallerMemberName] string test = "")
    {
        string[] wrong = [.. pixels.Where(p => !Shows([p])).Select(p => $"({p.X}, {p.Y}) is {this[p.X, p.Y]}, not {p.Color}")];
        if (wrong.Length > 0)
            Assert.Fail($"{string.Join('\n', wrong)}\nThe picture is in {Save(test)}");
    }

    /// <summary>Writes the picture to artifacts/pictures and returns its path.</summary>
    public string Save(string name)
    {
        string path = Path.Combine(Directory.CreateDirectory(Repository.PathOf("artifacts/pictures")).FullName, $"{name}.png");
        File.WriteAllBytes(path, texture.EncodeToPng());
        return path;
    }
}
