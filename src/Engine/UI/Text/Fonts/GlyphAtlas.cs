using Ostrel.Engine.Graphics;

namespace Ostrel.Engine.UI;

/// <summary>
/// The one texture from which all text is drawn. A glyph is put in when it is first shown at a size. A full atlas is
/// emptied, so that only what is still shown comes back, and grows if it filled up too soon after the last time.
/// </summary>
public static class GlyphAtlas
{
    /// <summary>In pixels. Larger text is drawn from glyphs of this size.</summary>
    public const float LargestGlyph = 256f;

    private const int FirstSide = 1024;
    private const int LargestSide = 4096;
    private const int Gap = 1;
    private const int FramesBetweenClears = 600;

    // A text from outside can ask for more than the largest atlas holds in every frame, as by changing its size.
    private static readonly LogSource s_refusals = new("the glyphs that the atlas has no room for");

    private static readonly Dictionary<(Glyph Glyph, float Size, float Offset), GlyphImage> s_images = [];
    private static readonly HashSet<Graphic> s_users = [];
    private static Texture2D? s_texture;
    private static ShelfPacker s_packer = new(FirstSide);
    private static int? s_clearedInFrame;
    private static int s_refused;

    /// <summary>Counts the times that the atlas was emptied, which voids every image handed out before.</summary>
    public static int Generation { get; private set; }

    public static Texture2D Texture => s_texture ??= new Texture2D(FirstSide, FirstSide, TextureFormat.Alpha8) { Name = "Glyphs" };

    /// <param name="size">The font size in pixels, up to <see cref="LargestGlyph"/>.</param>
    /// <param name="offset">The part of a pixel by which the pen stands right of a pixel's edge.</param>
    public static GlyphImage ImageOf(Glyph glyph, float size, float offset = 0f)
    {
        if (s_images.TryGetValue((glyph, size, offset), out GlyphImage image))
            return image;

        var bitmap = GlyphBitmap.Draw(glyph, size, offset);
        if (bitmap.Width > 0 && TryFindRoom(bitmap, out PixelRect area))
        {
            Texture.SetRawPixels(area, bitmap.Coverage);
            var extent = new Vector2(area.Width, area.Height);
            image = new GlyphImage(
                new Rect(new Vector2(bitmap.Left, bitmap.Bottom), extent),
                new Rect(new Vector2(area.X, area.Y) / Texture.Size, extent / Texture.Size));
        }
        return s_images[(glyph, size, offset)] = image;
    }

    /// <summary>Tells the glyphs that the frame's builds have left blank, if any, in one line. Main thread, after the builds.</summary>
    internal static void TellRefused()
    {
        if (s_refused == 0)
            return;

        int refused = s_refused;
        s_refused = 0;
        using Log.SourceScope from = Log.From(s_refusals);
        Log.Warning($"The glyph atlas has no room for all that one frame shows at its largest, {LargestSide} pixels a side: {refused} glyphs are drawn blank.");
    }

    /// <summary>Has a graphic rebuilt, within the same frame, whenever the atlas is emptied.</summary>
    internal static void AddUser(Graphic graphic) => s_users.Add(graphic);

    internal static void RemoveUser(Graphic graphic) => s_users.Remove(graphic);

    private static bool TryFindRoom(in GlyphBitmap bitmap, out PixelRect area)
    {
        (int width, int height) = (bitmap.Width + Gap, bitmap.Height + Gap);
        bool found = s_packer.TryPlace(width, height, out (int X, int Y) place)
            || (TryClear() && s_packer.TryPlace(width, height, out place));
        area = new PixelRect(place.X + Gap, place.Y + Gap, bitmap.Width, bitmap.Height);
        if (!found)
            s_refused++;
        return found;
    }

    /// <summary>False where one frame shows more than the largest atlas holds: the rest of its glyphs then stay blank.</summary>
    private static bool TryClear()
    {
        if (Texture.Width == LargestSide && s_clearedInFrame == Time.FrameCount)
            return false;

        if (Texture.Width < LargestSide && Time.FrameCount - s_clearedInFrame < FramesBetweenClears)
            Texture.Resize(Texture.Width * 2, Texture.Height * 2);
        Texture.Clear();
        s_images.Clear();
        (s_packer, s_clearedInFrame) = (new ShelfPacker(Texture.Width), Time.FrameCount);
        Generation++;
        foreach (Graphic user in s_users)
            user.SetVerticesDirty();
        return true;
    }

    [StaticReset]
    private static void ResetStatics()
    {
        s_images.Clear();
        s_users.Clear();
        (s_texture, s_packer, s_clearedInFrame, s_refused, Generation) = (null, new ShelfPacker(FirstSide), null, 0, 0);
    }
}
