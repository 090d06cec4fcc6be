/*
 * Keeps one script function for each kind of voice event and passes traffic both ways. Commands go
 * out through VornVoiceEngineNative; replies come in from VornVoiceEngineLocal, which hands each
 * payload to the matching On method, where it is split, checked and passed to the stored function.
 * Replies are not stored, so a callback must be set before the reply it is meant to hear.
 */
using System.Globalization;
using Ostrel.Engine.Lua;

namespace Ostrel;

/// <summary>
/// Relays commands to the voice engine behind the host activity, and its replies to the scripts' callbacks. A reply's
/// fields are joined by "$"; one with too few, or with a number that is none, is dropped. Main thread only.
/// </summary>
public sealed class VornVoiceEngine
{
    private static VornVoiceEngine? m_kInstance;

    private LuaFunctionRef? m_kFuncOnInitCallback;
    private LuaFunctionRef? m_kFuncOnJoinRoomComplete;
    private LuaFunctionRef? m_kFuncOnQuitRoomComplete;
    private LuaFunctionRef? m_kFuncOnMemberVoice;

    /// <summary>
    /// Built on first use, by a script's call or by an incoming reply, whichever is first. The
    /// check takes no lock, which is why callers must stay on one thread.
    /// </summary>
    public static VornVoiceEngine GetInstance() => m_kInstance ??= new VornVoiceEngine();

    public void Init(string? objectName) => VornVoiceEngineNative.L2N_Init(objectName);

    public void OpenMic() => VornVoiceEngineNative.L2N_OpenMic();

    public void CloseMic() => VornVoiceEngineNative.L2N_CloseMic();

    public void OpenSpeaker() => VornVoiceEngineNative.L2N_OpenSpeaker();

    public void CloseSpeaker() => VornVoiceEngineNative.L2N_CloseSpeaker();

    public void Pause() => VornVoiceEngineNative.L2N_Pause();

    public void Resume() => VornVoiceEngineNative.L2N_Resume();

    public void MutePlayer(string? userID, bool mute) => VornVoiceEngineNative.L2N_MutePlayer(userID, mute);

    public void JoinRoom(string? roomID, int timeout) => VornVoiceEngineNative.L2N_JoinRoom(roomID, timeout);

    public void QuitRoom(string? roomID, int timeout) => VornVoiceEngineNative.L2N_QuitRoom(roomID, timeout);

    /// <summary>Stops the engine and drops the room callbacks. The init callback stays for the next <see cref="Init"/>.</summary>
    public void Deinit()
    {
        VornVoiceEngineNative.L2N_Deinit();
        // These three must be set again before a restarted engine can report to the scripts.
        LuaRef.Release(ref m_kFuncOnJoinRoomComplete);
        LuaRef.Release(ref m_kFuncOnMemberVoice);
        LuaRef.Release(ref m_kFuncOnQuitRoomComplete);
    }

    public void SetOnInitCallback(LuaFunctionRef? func) => m_kFuncOnInitCallback = func;

    public void SetOnJoinRoomComplete(LuaFunctionRef? func) => m_kFuncOnJoinRoomComplete = func;

    public void SetOnQuitRoomComplete(LuaFunctionRef? func) => m_kFuncOnQuitRoomComplete = func;

    public void SetOnMemberVoice(LuaFunctionRef? func) => m_kFuncOnMemberVoice = func;

    /// <summary>
    /// Passes the payload on whole, so a "$" in it reaches the script.
    /// </summary>
    public void OnInitCallback(string payload) => SdkReplies.Answer(m_kFuncOnInitCallback, payload);

    public void OnJoinRoomComplete(string payload)
    {
        // "0$lobby$7" gives the code 0, the room "lobby" and the member "7", still as text. Fields
        // after the third are ignored, and "0$lobby" is dropped.
        if (payload.Split('$') is [var code, var room, var member, ..] && TryParse(code, out int result))
            SdkReplies.Answer(m_kFuncOnJoinRoomComplete, result, room, member);
    }

    public void OnQuitRoomComplete(string payload)
    {
        // Two fields are enough here, as no member is passed on: "0$lobby" gives 0 and "lobby".
        if (payload.Split('$') is [var code, var room, ..] && TryParse(code, out int result))
            SdkReplies.Answer(m_kFuncOnQuitRoomComplete, result, room);
    }

    public void OnMemberVoice(string payload)
    {
        // The number is the second field here: "7$1" gives the member "7" as text and the status
        // 1.
        if (payload.Split('$') is [var member, var status, ..] && TryParse(status, out int state))
            SdkReplies.Answer(m_kFuncOnMemberVoice, member, state);
    }

    /// <summary>
    /// The invariant culture keeps the reading of a minus sign independent of the device's
    /// language. Empty text and numbers beyond the range of int give false, which drops the reply.
    /// </summary>
    private static bool TryParse(string field, out int number) => int.TryParse(field, CultureInfo.InvariantCulture, out number);

    /// <summary>
    /// The next GetInstance then builds an object without callbacks.
    /// </summary>
    [StaticReset]
    private static void ResetStatics() => m_kInstance = null;
}
