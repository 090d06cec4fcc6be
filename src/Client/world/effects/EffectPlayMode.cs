namespace Ostrel;

/// <summary>Where an effect is played. It only decides whether the effect's <see cref="EffectLoopMode"/> applies.</summary>
public enum EffectPlayMode
{
    Scene,
    UI,
}
