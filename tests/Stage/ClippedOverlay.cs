using Ostrel.Engine.Graphics;

namespace Ostrel.Stage;

/// <summary>
/// Draws as a canvas does: two bars along the bottom, cut to their lower halves. After their first frames, one texel of
/// each is replaced, as in a glyph atlas.
/// </summary>
internal sealed class ClippedOverlay : Component, IDrawSource
{
    private readonly Mesh _bar = Mesh.CreateQuad(new Rect(0f, 0f, 80f, 40f), new Rect(0f, 0.5f, 1f, 0.5f));
    private readonly Texture2D _colors = new(2, 2) { FilterMode = FilterMode.Point };
    private readonly Texture2D _coverage = new(2, 2, TextureFormat.Alpha8) { FilterMode = FilterMode.Point };

    public void Submit(DrawQueue queue)
    {
        var bar = new DrawBatch(_bar, Material.DefaultUI, _colors) { Clip = new Rect(0f, 0f, 400f, 20f) };
        queue.BeginOverlay(Transform, sortingOrder: 0);
        queue.Add(bar);
        queue.Add(bar with { Texture = _coverage, ToWorld = Matrix4x4.CreateTranslation(100f, 0f, 0f) });
    }

    protected override void OnEnable() => Rendering.Add(this);

    protected override void OnDisable() => Rendering.Remove(this);

    protected override void OnUpdate()
    {
        if (Time.FrameCount != 5)
            return;

        _colors.SetPixel(1, 1, Color.Green);
        _coverage.SetRawPixels(new PixelRect(1, 1, 1, 1), [255]);
    }
}
