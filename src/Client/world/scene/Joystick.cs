using Ostrel.Engine.Lua;
using Ostrel.Engine.UI;

namespace Ostrel;

/// <summary>
/// The on-screen stick. It appears where the player presses, and the knob's offset over the radius is the direction.
/// It steers nothing itself: the scripts hear of the direction and decide.
/// </summary>
public sealed class Joystick : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    private const float KeyStep = 0.2f;
    private static readonly TimeSpan s_longestTap = TimeSpan.FromMilliseconds(120);

    /// <summary>The keys that <see cref="OnKeyHandler"/> hears of, with the codes that it gets for them.</summary>
    private static readonly (Key Key, int Code)[] s_reportedKeys = [(Key.W, 'w'), (Key.A, 'a'), (Key.D, 'd'), (Key.Space, ' ')];

    /// <summary>Where the drag handler's errors come from: it hears of every frame of a drag, which may last a whole match.</summary>
    private static readonly LogSource s_dragSource = new("the joystick's drag handler");

    /// <summary>Holds the whole picture of the stick.</summary>
    [Scripted]
    [Serialized]
    public Transform m_JoystickNode = null!;

    /// <summary>The knob.</summary>
    [Scripted]
    [Serialized]
    public Transform m_JoystickTran = null!;

    [Scripted]
    [Serialized]
    public Transform m_JoystickBgTran = null!;

    /// <summary>How far the knob can be pulled, in pixels of the canvas.</summary>
    [Scripted]
    [Serialized]
    public int m_AreaRadius = 100;

    [Scripted]
    public bool m_IsDragging;

    [Scripted]
    public LuaFunctionRef? OnStartDragHandler;

    /// <summary>Gets (x, y, false) in every frame of a drag, and (0, 0, true) for a tap.</summary>
    [Scripted]
    public LuaFunctionRef? OnDragHandler;

    [Scripted]
    public LuaFunctionRef? OnEndDragHandler;

    /// <summary>Kept for the scripts, like the next; the joystick calls neither.</summary>
    [Scripted]
    public LuaFunctionRef? OnPointerDownHandler;

    [Scripted]
    public LuaFunctionRef? OnPointerUpHandler;

    /// <summary>Gets (key code, whether pressed) from <see cref="KeyInput"/>.</summary>
    [Scripted]
    public LuaFunctionRef? OnKeyHandler;

    /// <summary>At most 1 long.</summary>
    [Scripted]
    public Vector2 Direction;

    [Serialized]
    private bool m_IsHideJoystickWhenPointerUp = true;

    private Vector3 m_JoystickStartPos;
    private Vector3 m_JoystickBgStartPos;
    private RenderMode m_RenderMode;
    private bool m_IsCache;
    private long? m_PointerDownTime;

    [Scripted]
    public static Joystick? Instance
    {
        get => field.OrNull();
        set;
    }

    [Scripted]
    public bool IsHideJoystickWhenPointerUp
    {
        get => m_IsHideJoystickWhenPointerUp;
        set => m_IsHideJoystickWhenPointerUp = value;
    }

    /// <summary>
    /// The radius in world units. It goes by the scale that the stick is drawn at, so that a full pull is 1 long in a
    /// window of any size and shape.
    /// </summary>
    private float WorldRadius => m_AreaRadius * (m_JoystickTran.Parent?.WorldScale.Y ?? 1f);

    [Scripted]
    public void OnPointerClick(PointerEvent pointer)
    {
    }

    [Scripted]
    public void OnPointerDown(PointerEvent pointer)
    {
        if (m_IsHideJoystickWhenPointerUp)
            m_JoystickNode.SceneObject.SetActive(true);
        m_PointerDownTime = Time.Clock.GetTimestamp();
        Cache();
        m_JoystickTran.Position = m_JoystickBgTran.Position = TouchPoint(pointer);
    }

    [Scripted]
    public void OnBeginDrag(PointerEvent pointer)
    {
        m_IsDragging = true;
        OnStartDragHandler?.Call();
    }

    [Scripted]
    public void OnDrag(PointerEvent pointer)
    {
        Vector3 center = m_JoystickBgTran.Position;
        var radius = new Vector2(MathF.Max(m_AreaRadius, WorldRadius));
        Vector2 offset = Vector2.Max(-radius, Vector2.Min(radius, (TouchPoint(pointer) - center).XY()));
        m_JoystickTran.Position = center + Shorten(offset, WorldRadius).WithZ();
        UpdateDir();
    }

    [Scripted]
    public void OnEndDrag(PointerEvent pointer)
    {
        m_IsDragging = false;
        OnEndDragHandler?.Call();
    }

    [Scripted]
    public void OnPointerUp(PointerEvent pointer)
    {
        if (m_IsHideJoystickWhenPointerUp)
            m_JoystickNode.SceneObject.SetActive(false);
        if (m_PointerDownTime is { } pressed && Time.Clock.GetElapsedTime(pressed) < s_longestTap)
            OnDragHandler?.Call(0, 0, true);
        Reset();
    }

    /// <summary>Takes the direction from where the knob is, and reports it.</summary>
    public void UpdateDir() => Report((m_JoystickTran.LocalPosition - m_JoystickBgTran.LocalPosition).XY() / m_AreaRadius);

    /// <summary>Remembers, once, where the stick rests and how its canvas is drawn.</summary>
    public void Cache()
    {
        if (m_IsCache)
            return;

        m_IsCache = true;
        m_JoystickStartPos = m_JoystickTran.LocalPosition;
        m_JoystickBgStartPos = m_JoystickBgTran.LocalPosition;
        m_RenderMode = GetComponentInParent<Canvas>()?.Root.RenderMode ?? RenderMode.Overlay;
    }

    public void Reset()
    {
        m_JoystickTran.OrNull()?.LocalPosition = m_JoystickStartPos;
        m_JoystickBgTran.OrNull()?.LocalPosition = m_JoystickBgStartPos;
        Direction = Vector2.Zero;
    }

    /// <summary>Reads this frame's keys: each press of an arrow nudges the direction, and W, A, D and space are reported.</summary>
    public void KeyInput()
    {
        var step = new Vector2(
            Input.GetKeyDown(Key.Right) ? KeyStep : Input.GetKeyDown(Key.Left) ? -KeyStep : 0f,
            Input.GetKeyDown(Key.Down) ? -KeyStep : Input.GetKeyDown(Key.Up) ? KeyStep : 0f);
        if (step != Vector2.Zero)
            Report(Shorten(Vector2.Clamp(Direction + step, -Vector2.One, Vector2.One), 1f));

        foreach ((Key key, int code) in s_reportedKeys)
        {
            if (Input.GetKeyDown(key))
                OnKeyHandler?.Call(code, true);
            if (Input.GetKeyUp(key))
                OnKeyHandler?.Call(code, false);
        }
    }

    protected override void OnCreate() => Instance = this;

    protected override void OnStart() => m_JoystickNode.SceneObject.SetActive(!m_IsHideJoystickWhenPointerUp);

    protected override void OnUpdate()
    {
        if (m_IsDragging)
            UpdateDir();
    }

    protected override void OnDisable() => Reset();

    protected override void OnDestroy()
    {
        // The next scene's joystick may be there already.
        if (Instance == this)
            Instance = null;
        LuaRef.Release(ref OnStartDragHandler);
        LuaRef.Release(ref OnDragHandler);
        LuaRef.Release(ref OnEndDragHandler);
    }

    private static Vector2 Shorten(Vector2 v, float longest) => v.Magnitude() > longest ? v.Normalized() * longest : v;

    private void Report(Vector2 direction)
    {
        Direction = direction;
        if (OnDragHandler is not { } handler)
            return;

        using LuaState.ErrorScope errors = handler.State.ErrorsFrom(s_dragSource);
        handler.Call(direction.X, direction.Y, false);
    }

    private Vector3 TouchPoint(PointerEvent pointer) =>
        m_RenderMode != RenderMode.Overlay && pointer.PressCamera is { } camera
            ? camera.ScreenToWorldPoint(pointer.Position.WithZ()) with { Z = m_JoystickBgTran.Position.Z }
            : pointer.Position.WithZ();

    [StaticReset]
    private static void ResetStatics() => Instance = null;
}
