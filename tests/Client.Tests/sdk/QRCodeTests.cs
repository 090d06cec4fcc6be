/*
 * Takes QR codes through the whole round trip: Lua makes and saves one, a played camera shows it,
 * and the scanner window reads it back. TestCamera turns and flips the picture as a mounted camera
 * would, and SeenOnScreen works out from the draw command what a player would see, so reading and
 * display are checked separately. A scan result appears in the window's context as QR_RESULT after
 * some frames, which is why tests wait for it. The camera must be set on the host before the
 * window opens.
 */
using System.Runtime.InteropServices;
using Ostrel.Engine.Graphics;
using ZXing;
using ZXing.Common;
using ZXing.QrCode;

namespace Ostrel.Tests;

public sealed class QRCodeTests
{
    /// <summary>
    /// The characters outside Latin-1 make the test depend on UTF-8 being used both when writing
    /// and when reading the code.
    /// </summary>
    private const string Text = "join 房间 7";

    private const string Window = """
        CanvasScaler: {}
        UIWindow: {}
        UILuaContext: {}
        children:
          Frame:
            RectTransform: {anchor: Fill}
            children:
              Picture: {RectTransform: {sizeDelta: [720, 720]}, OverrideImage: {}, ScanQRCode: {}}
        """;

    /// <summary>
    /// The first part runs when the game starts and leaves the saved file's path in the global
    /// file. Destroying nil is included because it must do no harm. The window and its controls
    /// become globals in open, so that later Lua can reach them.
    /// </summary>
    private const string Script = $$"""
        local sprite = BarcodeTool.GenerateQRCodeSprite("{{Text}}", 320, 240)
        file = BarcodeTool.SaveQRTextureToFile(sprite, "codes/invite.jpg")
        BarcodeTool.DestroyTexture(sprite)
        BarcodeTool.DestroyTexture(nil)

        function open()
            window = api.CreateWindow("ui/scanner", 0, 0, nil, function(_, controls) context = controls end)
        end
        """;

    /// <summary>
    /// The code is 320 x 240, so at the full height of 720 it would be 960 wide. That fits a screen
    /// of 1280 but not one of 800, where the picture has to shrink.
    /// </summary>
    [Theory]
    [InlineData(0, false, 1280)]
    [InlineData(0, true, 1280)]
    [InlineData(90, false, 1280)]
    [InlineData(180, true, 1280)]
    [InlineData(270, true, 1280)]
    [InlineData(90, false, 800)]    // the picture is wider than the screen
    public void A_saved_code_held_to_the_camera_is_shown_upright_and_read(int angle, bool mirrored, int screenWidth)
    {
        using TestGame game = TestGame.WithScript(Script, ("ui/scanner.yaml", Window));
        Screen.Resize(screenWidth, 720);
        // The scene comes from the saved JPEG and not from the sprite, so the file itself is
        // proved readable.
        Texture2D code = Texture2D.Decode(File.ReadAllBytes(game.Lua<string>("file")!))!;
        game.Host.Camera = new TestCamera(angle, mirrored) { Scene = code };

        game.RunLua("open()");
        // The context is nil until the window has been created, hence the guard in the Lua
        // expression.
        game.WaitUntil(() => game.Lua<string>("context and context.QR_RESULT") is not null);

        Assert.Equal(Text, game.Lua<string>("context.QR_RESULT"));
        DrawCommand shown = Assert.Single(Rendering.List.Commands.ToArray(), command => command.Texture.Name == "Camera");
        BitMatrix seen = SeenOnScreen(shown, code.Width, code.Height, out Vector2 size);
        // Whatever the angle, the upright picture must keep the code's own ratio of 320 to 240. A
        // camera at 90 degrees delivers 240 x 320, so a missing turn would show here.
        Assert.Equal(4f / 3f, size.X / size.Y, tolerance: 0.001f);
        Dictionary<EncodeHintType, object> hints = new() { [EncodeHintType.CHARACTER_SET] = "UTF-8" };
        // Every pixel is compared with a freshly encoded code of the same size, which a turned or
        // mirrored picture could not match.
        Assert.True(new QRCodeWriter().encode(Text, BarcodeFormat.QR_CODE, code.Width, code.Height, hints).Equals(seen));
        // The camera's texture must not remain on the material that other UI elements share.
        Assert.Null(Material.DefaultUI.MainTexture);
    }

