namespace Ostrel.Engine.Graphics;

/// <summary>
/// A picture that can be drawn. It may be made and filled on any thread and belongs to the main thread once it is
/// shown. What has changed reaches the graphics device when the texture is next drawn.
/// </summary>
public abstract class Texture : EngineObject
{
    /// <summary>The longest side, in pixels.</summary>
    public const int MaxSize = 8192;

    private protected Texture(int width, int height, TextureFormat format)
    {
        Format = format;
        Allocate(width, height);
    }

    [Scripted]
    public int Width { get; private set; }

    [Scripted]
    public int Height { get; private set; }

    public Vector2 Size => new(Width, Height);

    public TextureFormat Format { get; }

    public int BytesPerPixel => Format == TextureFormat.Alpha8 ? 1 : 4;

    [Scripted]
    public FilterMode FilterMode
    {
        get;
        set => (field, IsSamplingChanged) = (value, true);
    } = FilterMode.Bilinear;

    [Scripted]
    public WrapMode WrapMode
    {
        get;
        set => (field, IsSamplingChanged) = (value, true);
    }

    /// <summary>Shifts the choice among the smaller copies of a mipmapped texture: below 0 is sharper, above 0 softer.</summary>
    public float MipMapBias
    {
        get;
        set => (field, IsSamplingChanged) = (value, true);
    }

    /// <summary>The rows from the bottom up, without padding. Empty once the texture is destroyed.</summary>
    public ReadOnlySpan<byte> RawPixels => Bytes;

    internal DeviceHandle Handle { get; } = new();

    /// <summary>The pixels that the device has not seen yet.</summary>
    internal PixelRect ChangedArea { get; set; }

    internal bool IsSamplingChanged { get; set; }

    private protected byte[] Bytes { get; private set; } = [];

    private protected void Allocate(int width, int height)
    {
        if (width is < 1 or > MaxSize || height is < 1 or > MaxSize)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture's sides are 1 to {MaxSize}, not {width} x {height}.");

        (Width, Height) = (width, height);
        Bytes = new byte[width * height * BytesPerPixel];
        ChangedArea = new PixelRect(0, 0, width, height);
    }

    private protected override void ReleaseResources()
    {
        Handle.Release();
        Bytes = [];
    }
}
