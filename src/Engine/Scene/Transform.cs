namespace Ostrel.Engine.Scene;

/// <summary>Where an object is: its place in the tree, and its position, rotation and scale relative to its parent.</summary>
public partial class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld;
    private int _worldVersion;

    // Whenever this is set, it is set on all descendants too.
    private bool _isWorldStale = true;

    [Scripted]
    [Serialized]
    public virtual Vector3 LocalPosition
    {
        get => _localPosition;
        set => Change(ref _localPosition, value);
    }

    [Scripted]
    [Serialized]
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set => Change(ref _localRotation, value);
    }

    [Scripted]
    [Serialized]
    public Vector3 LocalScale
    {
        get => _localScale;
        set => Change(ref _localScale, value);
    }

    /// <summary>In degrees; reads back in 0..360.</summary>
    [Scripted]
    public Vector3 LocalEulerAngles
    {
        get => LocalRotation.ToEuler();
        set => LocalRotation = Rotations.Euler(value);
    }

    [Scripted]
    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = Parent?.InverseTransformPoint(value) ?? value;
    }

    [Scripted]
    public Quaternion Rotation
    {
        get => Parent is null ? LocalRotation : Parent.Rotation * LocalRotation;
        set => LocalRotation = Quaternion.Normalize(Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value);
    }

    /// <inheritdoc cref="LocalEulerAngles"/>
    [Scripted]
    public Vector3 EulerAngles
    {
        get => Rotation.ToEuler();
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>The product of the scales down to this object; exact unless a turned object sits in an unevenly scaled one.</summary>
    [Scripted]
    public Vector3 WorldScale => Parent is null ? LocalScale : Parent.WorldScale * LocalScale;

    [Scripted]
    public Vector3 Right => Rotation.Rotate(Vector3.UnitX);

    [Scripted]
    public Vector3 Up => Rotation.Rotate(Vector3.UnitY);

    [Scripted]
    public Vector3 Forward => Rotation.Rotate(Vector3.UnitZ);

    public ref readonly Matrix4x4 LocalToWorld
    {
        get
        {
            if (_isWorldStale)
                RefreshWorld();
            return ref _localToWorld;
        }
    }

    /// <summary>Changes whenever <see cref="LocalToWorld"/> may have, so that what was derived from it can be kept.</summary>
    public int WorldVersion
    {
        get
        {
            if (_isWorldStale)
                RefreshWorld();
            return _worldVersion;
        }
    }

    [Scripted]
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>A world point in this object's frame; 0 along an axis that is scaled to nothing.</summary>
    [Scripted]
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector3 offset = (Parent?.InverseTransformPoint(world) ?? world) - LocalPosition;
        return Unscale(Quaternion.Conjugate(LocalRotation).Rotate(offset), LocalScale);
    }

    [Scripted]
    public Vector3 TransformDirection(Vector3 local) => Rotation.Rotate(local);

    [Scripted]
    public Vector3 InverseTransformDirection(Vector3 world) => Quaternion.Conjugate(Rotation).Rotate(world);

    /// <summary>Turns the object about an axis of its own frame.</summary>
    [Scripted]
    public void Rotate(Vector3 axis, float degrees) =>
        LocalRotation = Quaternion.Normalize(LocalRotation * Rotations.AngleAxis(degrees, axis));

    /// <summary>Puts the object at its parent's origin, unturned and unscaled.</summary>
    public void ResetLocal()
    {
        LocalPosition = Vector3.Zero;
        LocalRotation = Quaternion.Identity;
        LocalScale = Vector3.One;
    }

    /// <summary>The way into the frame of an object above. It stays the same, to the bit, wherever that object goes.</summary>
    internal Matrix4x4 LocalTo(Transform ancestor)
    {
        Matrix4x4 matrix = Matrix4x4.Identity;
        for (Transform? node = this; node is not null && node != ancestor; node = node.Parent)
            matrix *= node.LocalToParent();
        return matrix;
    }

    private protected void InvalidateWorld()
    {
        if (_isWorldStale)
            return;

        _isWorldStale = true;
        foreach (Transform child in Children)
            child.InvalidateWorld();
    }

    private static Vector3 Unscale(Vector3 v, Vector3 scale) =>
        new(scale.X == 0f ? 0f : v.X / scale.X, scale.Y == 0f ? 0f : v.Y / scale.Y, scale.Z == 0f ? 0f : v.Z / scale.Z);

    private void Change<T>(ref T stored, T value)
        where T : IEquatable<T>
    {
        if (stored.Equals(value))
            return;

        stored = value;
        InvalidateWorld();
    }

    private Matrix4x4 LocalToParent()
    {
        Matrix4x4 local = Matrix4x4.CreateFromQuaternion(_localRotation);
        local.X *= _localScale.X;
        local.Y *= _localScale.Y;
        local.Z *= _localScale.Z;
        local.Translation = LocalPosition;
        return local;
    }

    private void RefreshWorld()
    {
        Matrix4x4 local = LocalToParent();
        _localToWorld = Parent is null ? local : local * Parent.LocalToWorld;
        _isWorldStale = false;
        _worldVersion++;
    }
}
