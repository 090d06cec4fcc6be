namespace Ostrel.Engine.Platform;

/// <summary>The surface that the game is drawn on, in pixels, with the origin at its lower left corner.</summary>
public static class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    [Scripted]
    public static int Width { get; private set; } = DefaultWidth;

    [Scripted]
    public static int Height { get; private set; } = DefaultHeight;

    public static Vector2 Size => new(Width, Height);

    /// <summary>Called by the host between frames. The size never falls below one pixel, so it is safe to divide by.</summary>
    public static void Resize(int width, int height) => (Width, Height) = (Math.Max(1, width), Math.Max(1, height));

    [StaticReset]
    private static void ResetStatics() => Resize(DefaultWidth, DefaultHeight);
}