    [Fact]
    public void The_result_is_repeated_while_the_code_is_in_view_and_closing_stops_the_camera()
    {
        using TestGame game = TestGame.WithScript(Script, ("ui/scanner.yaml", Window));
        var camera = new TestCamera(0, false) { Scene = BarcodeTool.GenerateQRCodeTexture(Text, 200, 200) };
        game.Host.Camera = camera;
        // take returns the current result and clears it, so a second text can only come from a new
        // reading.
        game.RunLua("open() function take() local text = context and context.QR_RESULT "
            + "if text then context.QR_RESULT = nil end return text end");

        game.WaitUntil(() => game.Lua<string>("take()") is not null);
        game.Step();
        Assert.Equal(Text, game.Lua<string>("take()"));

        camera.Scene = new Texture2D(200, 200);
        game.Step();
        // A result from the old scene may still be waiting. Each call of take clears it, and the
        // loop ends once no new one follows.
        game.WaitUntil(() => game.Lua<string>("take()") is null);

        game.RunLua("api.DestroyWindow(window, true)");
        // Only Dispose sets IsOff, so this waits until the closed window has released the camera.
        game.StepUntil(() => camera.IsOff);
        Assert.Contains("QRScane Destroy", game.Log.Lines);
    }

    [Fact]
    public void The_gallery_reads_the_code_that_it_shows_and_closes_its_scanner()
    {
        using var game = TestGame.InGallery("codes");
        // The camera looks at the very texture that the gallery displays, so the text read must be
        // the one the gallery encoded.
        var camera = new TestCamera(0, false) { Scene = TestGame.Find<OverrideImage>("Code").sprite!.Texture };
        game.Host.Camera = camera;

        game.Click("Scan");
        game.WaitUntil(() => camera.IsOff);

        Assert.Contains("Scanned: Ostrel", game.Log.Lines);
    }

    [Fact]
    public void Without_a_camera_nothing_fails()
    {
        using TestGame game = TestGame.WithScript(Script, ("ui/scanner.yaml", Window));

        // No camera was set on the host. The window still opens, stays without a result and can be
        // closed as usual.
        game.RunLua("open()");
        game.StepSeconds(1);

        Assert.Equal("nil", game.LuaText("context.QR_RESULT"));
        game.RunLua("api.DestroyWindow(window, true)");
        game.StepUntil(() => game.Log.Contains("QRScane Destroy"));
    }

    /// <summary>
    /// The height is 16 percent of the width, so 16 for a width of 100. The smallest QR code has 21
    /// modules and a margin of 4 on each side, which makes 29. Byte mode holds at most 2953 bytes,
    /// so 3000 letters are too many. The longest text must be refused with the same message.
    /// </summary>
    [Theory]
    [InlineData("'text'", 100, "The QR code needs 100 x 29 pixels, not 100 x 16.")]
    [InlineData("string.rep('a', 3000)", 200, "The text of 3000 characters is longer than a QR code holds.")]
    [InlineData("string.rep('方', 1000000)", 200, "The text of 1000000 characters is longer than a QR code holds.")]
    [InlineData("''", 200, "A QR code of an empty text is not made.")]
    public void A_code_that_cannot_be_drawn_is_refused_with_the_reason(string text, int width, string reason)
    {
        using TestGame game = TestGame.WithScript();

        Assert.Equal($"false {reason}", game.LuaText($"BarcodeTool.GenerateQRCodeSprite({text}, {width}, 16 * {width} / 100)"));
        game.Log.TakeError(reason);
    }

    /// <summary>
    /// The names leave the folder directly, by climbing one level more than they descend, and by
    /// starting at the root.
    /// </summary>
    [Theory]
    [InlineData("../outside.jpg")]
    [InlineData("codes/../../outside.jpg")]
    [InlineData("/outside.jpg")]
    public void A_code_is_not_saved_outside_the_cache_folder(string name)
    {
        using TestGame game = TestGame.WithScript();

        string? outcome = game.LuaText($"BarcodeTool.SaveQRTextureToFile(BarcodeTool.GenerateQRCodeSprite('x', 64, 64), '{name}')");

        Assert.StartsWith($"false The QR code is not saved as {name}: the path leaves the cache folder", outcome);
        game.Log.TakeError("the path leaves the cache folder");
        // The refusal must come before anything is written, so no picture may exist anywhere below
        // the data folder.
        Assert.Empty(Directory.GetFiles(game.DataFolder, "*.jpg", SearchOption.AllDirectories));
    }

