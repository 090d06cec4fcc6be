using System.Collections;

namespace Ostrel;

/// <summary>Asks the scripts for an interface sound each time that it is enabled.</summary>
public sealed class SoundPlayer : Component
{
    /// <summary>As the scripts number their sounds; 0 or less plays nothing.</summary>
    [Serialized]
    public int m_SoundID;

    /// <summary>In game seconds.</summary>
    [Serialized]
    public float m_DelayTime;

    protected override void OnEnable() => StartTask(PlayAfterDelay());

    private IEnumerator PlayAfterDelay()
    {
        if (m_DelayTime > 0f)
            yield return Wait.Seconds(m_DelayTime);
        if (m_SoundID > 0)
            LuaBridge.Instance.PlayUISound(m_SoundID);
    }
}
