namespace Ostrel;

/// <summary>How much of each effect is shown.</summary>
public enum EffectQuality
{
    High = 0,
    Medium = 1,
    Low = 2,
}
