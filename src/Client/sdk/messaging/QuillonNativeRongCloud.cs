using System.Runtime.CompilerServices;

namespace Ostrel.Framework;

/// <summary>
/// The scripts' requests to the private-message service. Each goes to the host activity's method of its own name, and
/// none is logged. The answers come through <see cref="RongCloud"/>.
/// </summary>
public static class QuillonNativeRongCloud
{
    /// <summary>Does nothing: the activity starts the service and knows the receiver by itself.</summary>
    [Scripted]
    public static void AndroidRongCloudInit(string? appKey, string? receiveObj)
    {
    }

    [Scripted]
    public static void AndroidRongCloudConnect(string? token) => Request([token]);

    [Scripted]
    public static void AndroidRongCloudDisConnect() => Request([]);

    [Scripted]
    public static void AndroidRongCloudSendMessage(
        string? msg, string? senderID, string? toUserID, string? senderUName, string? senderImgIcon) =>
        Request([msg, senderID, toUserID, senderUName, senderImgIcon]);

    [Scripted]
    public static void AndroidRongCloudSetOnReceiveMsgListener() => Request([]);

    [Scripted]
    public static void AndroidRongCloudGetLastestMessage(string? userID, int count) => Request([userID, count]);

    [Scripted]
    public static void AndroidRongCloudGetHistoryMessage(string? userID, int lastedMsgID, int count) =>
        Request([userID, lastedMsgID, count]);

    [Scripted]
    public static void AndroidRongCloudGetConversationLastestMsgIDByUserID(string? targetID) => Request([targetID]);

    [Scripted]
    public static void AndroidRongCloudGetUnReadCountByUserID(string? targetID) => Request([targetID]);

    [Scripted]
    public static void AndroidRongCloudClearMessagesUnreadStatus(string? targetID) => Request([targetID]);

    [Scripted]
    public static void AndroidRongCloudGetTotalUnReadCount() => Request([]);

    [Scripted]
    public static void AndroidRongCloudClearMessagesByUserID(string? userID) => Request([userID]);

    [Scripted]
    public static void L2N_RongCloudGetConversationList(string? selectedID) => Request([selectedID]);

    [Scripted]
    public static void L2N_RongClouDeleteConversationByUserID(string? userID) => Request([userID]);

    private static void Request(object?[] arguments, [CallerMemberName] string method = "") => HostActivity.Call(method, arguments);
}
