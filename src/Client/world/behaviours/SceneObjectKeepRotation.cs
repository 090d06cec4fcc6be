namespace Ostrel;

/// <summary>Holds its object at one rotation in the world, however its parents turn.</summary>
public sealed class SceneObjectKeepRotation : Component
{
    /// <summary>Euler angles in degrees.</summary>
    [Serialized]
    public Vector3 m_Rotation;

    // After the parents have turned.
    protected override void OnLateUpdate() => Transform.EulerAngles = m_Rotation;
}
