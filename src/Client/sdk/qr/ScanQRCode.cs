using Ostrel.Engine.Graphics;
using Ostrel.Framework;
using ZXing;

namespace Ostrel;

/// <summary>
/// Shows the device camera on its object's image, and stores the text of a code in view as "QR_RESULT" in the context of
/// the window two levels up. The image is meant to be a square as high as the screen. Without a camera nothing happens.
/// </summary>
[RequireComponent(typeof(OverrideImage))]
public sealed class ScanQRCode : Component
{
    private const string ResultKey = "QR_RESULT";
    private const int WantedSize = 512;

    /// <summary>A picture must be wider than this to be worth reading.</summary>
    private const int MinimumWidth = 100;

    private static readonly TimeSpan s_pause = TimeSpan.FromMilliseconds(300);

    private readonly CancellationTokenSource _stopping = new();
    private ICameraFeed? _camera;
    private Texture2D? m_kWebCamTexture;
    private Material? m_kMatCamera;
    private UIWindow? m_kUIWindow;
    private Thread? m_kQRThread;
    private volatile bool m_bDoScaning;

    // Shared with the worker, under the lock. The frame that waits in color is null once the worker has taken it.
    private readonly Lock m_kObjLocker = new();
    private Color32[]? color;
    private Color32[]? _spareFrame;
    private int W;
    private int H;
    private string? m_kResultText;

    /// <summary>The text of the code in a picture whose rows run from the bottom up; null if there is none.</summary>
    public static string? Decode(Color32[] pixels, int width, int height)
    {
        byte[] grey = new byte[width * height];
        for (int y = 0; y < height; y++)
        {
            ReadOnlySpan<Color32> row = pixels.AsSpan((height - 1 - y) * width, width);
            for (int x = 0; x < width; x++)
                grey[y * width + x] = (byte)((row[x].R + 2 * row[x].G + row[x].B) / 4);
        }
        return new BarcodeReaderGeneric().Decode(grey, width, height, RGBLuminanceSource.BitmapFormat.Gray8)?.Text;
    }

    protected override void OnStart()
    {
        m_kUIWindow = Transform.Parent?.Parent?.GetComponent<UIWindow>();
        m_bDoScaning = true;
        _camera = Application.Host.OpenCamera(WantedSize, WantedSize);
        if (_camera is null)
            return;

        // On a copy of the material, or every plain image that shares it would show the camera too.
        OverrideImage image = GetComponent<OverrideImage>()!;
        m_kWebCamTexture = new Texture2D(1, 1) { Name = "Camera", FilterMode = FilterMode.Point };
        image.Material = m_kMatCamera = new Material(image.Material ?? image.DefaultMaterial) { MainTexture = m_kWebCamTexture };

        m_kQRThread = new Thread(Scan) { Name = "QR scanner", IsBackground = true };
        m_kQRThread.Start();
    }

    protected override void OnUpdate()
    {
        if (_camera is null || m_kWebCamTexture is not { } picture || m_kMatCamera is not { } material)
            return;

        bool isNew = _camera.TryRead(picture);
        StandUpright(_camera.RotationAngle, (float)picture.Width / picture.Height);
        material.MainTextureOffset = _camera.IsVerticallyMirrored ? Vector2.UnitY : Vector2.Zero;
        material.MainTextureTiling = new Vector2(1f, _camera.IsVerticallyMirrored ? -1f : 1f);
        if (isNew && picture.Width > MinimumWidth)
            HandOver(picture);
        PublishResult();
    }

    protected override void OnDestroy()
    {
        m_bDoScaning = false;
        _stopping.Cancel();
        m_kQRThread?.Join();
        _stopping.Dispose();
        _camera?.Dispose();
        Destroy(m_kWebCamTexture);
        Destroy(m_kMatCamera);
        (_camera, m_kWebCamTexture, m_kMatCamera) = (null, null, null);
        Log.Info("QRScane Destroy");
    }

    /// <summary>Turns the image, and makes it as large as the screen allows in the picture's proportions.</summary>
    private void StandUpright(int angle, float aspect)
    {
        bool isSideways = angle / 90 % 2 != 0;
        float shown = isSideways ? 1f / aspect : aspect;
        float screen = (float)Screen.Width / Screen.Height;
        (float width, float height) = shown >= screen ? (screen, screen / shown) : (shown, 1f);
        Transform.Rotation = Rotations.AngleAxis(angle, -Vector3.UnitZ);
        Transform.LocalScale = isSideways ? new Vector3(height, width, 1f) : new Vector3(width, height, 1f);
    }

    private void HandOver(Texture2D picture)
    {
        lock (m_kObjLocker)
        {
            if (color is null)
                (color, _spareFrame) = (_spareFrame, null);
            if (color?.Length != picture.Pixels.Length)
                color = new Color32[picture.Pixels.Length];
            picture.Pixels.CopyTo(color);
            (W, H) = (picture.Width, picture.Height);
        }
    }

    private void PublishResult()
    {
        string? text;
        lock (m_kObjLocker)
            text = m_kResultText;
        if (!string.IsNullOrEmpty(text) && m_kUIWindow.IsAlive())
            m_kUIWindow.RawSet(ResultKey, text);
    }

    // On the worker.
    private void Scan()
    {
        while (m_bDoScaning)
        {
            DecodeWaitingFrame();
            Task.WaitAny(Task.Delay(s_pause, Time.Clock, _stopping.Token));
        }
    }

    // The lock is not held while decoding, which takes several frames' time.
    private void DecodeWaitingFrame()
    {
        Color32[]? frame;
        int width, height;
        lock (m_kObjLocker)
            (frame, width, height, color) = (color, W, H, null);
        if (frame is null)
            return;

        string? text = null;
        try
        {
            text = Decode(frame, width, height);
        }
        catch (Exception)
        {
            // Anything may be held up to a camera. A picture that trips the reader is one without a code.
        }
        lock (m_kObjLocker)
            (m_kResultText, _spareFrame) = (text, frame);
    }
}
