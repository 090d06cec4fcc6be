using System.Collections;
using Ostrel.Engine.Animation;

namespace Ostrel;

/// <summary>Plays a state of an animator from its start, each time that it is enabled.</summary>
public sealed class AnimatorPlayer : Component
{
    /// <summary>By default the one on this object.</summary>
    [Serialized]
    public Animator? m_Target;

    [Serialized]
    public string? m_StateName;

    /// <summary>The game seconds for which the animator is held first.</summary>
    [Serialized]
    public float m_DelayTime;

    protected override void OnEnable()
    {
        StopAllTasks();
        m_Target = m_Target.OrNull() ?? GetComponent<Animator>();
        if (m_Target is not null && !string.IsNullOrEmpty(m_StateName))
            StartTask(Play(m_Target, m_StateName));
    }

    private IEnumerator Play(Animator animator, string stateName)
    {
        if (m_DelayTime > 0f)
        {
            animator.Enabled = false;
            yield return Wait.Seconds(m_DelayTime);
        }
        if (!animator.IsAlive())
            yield break;

        animator.Enabled = true;
        animator.Play(stateName, normalizedTime: 0f);
    }
}
