namespace Ostrel.Engine.Graphics;

/// <summary>
/// An orthographic view that fills the screen and looks along its object's +z; the object's scale has no effect.
/// Screen points are pixels and viewport points run from 0 to 1, both from the lower left corner; their z is the
/// distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    public const string MainTag = "MainCamera";

    private static readonly List<Camera> s_enabled = [];

    /// <summary>The enabled cameras in the order in which they draw.</summary>
    public static IReadOnlyList<Camera> All => s_enabled;

    /// <summary>The first enabled camera whose object has the tag <see cref="MainTag"/>.</summary>
    [Scripted]
    public static Camera? Main => s_enabled.Find(static camera => camera.SceneObject.Tag == MainTag);

    /// <summary>Half the height of the view, in world units.</summary>
    [Scripted]
    [Serialized]
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Cameras draw in rising order of depth.</summary>
    [Scripted]
    [Serialized]
    public float Depth
    {
        get;
        set
        {
            field = value;
            if (s_enabled.Remove(this))
                OnEnable();
        }
    }

    /// <summary>One bit for each layer that the camera draws.</summary>
    [Scripted]
    [Serialized]
    public int CullingMask { get; set; } = -1;

    [Serialized]
    public CameraClearFlags ClearFlags { get; set; }

    [Scripted]
    [Serialized]
    public Color BackgroundColor { get; set; } = Color.Black;

    [Serialized]
    public float NearClipPlane { get; set; } = 0.3f;

    [Serialized]
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Kept for those who animate it; an orthographic view does not depend on it.</summary>
    [Scripted]
    [Serialized]
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half the width and height of the view, in world units.</summary>
    public Vector2 HalfExtents => new(OrthographicSize * Screen.Width / Screen.Height, OrthographicSize);

    /// <summary>From the world to a space in which the view runs from -1 to 1 and z is the distance.</summary>
    internal Matrix4x4 WorldToView =>
        Matrix4x4.CreateTranslation(-Transform.Position)
        * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation))
        * Matrix4x4.CreateScale(new Vector3(Vector2.One / HalfExtents, 1f));

    public bool SeesLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    [Scripted]
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 local = Transform.InverseTransformDirection(world - Transform.Position);
        return new Vector3(local.XY() / (HalfExtents * 2f) + new Vector2(0.5f), local.Z);
    }

    [Scripted]
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var local = new Vector3((viewport.XY() - new Vector2(0.5f)) * (HalfExtents * 2f), viewport.Z);
        return Transform.Position + Transform.TransformDirection(local);
    }

    [Scripted]
    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToViewportPoint(world) * new Vector3(Screen.Size, 1f);

    [Scripted]
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(screen / new Vector3(Screen.Size, 1f));

    protected override void OnEnable()
    {
        int index = s_enabled.Count;
        while (index > 0 && s_enabled[index - 1].Depth > Depth)
            index--;
        s_enabled.Insert(index, this);
    }

    protected override void OnDisable() => s_enabled.Remove(this);

    [StaticReset]
    private static void ResetStatics() => s_enabled.Clear();
}
