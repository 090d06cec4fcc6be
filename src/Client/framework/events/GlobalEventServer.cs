namespace Ostrel;

/// <summary>Holds the <see cref="EventServer"/> that the whole client shares.</summary>
public sealed class GlobalEventServer : Singleton<GlobalEventServer>
{
    public readonly EventServer mEventServer = new();
}
