using Ostrel.Engine.UI;

namespace Ostrel.Framework;

// The rectangle and the transform of the handle's object.
public partial class UILuaControlHandle
{
    [Scripted]
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The size of the rectangle; for an object without one, its scale.</summary>
    [Scripted]
    public Vector2 Size => RectTransform?.Rect.Size ?? localScale.XY();

    /// <summary>Stands for the scale on an object without a rectangle.</summary>
    [Scripted]
    public Vector2 SizeDelta
    {
        get => RectTransform?.SizeDelta ?? localScale.XY();
        set
        {
            if (RectTransform is { } own)
                own.SizeDelta = value;
            else
                localScale = value.WithZ();
        }
    }

    /// <summary>The bounds in the world: least x and y, then greatest x and y.</summary>
    [Scripted]
    public Vector4 rect
    {
        get
        {
            Rect bounds = RequiredRect.WorldBounds;
            return new Vector4(bounds.Min.X, bounds.Min.Y, bounds.Max.X, bounds.Max.Y);
        }
    }

    [Scripted]
    public Vector3 position { get => Transform.Position; set => Transform.Position = value; }

    [Scripted]
    public Vector3 localPosition { get => Transform.LocalPosition; set => Transform.LocalPosition = value; }

    [Scripted]
    public Vector3 eulerAngles { get => Transform.EulerAngles; set => Transform.EulerAngles = value; }

    [Scripted]
    public Vector3 localEulerAngles { get => Transform.LocalEulerAngles; set => Transform.LocalEulerAngles = value; }

    [Scripted]
    public Quaternion rotation { get => Transform.Rotation; set => Transform.Rotation = value; }

    [Scripted]
    public Quaternion localRotation { get => Transform.LocalRotation; set => Transform.LocalRotation = value; }

    [Scripted]
    public Vector3 localScale { get => Transform.LocalScale; set => Transform.LocalScale = value; }

    [Scripted]
    public Vector3 lossyScale => Transform.WorldScale;

    private RectTransform RequiredRect => RectTransform ?? throw Lacks<RectTransform>();

    [Scripted]
    public void SetSizeDelta(float x, float y) => RequiredRect.SizeDelta = new Vector2(x, y);

    /// <summary>As "x=y", like the other getters of the rectangle.</summary>
    [Scripted]
    public string GetSizeDelta() => AsPair(RequiredRect.SizeDelta);

    [Scripted]
    public void SetAnchoredPosition(float x, float y) => RequiredRect.AnchoredPosition = new Vector2(x, y);

    [Scripted]
    public string GetAnchoredPosition() => AsPair(RequiredRect.AnchoredPosition);

    [Scripted]
    public void SetAnchorMin(float x, float y) => RequiredRect.AnchorMin = new Vector2(x, y);

    [Scripted]
    public string GetAnchorMin() => AsPair(RequiredRect.AnchorMin);

    [Scripted]
    public void SetAnchorMax(float x, float y) => RequiredRect.AnchorMax = new Vector2(x, y);

    [Scripted]
    public string GetAnchorMax() => AsPair(RequiredRect.AnchorMax);

    [Scripted]
    public void SetPivot(float x, float y) => RequiredRect.Pivot = new Vector2(x, y);

    [Scripted]
    public void SetScale(float x, float y, float z) => localScale = new Vector3(x, y, z);

    /// <summary>Turns by Euler angles, about the world's axes or the object's own.</summary>
    [Scripted]
    public void Rotate(float xAngle, float yAngle, float zAngle, bool isWorldSpace)
    {
        Quaternion turn = Rotations.Euler(xAngle, yAngle, zAngle);
        if (isWorldSpace)
            rotation = Quaternion.Normalize(turn * rotation);
        else
            localRotation = Quaternion.Normalize(localRotation * turn);
    }

    /// <summary>The error for a template that has put the handle on the wrong object.</summary>
    protected InvalidOperationException Lacks<T>() => new($"The {GetType().Name} \"{Name}\" has no {typeof(T).Name} on its object.");

    private static string AsPair(Vector2 value) => FormattableString.Invariant($"{value.X}={value.Y}");
}
