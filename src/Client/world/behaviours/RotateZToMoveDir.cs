namespace Ostrel;

/// <summary>Turns its object's x axis, smoothly, into the direction in which the object last moved.</summary>
public sealed class RotateZToMoveDir : Component
{
    /// <summary>The share of the remaining turn that is made in a second; higher is quicker.</summary>
    [Serialized]
    public float m_SmoothingDelay = 10f;

    private Vector3 m_LastPosition;
    private Quaternion m_TargetQuaternion = Quaternion.Identity;

    protected override void OnStart() => m_LastPosition = Transform.Position;

    protected override void OnUpdate()
    {
        Vector3 position = Transform.Position;
        if (!position.IsNear(m_LastPosition))
        {
            m_TargetQuaternion = Rotations.Euler(0f, 0f, MathTools.GetVectorAngleWithXAxis(position - m_LastPosition));
            m_LastPosition = position;
        }
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, m_TargetQuaternion, MathUtil.Clamp01(Time.DeltaTime * m_SmoothingDelay));
    }
}
