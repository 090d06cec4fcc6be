using Ostrel.Engine.Graphics;

namespace Ostrel;

/// <summary>Restarts the particle systems on its object and below it, each time that it is enabled.</summary>
public sealed class PlayParticleWhenGameActive : Component
{
    protected override void OnEnable()
    {
        foreach (ParticleSystem system in GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            system.Restart();
    }
}
