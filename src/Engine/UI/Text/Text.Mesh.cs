using Ostrel.Engine.Graphics;

namespace Ostrel.Engine.UI;

// From the layout to quads, and the choice of the size at which glyphs are drawn.
public partial class Text
{
    // Small letters space unevenly when they stand on whole pixels, so each is kept in a few positions within a pixel.
    private const float LargestShiftedGlyph = 36f;
    private const float PositionsInPixel = 3f;

    // A text that is being scaled keeps its glyphs until it comes to rest, or has outgrown them by far.
    private const int FramesToSettle = 4;
    private const float LargestStretch = 1.5f;
    private const float ZoomTolerance = 0.01f;

    private Camera? _camera;
    private float _canvasScale = 1f;

    // How much larger than its canvas's scale the text is shown: when its glyphs were chosen, and in the last frame.
    private float _zoom = 1f;
    private float _lastZoom;
    private int _steadyFrames;

    public override Texture MainTexture => GlyphAtlas.Texture;

    /// <summary>The pixels to a local unit for which the mesh was built.</summary>
    public float PixelsPerUnit => _canvasScale * _zoom;

    protected internal override bool SnapsToPixels => true;

    /// <summary>The lines and characters of the last mesh build.</summary>
    protected TextLayout Layout { get; } = new();

    private float PresentZoom
    {
        get
        {
            ref readonly Matrix4x4 toWorld = ref Transform.LocalToWorld;
            float pixelsInWorldUnit = _camera.IsAlive() ? Screen.Height / (2f * _camera.OrthographicSize) : 1f;
            return new Vector2(toWorld.M21, toWorld.M22).Length() * pixelsInWorldUnit / _canvasScale;
        }
    }

    /// <summary>The nearest whole number of pixels, in local units. Glyphs that are moved by it stay sharp.</summary>
    public float RoundToPixels(float length) => MathF.Round(length * PixelsPerUnit) / PixelsPerUnit;

    /// <summary>
    /// Adds four vertices for each unit of the string, in its order: top left, top right, bottom right, bottom left. For
    /// blanks and markup all four lie at the pen.
    /// </summary>
    protected override void BuildMesh(MeshBuilder mesh)
    {
        (_camera, _canvasScale) = (Canvas?.EventCamera, CanvasScale);
        if (Mesh is null && Canvas is { RenderMode: RenderMode.World } && IsUsable(PresentZoom))
            _zoom = PresentZoom;

        Rect area = RectTransform.Rect;
        SetLayout(area);
        Layout.Place(area, Alignment);
        for (int i = 0; i < Layout.Characters.Length; i++)
            AddCharacter(mesh, Layout.Characters[i], Layout.PenAt(i));
    }

    /// <summary>Adds a quad with its corners in the order of a character's.</summary>
    protected static void AddQuad(MeshBuilder mesh, Rect area, Color32 color, Rect uv) => mesh.AddQuad(
        new UIVertex(new Vector3(area.XMin, area.YMax, 0f), color, new Vector2(uv.XMin, uv.YMax)),
        new UIVertex(area.Max.WithZ(), color, uv.Max),
        new UIVertex(new Vector3(area.XMax, area.YMin, 0f), color, new Vector2(uv.XMax, uv.YMin)),
        new UIVertex(area.Min.WithZ(), color, uv.Min));

    protected override void OnEnable()
    {
        base.OnEnable();
        GlyphAtlas.AddUser(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        GlyphAtlas.RemoveUser(this);
    }

    protected override void OnLateUpdate()
    {
        if (_awaitsFonts)
            LookForFontsAgain();

        float zoom = PresentZoom;
        _steadyFrames = MathUtil.Approximately(zoom, _lastZoom) ? Math.Min(_steadyFrames + 1, FramesToSettle) : 0;
        _lastZoom = zoom;
        if (Mesh is null || !IsUsable(zoom) || MathF.Abs(zoom / _zoom - 1f) < ZoomTolerance)
            return;

        if (_steadyFrames == FramesToSettle || zoom > _zoom * LargestStretch)
            ChangeMesh(ref _zoom, zoom);
    }

    private static bool IsUsable(float zoom) => zoom is > 0.001f and < 1000f;

    private void AddCharacter(MeshBuilder mesh, in TextCharacter character, Vector2 pen)
    {
        if (character.Glyph is not { } glyph)
        {
            AddQuad(mesh, new Rect(pen, Vector2.Zero), character.Color, uv: default);
            return;
        }

        float size = MathF.Max(1f, MathF.Round(character.Size * PixelsPerUnit * 2f) / 2f);
        float positions = size <= LargestShiftedGlyph && !LineBreaks.IsWide(glyph.CodePoint) ? PositionsInPixel : 1f;
        float steps = MathF.Round(pen.X * PixelsPerUnit * positions);
        var pixel = new Vector2(MathF.Floor(steps / positions), MathF.Round(pen.Y * PixelsPerUnit));

        GlyphImage image = GlyphAtlas.ImageOf(glyph, MathF.Min(size, GlyphAtlas.LargestGlyph), (steps - pixel.X * positions) / positions);
        float stretch = MathF.Max(1f, size / GlyphAtlas.LargestGlyph);
        var area = new Rect((pixel + image.Bounds.Min * stretch) / PixelsPerUnit, image.Bounds.Size * stretch / PixelsPerUnit);
        AddQuad(mesh, area, character.Color, image.UV);
    }
}
