using Ostrel.Engine.Graphics;
using Ostrel.Engine.Lua;
using ZXing;
using ZXing.Common;
using ZXing.QrCode;

namespace Ostrel;

/// <summary>Draws QR codes for the scripts, which own what they get and free it with <see cref="DestroyTexture"/>.</summary>
public static class BarcodeTool
{
    private const int JpegQuality = 75;

    /// <summary>The code in black, as large as whole pixels allow, in the middle of a white picture.</summary>
    [Scripted]
    public static Texture2D GenerateQRCodeTexture(string textForEncoding, int width, int height)
    {
        // First, so that an absurd size is refused before the writer takes the memory for it.
        var texture = new Texture2D(width, height) { Name = "QR code" };

        BitMatrix code = Encode(textForEncoding, width, height);
        if (code.Width > width || code.Height > height)
            throw new LuaException($"The QR code needs {code.Width} x {code.Height} pixels, not {width} x {height}.");

        // The code counts its rows from the top, the texture from the bottom.
        var pixels = new Color32[width * height];
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = code[i % width, height - 1 - i / width] ? new Color32(0, 0, 0) : Color32.White;
        texture.SetPixels(pixels);
        return texture;
    }

    /// <exception cref="LuaException">The text is empty, or longer than the largest code holds.</exception>
    private static BitMatrix Encode(string text, int width, int height)
    {
        if (text.Length == 0)
            throw new LuaException("A QR code of an empty text is not made.");

        // The writer's own character set turns all that is not Latin into question marks.
        Dictionary<EncodeHintType, object> hints = new() { [EncodeHintType.CHARACTER_SET] = "UTF-8" };
        try
        {
            return new QRCodeWriter().encode(text, BarcodeFormat.QR_CODE, width, height, hints);
        }
        catch (WriterException)
        {
            // A text from a server or a player may be of any length, and its refusal is the caller's to handle.
            throw new LuaException($"The text of {text.Length} characters is longer than a QR code holds.");
        }
    }

    [Scripted]
    public static Sprite GenerateQRCodeSprite(string textForEncoding, int width, int height) =>
        new(GenerateQRCodeTexture(textForEncoding, width, height), new Rect(0f, 0f, width, height), new Vector2(0.5f));

    /// <summary>Saves the sprite's whole texture as a JPEG file in the cache folder, which the name must not leave.</summary>
    /// <returns>The full path.</returns>
    [Scripted(Strict = true)]
    public static string SaveQRTextureToFile(Sprite sprite, string fileName)
    {
        if (MyFileUtil.RefusalOfPath(fileName, "cache folder") is { } refusal)
            throw new LuaException($"The QR code is not saved as {Log.Quote(fileName)}: {refusal}.");
        return MyFileUtil.WriteFile(fileName, sprite.Texture.EncodeToJpeg(JpegQuality), isAbsolutePath: false);
    }

    /// <param name="tex">A texture, or a sprite, which takes its texture with it.</param>
    [Scripted]
    public static void DestroyTexture(EngineObject? tex)
    {
        EngineObject.Destroy((tex as Sprite)?.Texture);
        EngineObject.Destroy(tex);
    }
}
