namespace Ostrel;

/// <summary>
/// A voice chat that runs inside the process. Its operations return codes of its own, which the scripts get unchanged.
/// It queues its events and raises them inside <see cref="Poll"/>. Time-outs are in milliseconds.
/// </summary>
public interface IVoiceEngine
{
    event Action<VoiceRoomResult>? Joined;

    event Action<VoiceRoomResult>? Left;

    /// <summary>Gives the engine's numbers for the members whose voice has changed, and a count.</summary>
    event Action<int[], int>? MembersChanged;

    int Start();

    int Identify(string? appId, string? appKey, string? userId);

    int SetMode(VoiceMode mode);

    int SetLogging(bool on);

    int SetMicrophone(bool on);

    int SetSpeaker(bool on);

    int SetMuted(int member, bool muted);

    /// <summary>Joins a large room, in which the role decides who may speak.</summary>
    int JoinOpenRoom(string? room, int role, int timeout);

    int JoinTeamRoom(string? room, int timeout);

    int Leave(string? room, int timeout);

    int Poll();
}
