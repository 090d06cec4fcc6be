using System.Collections;
using Ostrel.Engine.Graphics;

namespace Ostrel;

/// <summary>Stops particle systems after a delay and lets their particles die out, each time that it is enabled.</summary>
public sealed class ParticleFadeoutByCount : Component
{
    /// <summary>This object, if none is set.</summary>
    [Serialized]
    public SceneObject? m_Target;

    [Serialized]
    public float m_DelayTime = 1f;

    /// <summary>The game seconds that the particles get to die out.</summary>
    [Serialized]
    public float m_FadeoutTime = 1f;

    [Serialized]
    public bool m_IsIncludeChildren;

    /// <summary>Whether the target is destroyed after the fade.</summary>
    [Serialized]
    public bool m_IsDestroy;

    private TaskHandle? _fade;

    public bool m_IsPlaying => _fade is { IsDone: false };

    public static ParticleFadeoutByCount Begin(SceneObject go, float duration) => Begin(go, 0f, duration);

    public static ParticleFadeoutByCount Begin(SceneObject go, float delay, float duration)
    {
        if (!go.TryGetComponent(out ParticleFadeoutByCount? fade))
        {
            // Being enabled has started it with the default times.
            fade = go.AddComponent<ParticleFadeoutByCount>();
            fade.StopAllTasks();
        }

        (fade.m_Target, fade.m_DelayTime, fade.m_FadeoutTime) = (go, delay, duration);
        fade.Fadeout();
        return fade;
    }

    /// <summary>Starts a fade unless one is under way. On an inactive object it starts with the activation.</summary>
    public void Fadeout()
    {
        if (!m_IsPlaying && SceneObject.ActiveInHierarchy)
            _fade = StartTask(Fade(m_Target = m_Target.OrNull() ?? SceneObject));
    }

    protected override void OnEnable() => Fadeout();

    private IEnumerator Fade(SceneObject target)
    {
        ParticleSystem[] systems =
            m_IsIncludeChildren ? target.GetComponentsInChildren<ParticleSystem>() : target.GetComponents<ParticleSystem>();
        if (systems.Length == 0)
            yield break;

        if (m_DelayTime > 0f)
            yield return Wait.Seconds(m_DelayTime);
        foreach (ParticleSystem system in systems)
            system.OrNull()?.Stop();

        yield return Wait.Seconds(m_FadeoutTime);
        if (m_IsDestroy)
            Destroy(target);
    }
}
