using System.Runtime.InteropServices;
using Ostrel.Engine.Graphics;
using Silk.NET.OpenGL;
using Texture = Ostrel.Engine.Graphics.Texture;

namespace Ostrel.Desktop;

/// <summary>
/// Executes draw lists with OpenGL 3.3 core. Colours are premultiplied from the upload on, so that filtering leaves no
/// dark fringes and one blend function serves covering and adding alike. Its objects end with the context.
/// </summary>
internal sealed class GLBackend : IGraphicsBackend
{
    /// <summary>
    /// The indices after which the draws so far are handed to the device. A software rasteriser draws nothing of what it
    /// is given until it is flushed, and left to the swap it would draw the whole frame only then, while the main thread
    /// waits; handed the frame in parts, its threads draw the first while the main thread prepares the rest. A driver
    /// for a graphics card takes each flush as one more submission, a cheap one.
    /// </summary>
    public const int IndicesPerFlush = 8_192;

    /// <summary>
    /// The errors that a frame reads beyond the first. A lost context has one to report at every reading, and each of
    /// the others is as likely to be the first's consequence as a fault of its own.
    /// </summary>
    private const int MaxErrorsRead = 16;

    /// <summary>Seconds between two lines about errors that come in every frame.</summary>
    private const double ErrorInterval = 10;

    private readonly GL _gl;
    /// <summary>The programs built so far; null for one that the driver cannot build, whose draws are left out.</summary>
    private readonly Dictionary<ShaderFeatures, GLProgram?> _programs = [];

    // A fault that comes in every frame is told once, and then once an interval with a count.
    private readonly FailureRun<GLEnum> _faultyFrames = new(ErrorInterval, "frames");
    private bool _isFaulty;
    private int _unflushedIndices;

    // What the last draw has left set.
    private GLProgram? _program;
    private Material? _material;
    private PixelRect? _clip;

    public GLBackend(GL gl)
    {
        _gl = gl;
        Facts = new GraphicsFacts(
            gl.GetStringS(StringName.Renderer), gl.GetStringS(StringName.Vendor), gl.GetStringS(StringName.Version),
            Math.Min(gl.GetInteger(GetPName.MaxTextureSize), Texture.MaxSize));

        gl.Enable(EnableCap.Blend);
        gl.BlendFunc(BlendingFactor.One, BlendingFactor.OneMinusSrcAlpha);
        gl.Disable(EnableCap.Dither);
        gl.PixelStore(PixelStoreParameter.UnpackAlignment, 1);

        // Built now, so that a driver that cannot build it is a clear failure at the start.
        _programs[ShaderFeatures.None] = GLProgram.BuildPlain(gl);
    }

    public GraphicsFacts Facts { get; }

    public bool IsVisible { get; set; }

    public int IndicesPerPart => IndicesPerFlush;

    public IDeviceMesh CreateMesh() => new GLMesh(_gl);

    public IDeviceTexture CreateTexture() => new GLTexture(_gl);

    public void BeginFrame(Color background)
    {
        TellErrors();
        (_program, _material, _unflushedIndices) = (null, null, 0);
        GLTexture.ForgetBindings();
        GLMesh.ForgetBinding();
        GLMesh.SetAbsentColor(_gl);
        SetClip(null);
        _gl.Viewport(0, 0, (uint)Screen.Width, (uint)Screen.Height);
        _gl.ClearColor(background.R, background.G, background.B, 1f);
        _gl.Clear(ClearBufferMask.ColorBufferBit);
    }

