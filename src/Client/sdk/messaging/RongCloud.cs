/*
 * Passes message-service answers from the host to the Lua scripts: each public method hands its
 * text to the private Forward, which calls the script function through SdkReplies.
 */
using System.Runtime.CompilerServices;

namespace Ostrel;

/// <summary>Hands each answer of the private-message service, unread, to the global script function of its name.</summary>
public sealed class RongCloud : Component
{
    public void N2L_OnGetConversationList(string text) => Forward(text);

    public void J2U_OnClearMessagesByUserID(string text) => Forward(text);

    public void J2U_OnGetTotalUnReadCount(string text) => Forward(text);

    public void J2U_OnClearMessagesUnreadStatus(string text) => Forward(text);

    public void J2U_OnGetConversationLastestMsgIDByUserID(string text) => Forward(text);

    public void J2U_OnGetLastestMessageByUserID(string text) => Forward(text);

    public void J2U_OnGetHistoryMessageByUserID(string text) => Forward(text);

    public void J2U_OnSendMessageSuccess(string text) => Forward(text);

    public void J2U_OnReceiveMessage(string text) => Forward(text);

    public void J2U_OnGetUnReadCountByUserID(string text)
    {
        Log.Info("J2U_OnGetUnReadCountByUserID cc");
        Forward(text);
    }

    /// <summary>
    /// The compiler fills in the calling method's name, so J2U_OnReceiveMessage calls the script
    /// function J2U_OnReceiveMessage. Renaming a method therefore changes which function is called,
    /// and an answer without a matching function is dropped.
    /// </summary>
    private static void Forward(string text, [CallerMemberName] string function = "") => SdkReplies.Forward(function, text);
}
