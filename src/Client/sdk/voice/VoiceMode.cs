namespace Ostrel;

/// <summary>What the <see cref="IVoiceEngine"/> does with speech. Scripts see the names and the numbers.</summary>
public enum VoiceMode
{
    RealTime = 0,
    Messages = 1,
    Translation = 2,
}
