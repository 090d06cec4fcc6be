using Ostrel.Framework;

namespace Ostrel;

/// <summary>The amount of a progress bar with an indicator.</summary>
public sealed class UIProgressBarWithIndicatorHandle : ControlHandle<UIProgressBarWithIndicator>
{
    /// <summary>A new amount sets the indicator's animation going, and the same one again stops it.</summary>
    [Scripted]
    public float Amount
    {
        get => Control.Amount;
        set
        {
            Control.EnableIndicatorAnimation(value != Control.Amount);
            Control.Amount = value;
            Control.UpdateIndicatorPosition();
        }
    }
}
