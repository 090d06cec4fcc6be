namespace Ostrel;

/// <summary>Whenever it is enabled, hides another object and shows it again after the delay.</summary>
public sealed class ActiveEnableOnTime : DelayedTargetAction
{
    protected override void OnEnable()
    {
        if (!m_Target.IsAlive())
            return;

        m_Target.SetActive(false);
        Begin();
    }

    protected override void Act(SceneObject target) => target.SetActive(true);
}
