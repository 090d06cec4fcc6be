using System.Collections;

namespace Ostrel;

/// <summary>The base of the behaviours that do one thing to an object after a delay.</summary>
public abstract class DelayedTargetAction : Component
{
    [Serialized]
    public SceneObject? m_Target;

    /// <summary>In game seconds. Without a delay the action is done at once.</summary>
    [Serialized]
    public float m_DelayTime;

    /// <summary>Acts on the target after the delay, or on this object if no target is set.</summary>
    protected void Begin() => StartTask(ActAfterDelay());

    protected abstract void Act(SceneObject target);

    private IEnumerator ActAfterDelay()
    {
        if (m_DelayTime > 0f)
            yield return Wait.Seconds(m_DelayTime);
        Act(m_Target ?? SceneObject);
    }
}
