using System.Collections;
using Ostrel.Engine.Graphics;

namespace Ostrel;

/// <summary>
/// Shows an object at a random place in the scene camera's view, fades it in and out, and may let it drift and come again.
/// Times are game seconds.
/// </summary>
public sealed class DisplayWithRandomPosition : Component
{
    /// <summary>This object, if none is set. It is never deactivated, and vanishes only by its fade.</summary>
    [Serialized] public SceneObject? m_Target;

    [Serialized] public bool m_IsLoop;

    /// <summary>The length of a cycle, with the delay and the display. A fade-out overlaps what follows, and so shortens it.</summary>
    [Serialized] public float m_RandomTimeInterval = 1f;

    [Serialized] public float m_DelayTime;
    [Serialized] public float m_DisplayDuration = 1f;

    // A time of 0 leaves that fade out.
    [Serialized] public float m_AppearAlphaTime;
    [Serialized] public float m_AppearStartAlpha;
    [Serialized] public float m_AppearEndAlpha = 1f;
    [Serialized] public float m_DisappearAlphaTime;
    [Serialized] public float m_DisappearStartAlpha = 1f;
    [Serialized] public float m_DisappearEndAlpha;

    // In local units a second, drawn for each axis and each cycle.
    [Serialized] public bool m_IsRandomMove;
    [Serialized] public Vector3 m_SpeedMin;
    [Serialized] public Vector3 m_SpeedMax;
    [Serialized] public Vector3 m_Speed;

    // In degrees, drawn likewise.
    [Serialized] public bool m_IsRandomRotation;
    [Serialized] public Vector3 m_RotationMin;
    [Serialized] public Vector3 m_RotationMax;

    private SceneObject Target => m_Target = m_Target.OrNull() ?? SceneObject;

    private float TimeUntilFadeOut => m_DisplayDuration - m_DisappearAlphaTime;

    /// <summary>Draws a new drift, and points the target along it.</summary>
    public void RandomMove()
    {
        m_Speed = RandomRedraw.Between(m_SpeedMin, m_SpeedMax);
        Target.Transform.LocalEulerAngles = new Vector3(0f, 0f, MathTools.GetVectorAngleWithXAxis(m_Speed));
    }

    public void RandomRotation() => Target.Transform.LocalEulerAngles = RandomRedraw.Between(m_RotationMin, m_RotationMax);

    protected override void OnEnable()
    {
        StopAllTasks();
        StartTask(Display());
    }

    protected override void OnUpdate()
    {
        if (m_IsRandomMove)
            Target.Transform.LocalPosition += m_Speed * Time.DeltaTime;
    }

    private IEnumerator Display()
    {
        if (m_DisplayDuration < m_AppearAlphaTime + m_DisappearAlphaTime)
            m_DisplayDuration = m_AppearAlphaTime + m_DisappearAlphaTime + 0.1f;
        float leftTime = m_RandomTimeInterval - m_DisplayDuration - m_DelayTime;
        ParticleSystem[] systems = Target.GetComponentsInChildren<ParticleSystem>(includeInactive: true);

        // Made once, as a looping decoration would otherwise make three for every cycle.
        Wait delay = Wait.Seconds(m_DelayTime), display = Wait.Seconds(TimeUntilFadeOut), rest = Wait.Seconds(leftTime);
        do
        {
            if (m_DelayTime > 0f)
                yield return delay;
            Appear(systems);

            if (m_DisappearAlphaTime > 0f)
            {
                yield return display;
                TweenAlphaGroup.Begin(Target, m_DisappearAlphaTime, m_DisappearStartAlpha, m_DisappearEndAlpha);
            }

            if (leftTime > 0f)
                yield return rest;
            else if (m_DelayTime <= 0f && m_DisappearAlphaTime <= 0f)
                yield return null;
        }
        while (m_IsLoop);
    }

    private void Appear(ParticleSystem[] systems)
    {
        Target.SetActive(true);
        RandomPositionInCameraView.MoveIntoView(Target.Transform);
        if (m_IsRandomMove)
            RandomMove();
        if (m_IsRandomRotation)
            RandomRotation();

        foreach (ParticleSystem system in systems)
        {
            system.OrNull()?.Restart();
            if (m_DisappearAlphaTime > 0f && system.IsAlive())
                ParticleFadeoutByCount.Begin(system.SceneObject, TimeUntilFadeOut, m_DisappearAlphaTime);
        }

        if (m_AppearAlphaTime > 0f)
            TweenAlphaGroup.Begin(Target, m_AppearAlphaTime, m_AppearStartAlpha, m_AppearEndAlpha);
    }
}