    /// <summary>Which pixels are dark, as a player sees the drawn rectangle: row by row from the top of the screen.</summary>
    private static BitMatrix SeenOnScreen(DrawCommand draw, int width, int height, out Vector2 size)
    {
        (Vector2 At, Vector2 UV)[] corners = [.. Enumerable.Range(0, 4).Select(i => (
            Vector3.Transform(draw.Mesh.Vertices[i], draw.ToView).XY() * Screen.Size / 2f,
            draw.Mesh.UVs[i] * draw.Material.MainTextureTiling + draw.Material.MainTextureOffset))];
        (Vector2 origin, Vector2 start) = corners.MinBy(corner => corner.At.X + corner.At.Y);
        // Corners are told apart by position, not by vertex order: the smallest x + y is the lower
        // left, the largest x - y the lower right, the largest y - x the upper left. The vectors
        // right and up are the texture distances along those two edges, so on a turned picture
        // right may run along the texture's vertical axis.
        Vector2 right = corners.MaxBy(corner => corner.At.X - corner.At.Y).UV - start;
        Vector2 up = corners.MaxBy(corner => corner.At.Y - corner.At.X).UV - start;
        // This is upper right minus lower left in pixels, for example (480, 360) - (-480, -360) =
        // (960, 720).
        size = corners.MaxBy(corner => corner.At.X + corner.At.Y).At - origin;
        Assert.InRange(size.X, 1f, Screen.Width + 0.5f);

        var dark = new BitMatrix(width, height);
        for (int i = 0; i < width * height; i++)
        {
            (int y, int x) = Math.DivRem(i, width);
            // Adding 0.5 samples the middle of each pixel, which keeps rounding at the edges from
            // picking a neighbour.
            Vector2 pixel = (start + right * (x + 0.5f) / width + up * (y + 0.5f) / height) * draw.Texture.Size;
            // Here y counts from the bottom but the matrix counts from the top, so y = 0 fills row
            // 239 of 240. The picture is black and white, so one channel is enough, and the
            // threshold in the middle absorbs the noise of JPEG.
            dark[x, height - 1 - y] = ((Texture2D)draw.Texture).GetPixel((int)pixel.X, (int)pixel.Y).G < 0.5f;
        }
        return dark;
    }

    /// <summary>A camera that is mounted at an angle, and may deliver its rows in reverse.</summary>
    private sealed class TestCamera(int angle, bool mirrored) : ICameraFeed
    {
        /// <summary>
        /// The scene can be replaced while the scanner runs, and the next read delivers the new
        /// one.
        /// </summary>
        public required Texture2D Scene { get; set; }

        public bool IsOff { get; private set; }

        public int RotationAngle => angle;

        public bool IsVerticallyMirrored => mirrored;

        public bool TryRead(Texture2D target)
        {
            (Color32[] pixels, int width, int height) = (Scene.Pixels.ToArray(), Scene.Width, Scene.Height);
            // Each pass makes a quarter turn, so 270 degrees takes three and 0 none.
            for (int turned = 0; turned < angle; turned += 90)
            {
                // Rows start at the bottom. The old column becomes the new row, and the old row
                // counts back from the new right edge. In a 320 x 240 picture the lower left pixel
                // 0 moves to index 239, the lower right of a picture 240 wide.
                var anticlockwise = new Color32[pixels.Length];
                for (int i = 0; i < pixels.Length; i++)
                    anticlockwise[i % width * height + (height - 1 - i / width)] = pixels[i];
                (pixels, width, height) = (anticlockwise, height, width);
            }
            // An odd number of turns swaps width and height, so the target must take the new size
            // before the pixels are copied.
            target.Resize(width, height);
            // The same bytes are declared as starting from the top when mirrored, which turns the
            // picture upside down for the scanner to undo.
            target.SetRawPixels(new PixelRect(0, 0, width, height), MemoryMarshal.AsBytes(pixels.AsSpan()), topRowFirst: mirrored);
            return true;
        }

        public void Dispose() => IsOff = true;
    }
}
