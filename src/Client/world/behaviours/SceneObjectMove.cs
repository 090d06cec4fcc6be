namespace Ostrel;

/// <summary>Moves its object at a constant velocity.</summary>
public sealed class SceneObjectMove : Component
{
    /// <summary>Units of the parent's space a second.</summary>
    [Serialized]
    public Vector3 m_Speed;

    protected override void OnUpdate() => Transform.LocalPosition += m_Speed * Time.DeltaTime;
}
