using System.Collections;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Graphics;

namespace Ostrel;

/// <summary>Restarts the sounds, animators and particle systems of an effect, once or at a fixed period.</summary>
public sealed class EffectLoopPlayer : Component
{
    /// <summary>The object that is shown and replayed; this one if none is set.</summary>
    [Serialized]
    public SceneObject? m_Target;

    [Serialized]
    public float m_DelayTime;

    /// <summary>The period in seconds; 0 restarts in every frame.</summary>
    [Serialized]
    public float m_Duration = 1f;

    [Serialized]
    public bool m_IsLoop;

    [Serialized]
    public bool m_IsDestroyWhenLoopFinish;

    private bool m_IsInit;

    public static EffectLoopPlayer Get(SceneObject go) => go.GetOrAddComponent<EffectLoopPlayer>();

    // The first run waits for the first frame, so that whoever adds the component can still set it up.
    protected override void OnStart()
    {
        m_IsInit = true;
        StartTask(Play());
    }

    protected override void OnEnable()
    {
        if (!m_IsInit)
            return;

        StopAllTasks();
        StartTask(Play());
    }

    private IEnumerator Play()
    {
        if (m_DelayTime > 0f)
            yield return Wait.Seconds(m_DelayTime);

        SceneObject target = m_Target = m_Target.OrNull() ?? SceneObject;
        target.SetActive(true);
        AudioSource[] sounds = target.GetComponentsInChildren<AudioSource>(includeInactive: true);
        Animator[] animators = target.GetComponentsInChildren<Animator>(includeInactive: true);
        ParticleSystem[] particles = target.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        do
        {
            foreach (AudioSource sound in sounds)
                sound.Play();
            foreach (Animator animator in animators)
                animator.OrNull()?.Restart();
            foreach (ParticleSystem system in particles)
                system.OrNull()?.Restart();

            if (m_Duration > 0f)
                yield return Wait.Seconds(m_Duration);
            else if (m_IsLoop)
                yield return null;
        }
        while (Enabled && m_IsLoop);

        if (m_IsDestroyWhenLoopFinish)
            Destroy(target);
    }
}