    public void Draw(in DrawCommand command, IDeviceMesh mesh, IDeviceTexture texture, IDeviceTexture? secondTexture, ReadOnlySpan<IndexRange> ranges)
    {
        if (ProgramFor(command.Features) is not { } program)
            return;
        if (program != _program)
            program.Use();
        if (program != _program || command.Material != _material)
            program.SetMaterial(command.Material);
        (_program, _material) = (program, command.Material);

        program.SetPlacement(command.ToView, command.Tint);
        SetClip(command.Clip);
        // A silhouette samples nothing, so outlines one after another leave the textures as they are.
        if (command.Features != ShaderFeatures.Silhouette)
        {
            ((GLTexture?)secondTexture)?.Bind(TextureUnit.Texture1);
            ((GLTexture)texture).Bind(TextureUnit.Texture0);
        }
        _unflushedIndices += ((GLMesh)mesh).Draw(ranges);
        if (_unflushedIndices >= IndicesPerFlush)
        {
            _gl.Flush();
            _unflushedIndices = 0;
        }
    }

    public void EndFrame()
    {
        if (_unflushedIndices == 0)
            return;

        _gl.Flush();
        _unflushedIndices = 0;
    }

    /// <summary>Draws the scene once more, off screen, where it does not matter what covers the window.</summary>
    public Texture2D Capture()
    {
        (uint width, uint height) = ((uint)Screen.Width, (uint)Screen.Height);
        uint framebuffer = _gl.GenFramebuffer();
        uint surface = _gl.GenRenderbuffer();
        _gl.BindRenderbuffer(RenderbufferTarget.Renderbuffer, surface);
        _gl.RenderbufferStorage(RenderbufferTarget.Renderbuffer, InternalFormat.Rgb8, width, height);
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, framebuffer);
        _gl.FramebufferRenderbuffer(
            FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment0, RenderbufferTarget.Renderbuffer, surface);

        bool wasVisible = IsVisible;
        IsVisible = true;
        Rendering.DrawFrame();
        IsVisible = wasVisible;

        var pixels = new Color32[width * height];
        _gl.ReadPixels(0, 0, width, height, PixelFormat.Rgba, PixelType.UnsignedByte, MemoryMarshal.AsBytes(pixels.AsSpan()));
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        _gl.DeleteFramebuffer(framebuffer);
        _gl.DeleteRenderbuffer(surface);

        var picture = new Texture2D(Screen.Width, Screen.Height);
        picture.SetPixels(pixels);
        return picture;
    }

    /// <summary>
    /// Tells what the device has refused since the last frame began, an allocation that it had no memory for included.
    /// Read once a frame, as reading after each call would have every draw wait for the device.
    /// </summary>
    private void TellErrors()
    {
        GLEnum error = _gl.GetError();
        if (error == GLEnum.NoError)
        {
            if (_isFaulty)
                TellRecovered();
            return;
        }

        int more = 0;
        while (more < MaxErrorsRead && _gl.GetError() != GLEnum.NoError)
            more++;
        _isFaulty = true;
        if (_faultyFrames.Fail(error, out string note))
        {
            Log.Error(
                $"The graphics device reports {error} (0x{(int)error:X4}){(more > 0 ? " and more errors" : "")} in the last frame; " +
                $"what it refused may be missing from the picture{note}.");
        }
    }

    private void TellRecovered()
    {
        _isFaulty = false;
        if (_faultyFrames.Succeed(out string note))
            Log.Warning($"The graphics device reports no more errors{note}.");
    }

    private GLProgram? ProgramFor(ShaderFeatures features)
    {
        if (_programs.TryGetValue(features, out GLProgram? program))
            return program;

        // The rest of the picture is drawn: a driver that cannot build an effect's shader need not end a match.
        program = GLProgram.TryBuild(_gl, features, out string reason);
        if (program is null)
            Log.Error($"The graphics driver rejects the game's shader for {features}, and what it draws is left out: {reason}");
        return _programs[features] = program;
    }

    private void SetClip(PixelRect? clip)
    {
        if (clip == _clip)
            return;

        _clip = clip;
        if (clip is not { } area)
        {
            _gl.Disable(EnableCap.ScissorTest);
            return;
        }
        _gl.Enable(EnableCap.ScissorTest);
        _gl.Scissor(area.X, area.Y, (uint)area.Width, (uint)area.Height);
    }
}
