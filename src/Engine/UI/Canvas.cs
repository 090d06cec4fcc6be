using Ostrel.Engine.Graphics;

namespace Ostrel.Engine.UI;

/// <summary>
/// Draws the graphics on its object and below it, in hierarchy order. The outermost canvas decides where they appear and
/// how large. A canvas inside another can hide its part, by being disabled, or sort it on its own.
/// </summary>
public sealed class Canvas : UIComponent, IDrawSource
{
    private static readonly List<Canvas> s_enabled = [];

    private readonly CanvasContent _content;
    private float _scaleFactor = 1f;

    private Canvas() => _content = new CanvasContent(this);

    /// <summary>Only the outermost canvas's counts, and the others report that.</summary>
    [Serialized]
    public RenderMode RenderMode
    {
        get => IsRoot ? field : Root.RenderMode;
        set => ChangePlacement(ref field, value);
    }

    /// <summary>The camera that the canvas stands in front of, or through which a canvas in the world is pointed at.</summary>
    [Serialized]
    public Camera? WorldCamera { get; set => ChangePlacement(ref field, value); }

    /// <summary>How far in front of its camera the canvas stands.</summary>
    [Serialized]
    public float PlaneDistance { get; set => ChangePlacement(ref field, value); } = 100f;

    /// <summary>Higher draws later. It counts for the outermost canvas, and for those that override the sorting.</summary>
    [Scripted]
    [Serialized]
    public int SortingOrder { get; set; }

    [Scripted]
    [Serialized]
    public bool OverrideSorting
    {
        get;
        set
        {
            if (Change(ref field, value))
                Transform.TreeChanged();
        }
    }

    /// <summary>The outermost canvas.</summary>
    public Canvas Root => Outer?.Root ?? this;

    /// <summary>The pixels of the screen to a unit of the canvas; 1 for a canvas in the world.</summary>
    [Scripted]
    public float ScaleFactor => Root._scaleFactor;

    /// <summary>The camera that converts between the screen and the canvas's place in the world; null for an overlay.</summary>
    public Camera? EventCamera => RenderMode switch
    {
        RenderMode.Camera => Root.WorldCamera.OrNull(),
        RenderMode.World => Root.WorldCamera.OrNull() ?? Camera.Main,
        _ => null,
    };

    internal static IReadOnlyList<Canvas> All => s_enabled;

    /// <summary>Whether the canvas draws its graphics itself, and does not leave them to the one around it.</summary>
    internal bool SortsItself => OverrideSorting || IsRoot;

    private Canvas? Outer => Transform.Parent?.GetComponentInParent<Canvas>(includeInactive: true);

    private bool IsRoot => Outer is null;

    internal bool IsShown => IsActiveAndEnabled && (Outer?.IsShown ?? true);

    void IDrawSource.Submit(DrawQueue queue)
    {
        if (!SortsItself || !IsShown)
            return;

        Camera? camera = EventCamera;
        bool isInWorld = RenderMode == RenderMode.World;
        if (isInWorld)
            queue.BeginInWorld(Transform, SortingOrder);
        else if (camera is null)
            queue.BeginOverlay(Transform, SortingOrder);
        else
            queue.BeginForCamera(camera, Transform, SortingOrder);
        _content.Submit(queue, camera, snapsToPixels: !isInWorld);
    }

    /// <summary>The foremost of the canvas's own graphics that takes the pointer at a point of the screen.</summary>
    internal Graphic? Raycast(Vector2 screenPoint)
    {
        if (!SortsItself || !IsShown)
            return null;

        Camera? camera = EventCamera;
        bool isSeen = camera is null ? RenderMode != RenderMode.World : camera.IsActiveAndEnabled && camera.SeesLayer(SceneObject.Layer);
        return isSeen ? _content.Raycast(screenPoint, camera) : null;
    }

    /// <summary>Makes the outermost canvas's rectangle cover the screen, whatever has been done to its transform.</summary>
    internal void FitToScreen()
    {
        if (!SceneObject.ActiveInHierarchy || !IsRoot)
            return;
        if (RenderMode == RenderMode.World)
        {
            Rescale(1f);
            return;
        }

        float factor = GetComponent<CanvasScaler>() is { Enabled: true } scaler ? scaler.FactorFor(Screen.Size) : 1f;
        RectTransform rect = RectTransform;
        rect.Anchor = AnchorPreset.Center;
        rect.SizeDelta = Screen.Size / factor;

        Camera? camera = EventCamera;
        float unit = camera is null ? factor : factor * camera.OrthographicSize * 2f / Screen.Height;
        Vector3 outerScale = rect.Parent?.WorldScale ?? Vector3.One;
        if (outerScale is { X: not 0f, Y: not 0f, Z: not 0f })
            rect.LocalScale = new Vector3(unit) / outerScale;
        rect.Rotation = camera?.Transform.Rotation ?? Quaternion.Identity;
        rect.Position = camera?.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, PlaneDistance)) ?? (Screen.Size * 0.5f).WithZ();
        Rescale(factor);
    }

    protected override void OnCreate() => FitToScreen();

    protected override void OnEnable()
    {
        s_enabled.Add(this);
        Rendering.Add(this);
        Transform.TreeChanged();
        FitToScreen();
    }

    protected override void OnDisable()
    {
        s_enabled.Remove(this);
        Rendering.Remove(this);
        Transform.TreeChanged();
        _content.Forget();
    }

    protected override void OnParentChanged() => _content.Forget();

    private void Rescale(float factor)
    {
        if (!Change(ref _scaleFactor, factor))
            return;

        List<Graphic> graphics = ListPool<Graphic>.Rent();
        SceneObject.GetComponentsInChildren(includeInactive: false, graphics);
        foreach (Graphic graphic in graphics)
            graphic.SetAllDirty();
        ListPool<Graphic>.Return(graphics);
    }

    private void ChangePlacement<T>(ref T stored, T value)
    {
        if (Change(ref stored, value))
            FitToScreen();
    }

    [StaticReset]
    private static void ResetStatics() => s_enabled.Clear();
}
