namespace Ostrel;

/// <summary>When a fitter refits without being asked.</summary>
public enum TriggerType
{
    None,
    AtStart,
    AtEnable,
    EveryFrame,
}
