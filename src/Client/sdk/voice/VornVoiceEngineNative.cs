/*
 * Forwards each voice command to HostActivity.Call as the name of a host method and its arguments
 * in order. The names are plain strings that the compiler cannot check, so a change of name or
 * argument order must be made on the host's side too. Nothing is returned here.
 */
namespace Ostrel;

/// <summary>The host activity's methods for the voice engine behind it. Time-outs are in that engine's own unit.</summary>
public static class VornVoiceEngineNative
{
    public static void L2N_Init(string? objectName) => HostActivity.Call("AndroidVornVoiceInit", objectName);

    public static void L2N_OpenMic() => HostActivity.Call("AndroidVornVoiceOpenMic");

    public static void L2N_CloseMic() => HostActivity.Call("AndroidVornVoiceCloseMic");

    public static void L2N_OpenSpeaker() => HostActivity.Call("AndroidVornVoiceOpenSpeaker");

    public static void L2N_CloseSpeaker() => HostActivity.Call("AndroidVornVoiceCloseSpeaker");

    public static void L2N_Pause() => HostActivity.Call("AndroidVornVoicePause");

    public static void L2N_Resume() => HostActivity.Call("AndroidVornVoiceResume");

    public static void L2N_Deinit() => HostActivity.Call("AndroidVornVoiceDeinit");

    /// <summary>
    /// One host method serves both directions, with the flag choosing, unlike the microphone and
    /// speaker pairs.
    /// </summary>
    public static void L2N_MutePlayer(string? userID, bool mute) => HostActivity.Call("AndroidVornVoiceMutePlayer", userID, mute);

    /// <summary>
    /// Returning does not mean that the room was joined; the outcome arrives later through
    /// N2L_OnJoinRoomComplete.
    /// </summary>
    public static void L2N_JoinRoom(string? roomID, int timeout) =>
        HostActivity.Call("AndroidVornVoiceJoinRoom", roomID, timeout);

    public static void L2N_QuitRoom(string? roomID, int timeout) =>
        HostActivity.Call("AndroidVornVoiceQuitRoom", roomID, timeout);
}
