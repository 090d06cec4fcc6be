using Ostrel.Engine.UI;

namespace Ostrel;

/// <summary>The base of the components that size their rectangle from another, on demand or at a moment of their choice.</summary>
public abstract class TriggeredFitter : UIComponent
{
    [Serialized]
    public TriggerType triggerType;

    public abstract void ResetContentSize();

    protected override void OnStart() => RefitAt(TriggerType.AtStart);

    protected override void OnEnable() => RefitAt(TriggerType.AtEnable);

    protected override void OnUpdate() => RefitAt(TriggerType.EveryFrame);

    private void RefitAt(TriggerType moment)
    {
        if (triggerType == moment)
            ResetContentSize();
    }
}
