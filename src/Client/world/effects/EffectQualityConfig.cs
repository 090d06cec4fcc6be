namespace Ostrel;

/// <summary>Switches the optional parts of an effect by <see cref="SystemConfig.EffectQuality"/> whenever it is enabled.</summary>
public sealed class EffectQualityConfig : Component
{
    /// <summary>Shown at high quality only.</summary>
    [Serialized]
    public List<SceneObject?> m_HighQualityEffect = [];

    /// <summary>Shown at high and medium quality.</summary>
    [Serialized]
    public List<SceneObject?> m_MediumQualityEffect = [];

    protected override void OnEnable()
    {
        foreach (SceneObject? part in m_HighQualityEffect)
            part?.SetActive(SystemConfig.EffectQuality is EffectQuality.High);
        foreach (SceneObject? part in m_MediumQualityEffect)
            part?.SetActive(SystemConfig.EffectQuality is EffectQuality.High or EffectQuality.Medium);
    }
}
