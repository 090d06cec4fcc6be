namespace Ostrel;

/// <summary>Gives its object a random rotation between two sets of Euler angles.</summary>
public sealed class SceneObjectRandomRotation : RandomRedraw
{
    [Serialized]
    public Vector3 m_RotationMin;

    [Serialized]
    public Vector3 m_RotationMax;

    protected override void Draw() => Transform.LocalEulerAngles = Between(m_RotationMin, m_RotationMax);
}
