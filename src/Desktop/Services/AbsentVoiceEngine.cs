namespace Ostrel.Desktop;

/// <summary>The in-process voice chat of a desktop, which has none: every operation fails, and so does every room event.</summary>
internal sealed class AbsentVoiceEngine : IVoiceEngine
{
    private readonly AbsentService _service = new("Voice chat");
    private readonly Queue<(bool IsJoin, string? Room)> _requests = [];

    public event Action<VoiceRoomResult>? Joined;

    public event Action<VoiceRoomResult>? Left;

    public event Action<int[], int>? MembersChanged
    {
        add { }
        remove { }
    }

    public int Start() => Fail();

    public int Identify(string? appId, string? appKey, string? userId) => Fail();

    public int SetMode(VoiceMode mode) => Fail();

    public int SetLogging(bool on) => Fail();

    public int SetMicrophone(bool on) => Fail();

    public int SetSpeaker(bool on) => Fail();

    public int SetMuted(int member, bool muted) => Fail();

    public int JoinOpenRoom(string? room, int role, int timeout) => FailRoom(isJoin: true, room);

    public int JoinTeamRoom(string? room, int timeout) => FailRoom(isJoin: true, room);

    public int Leave(string? room, int timeout) => FailRoom(isJoin: false, room);

    public int Poll()
    {
        // A handler that tries again is answered by the next poll, or this one would never end.
        for (int left = _requests.Count; left > 0 && _requests.TryDequeue(out (bool IsJoin, string? Room) request); left--)
            (request.IsJoin ? Joined : Left)?.Invoke(new VoiceRoomResult(AbsentService.FailureCode, "Unavailable", request.Room, 0));
        return Fail();
    }

    private int FailRoom(bool isJoin, string? room)
    {
        _requests.Enqueue((isJoin, room));
        return Fail();
    }

    private int Fail()
    {
        _service.Report();
        return AbsentService.FailureCode;
    }
}
