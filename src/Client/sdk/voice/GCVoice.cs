using System.Globalization;
using System.Text;
using Ostrel.Engine.Lua;

namespace Ostrel;

/// <summary>
/// The scripts' way to the in-process voice chat. Results are the engine's codes, and its events arrive inside
/// <see cref="Poll"/>. Without an engine every other function fails.
/// </summary>
public static class GCVoice
{
    private const int NoEngine = -100;
    private const int SpeakerRole = 1;

    private static Action<int[], int>? s_lastMemberHandler;

    private static IVoiceEngine Voice => SdkPlugins.Voice ?? throw new LuaException("There is no voice engine.");

    [Scripted]
    public static int Init() => Voice.Start();

    [Scripted]
    public static int SetAppInfo(string? appID, string? appKey, string? openID)
    {
        Log.Info("SeAppInfoopenID====  " + openID);
        Log.Info("SeAppInfoappID====  " + appID);
        return Voice.Identify(appID, appKey, openID);
    }

    [Scripted]
    public static void ForbidPlayerVoice(int playerID, bool forbid)
    {
        Log.Info($"Forbid: {playerID}  {forbid}");
        Voice.SetMuted(playerID, forbid);
    }

    /// <summary>Writes the number of each <see cref="VoiceMode"/> into a table, under its name.</summary>
    [Scripted(Strict = true)]
    public static void GCVoiceMode(LuaTableRef table)
    {
        _ = Voice;
        foreach (VoiceMode mode in Enum.GetValues<VoiceMode>())
            table.Set(mode.ToString(), (int)mode);
        table.Release();
    }

    [Scripted]
    public static int SetMode(VoiceMode mode) => Voice.SetMode(mode);

    [Scripted]
    public static int EnableLog(bool enable) => Voice.SetLogging(enable);

    [Scripted]
    public static int OpenMic() => Voice.SetMicrophone(true);

    [Scripted]
    public static int CloseMic() => Voice.SetMicrophone(false);

    [Scripted]
    public static int OpenSpeaker() => Voice.SetSpeaker(true);

    [Scripted]
    public static int CloseSpeaker() => Voice.SetSpeaker(false);

    [Scripted]
    public static int JoinNationalRoom(string? roomID, int timeout)
    {
        Log.Info($"JoinNationalRoom {roomID}  {timeout}");
        return Voice.JoinOpenRoom(roomID, SpeakerRole, timeout);
    }

    [Scripted]
    public static int JoinTeamRoom(string? roomID, int timeout) => Voice.JoinTeamRoom(roomID, timeout);

    [Scripted]
    public static int QuitRoom(string? roomID, int timeout)
    {
        Log.Info($"QuitRoom: {roomID}   {timeout}");
        return Voice.Leave(roomID, timeout);
    }

    [Scripted]
    public static int Poll() => SdkPlugins.Voice?.Poll() ?? NoEngine;

    /// <param name="func">Is called with (nil, code, room, member) for the next join result only.</param>
    [Scripted]
    public static void OnJoinRoomComplete(LuaFunctionRef? func)
    {
        IVoiceEngine voice = Voice;
        voice.Joined += Handle;

        // Removes itself rather than the newest handler, which may be one that the function registers to try again.
        void Handle(VoiceRoomResult result)
        {
            voice.Joined -= Handle;
            SdkReplies.AnswerOnce(ref func, result.Code, result.Room, result.Member);
        }
    }

    /// <summary>Has each result of leaving a room logged, once more for every call.</summary>
    /// <param name="func">Is never called.</param>
    [Scripted]
    public static void OnQuitRoomComplete(LuaFunctionRef? func)
    {
        Log.Info("Set OnQuitRoomComplete Delegate");
        Voice.Left += static result =>
            Log.Info($"============== OnQuitRoomComplete ret={result.CodeName} roomName:{result.Room} memberID:{result.Member}");
    }

    /// <param name="func">Is called with (nil, text, count) for every event; the text has a colon after each number.</param>
    [Scripted]
    public static void OnMemberVoice(LuaFunctionRef? func) => Voice.MembersChanged += s_lastMemberHandler =
        (members, count) => SdkReplies.Answer(func, ListMembers(members), count);

    /// <summary>Removes the function that was given to <see cref="OnMemberVoice"/> last. Earlier ones stay.</summary>
    [Scripted]
    public static void ClearOnMemberVoice()
    {
        Log.Info("=ClearOnMemberVoice=1");
        Voice.MembersChanged -= s_lastMemberHandler;
        s_lastMemberHandler = null;
        Log.Info("=ClearOnMemberVoice=1");
    }

    /// <summary>Every number of the array, each followed by a colon, whatever count came with it.</summary>
    private static string ListMembers(int[] members)
    {
        var text = new StringBuilder(members.Length * 8);
        foreach (int member in members)
            text.Append(CultureInfo.InvariantCulture, $"{member}:");
        return text.ToString();
    }

    [StaticReset]
    private static void ResetStatics() => s_lastMemberHandler = null;
}
