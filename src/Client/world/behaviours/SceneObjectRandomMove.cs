namespace Ostrel;

/// <summary>Lets its object drift at a random velocity, turned by angles that follow from that velocity.</summary>
public sealed class SceneObjectRandomMove : RandomRedraw
{
    [Serialized]
    public Vector3 m_SpeedMin = Vector3.One;

    [Serialized]
    public Vector3 m_SpeedMax = Vector3.One;

    [Serialized]
    public Vector3 m_Speed;

    protected override void Draw()
    {
        m_Speed = Between(m_SpeedMin, m_SpeedMax);
        Transform.LocalEulerAngles = m_Speed.Normalized() * 360f;
    }

    protected override void OnUpdate() => Transform.LocalPosition += m_Speed * Time.DeltaTime;
}
