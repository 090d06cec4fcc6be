using SkiaSharp;

namespace Ostrel.Tests;

/// <summary>Pictures for the content of tests.</summary>
public static class Art
{
    /// <param name="path">As in the content folder, without the extension.</param>
    public static (string Path, string Text) Square(string path, int side = 8) => (
        $"{path}.svg",
        $"""<svg xmlns="http://www.w3.org/2000/svg" width="{side}" height="{side}"><rect width="{side}" height="{side}"/></svg>""");

    /// <summary>An encoded picture whose upper half is white and lower half black.</summary>
    public static byte[] WhiteOverBlack(int width, int height, SKEncodedImageFormat format)
    {
        using var bitmap = new SKBitmap(width, height);
        bitmap.Erase(SKColors.Black);
        bitmap.Erase(SKColors.White, new SKRectI(0, 0, width, height / 2));
        using SKData data = bitmap.Encode(format, 90);
        return data.ToArray();
    }
}
