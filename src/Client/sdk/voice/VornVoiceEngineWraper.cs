using Ostrel.Engine.Lua;

namespace Ostrel;

/// <summary>The scripts' way to the voice chat behind the host activity.</summary>
public static class VornVoiceEngineWraper
{
    private static VornVoiceEngine Voice => VornVoiceEngine.GetInstance();

    /// <param name="objectName">The scene object that carries the <see cref="VornVoiceEngineLocal"/>.</param>
    [Scripted]
    public static void Init(string? objectName) => Voice.Init(objectName);

    [Scripted]
    public static void OpenMic() => Voice.OpenMic();

    [Scripted]
    public static void CloseMic() => Voice.CloseMic();

    [Scripted]
    public static void OpenSpeaker() => Voice.OpenSpeaker();

    [Scripted]
    public static void CloseSpeaker() => Voice.CloseSpeaker();

    [Scripted]
    public static void Pause() => Voice.Pause();

    [Scripted]
    public static void Resume() => Voice.Resume();

    [Scripted]
    public static void Deinit() => Voice.Deinit();

    [Scripted]
    public static void MutePlayer(string? userID, bool mute) => Voice.MutePlayer(userID, mute);

    [Scripted]
    public static void JoinRoom(string? roomID, int timeout) => Voice.JoinRoom(roomID, timeout);

    [Scripted]
    public static void QuitRoom(string? roomID, int timeout) => Voice.QuitRoom(roomID, timeout);

    /// <param name="func">Is called with (nil, text).</param>
    [Scripted]
    public static void SetOnInitCallback(LuaFunctionRef? func) => Voice.SetOnInitCallback(func);

    /// <param name="func">Is called with (nil, code, room, member).</param>
    [Scripted]
    public static void SetOnJoinRoomComplete(LuaFunctionRef? func) => Voice.SetOnJoinRoomComplete(func);

    /// <param name="func">Is called with (nil, code, room).</param>
    [Scripted]
    public static void SetOnQuitRoomComplete(LuaFunctionRef? func) => Voice.SetOnQuitRoomComplete(func);

    /// <param name="func">Is called with (nil, member, status).</param>
    [Scripted]
    public static void SetOnMemberVoice(LuaFunctionRef? func) => Voice.SetOnMemberVoice(func);
}
