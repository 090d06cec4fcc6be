/*
 * Answers calls made by method name. Call first tries the methods that have a result, then offers
 * the rest to the three Try methods, which act or report an absence and return whether they knew
 * the call. Answers that a script expects later are queued in _outbox, and Poll hands them to its
 * caller. Nothing here locks, so Call and Poll must not run at the same time.
 */
namespace Ostrel.Desktop;

/// <summary>
/// The host activity of a desktop: clipboard, album, notifications, crash reports and a local account for the channels.
/// What needs somebody's servers is reported as absent, and fails where its bridge has an answer for that.
/// </summary>
internal sealed class DesktopActivity(PictureAlbum album, ICrashReporter crashes) : IHostActivity
{
    private const string ChannelId = "desktop";

    /// <summary>
    /// Replies in the order of the calls that caused them. They wait for the next Poll, so no
    /// script is answered while its own call is still running.
    /// </summary>
    private readonly List<ActivityMessage> _outbox = [];
    private readonly LocalNotifications _notifications = new();
    private readonly AbsentService _account = new("The channel's online account");
    private readonly AbsentService _sharing = new("Sharing through the channel");
    private readonly AbsentService _messaging = new("Instant messaging");
    private readonly AbsentService _voice = new("Voice chat through the host");

    // The start scene's objects, until the scripts name others.
    private string _channelReceiver = "ChannelReceiver";
    private string _voiceReceiver = "VoiceReceiver";

    /// <summary>
    /// Name, argument count and argument types must all fit a case. An id boxed as an int does not
    /// match the pattern long id, for example, and ends in the exception below. Commands without a
    /// result return null.
    /// </summary>
    public object? Call(string method, params object?[] arguments)
    {
        switch (method, arguments)
        {
            case ("AndroidPaste", []):
                return Input.Clipboard;
            case ("SupportLogout", []):
                // The result is text and not a bool, which a caller that casts it has to expect.
                return "true";
            case ("GetChannelID", []):
                return ChannelId;
            case ("GetAppID", []):
                return Application.Identifier;
            // A title or content that is null or no string still matches and is passed on as null,
            // but the seconds must be a boxed long.
            case ("AddLocalNotification", [var title, var content, long seconds]):
                return _notifications.Add(title as string, content as string, seconds);
        }

        // The arguments stay out of the message, as they may be secret.
        if (TryDeviceCommand(method, arguments) || TryChannelCommand(method, arguments) || TryChatCommand(method, arguments))
            return null;
        throw new MissingMethodException($"The host activity has no method {method} for these arguments.");
    }

    /// <summary>
    /// Adds to the caller's list without emptying it. Clearing the outbox afterwards is what
    /// delivers each reply only once.
    /// </summary>
    public void Poll(List<ActivityMessage> messages)
    {
        _notifications.LogDue();
        messages.AddRange(_outbox);
        _outbox.Clear();
    }

    private bool TryDeviceCommand(string method, object?[] arguments)
    {
        switch (method, arguments)
        {
            case ("AndroidCopyToClipboard", [var text]):
                Input.Clipboard = text as string ?? "";
                return true;
            // A null path does not match here, unlike a null clipboard text above, so it ends as
            // an unknown method. What the album throws for a missing or irregular file passes
            // through Call to the script.
            case ("AndroidInsertImageToAlbum", [string path]):
                album.Add(path);
                return true;
            case ("CancelLocalNotification", [long id]):
                _notifications.Cancel(id);
                return true;
            case ("CancelAllLocalNotification", []):
                _notifications.CancelAll();
                return true;
            case ("initCrashReport", [var appId, bool verbose]):
                // Set before the start, so that it already holds for the first error reported.
                crashes.IsVerbose = verbose;
                crashes.Start(appId as string);
                return true;
            default:
                return false;
        }
    }

    private bool TryChannelCommand(string method, object?[] arguments)
    {
        switch (method, arguments)
        {
            case ("InitReceiverObject", [string name]):
                _channelReceiver = name;
                return true;
            // Logging in succeeds with whatever arguments, and the installation's id serves as the
            // account. The reply keeps the receiver of this moment: naming another one before the
            // next Poll does not redirect it.
            case ("Login", _):
                _outbox.Add(new(_channelReceiver, nameof(ChannelSDKNative2Local.N2L_LoginResp), Application.InstallationId));
                return true;
            case ("Logout", _):
                _outbox.Add(new(_channelReceiver, nameof(ChannelSDKNative2Local.N2L_OnLogOut), ""));
                return true;
            // Known but absent: returning true keeps Call from throwing, and no reply is queued.
            case ("UploadRoleData" or "UploadCustomData" or "ShowAccountCenter" or "InitAccountTransplantation", _):
                _account.Report();
                return true;
            case ("Share", _):
                _sharing.Report();
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Goes by the start of the name, so a method of these families is accepted whatever its
    /// arguments are.
    /// </summary>
    private bool TryChatCommand(string method, object?[] arguments)
    {
        // Every answer that messaging has would claim a success, so none is sent.
        if (method.StartsWith("AndroidRongCloud", StringComparison.Ordinal) || method.StartsWith("L2N_RongClou", StringComparison.Ordinal))
        {
            _messaging.Report();
            return true;
        }
        if (!method.StartsWith("AndroidVornVoice", StringComparison.Ordinal))
            return false;

        // Comes before the switch, so that voice methods without a case below are reported too.
        // They get no reply, yet still count as handled.
        _voice.Report();
        switch (method, arguments)
        {
            case ("AndroidVornVoiceInit", [var name]):
                // Stored before the failure is queued, so that the answer goes to the receiver
                // just named. A null or a value that is no string keeps the earlier one.
                _voiceReceiver = name as string ?? _voiceReceiver;
                FailVoice(nameof(VornVoiceEngineLocal.N2L_OnInitCallback));
                break;
            case ("AndroidVornVoiceJoinRoom", [var room, _]):
                FailVoice(nameof(VornVoiceEngineLocal.N2L_OnJoinRoomComplete), room ?? "", "");
                break;
            case ("AndroidVornVoiceQuitRoom", [var room, _]):
                FailVoice(nameof(VornVoiceEngineLocal.N2L_OnQuitRoomComplete), room ?? "");
                break;
        }
        return true;
    }

    /// <summary>
    /// The failure code comes first, then the fields, parted by dollar signs. If the code were 7, a
    /// failed join of room r1 would give 7$r1$ with an empty last field, and a failed init just 7.
    /// </summary>
    private void FailVoice(string reply, params object[] fields) =>
        _outbox.Add(new(_voiceReceiver, reply, string.Join('$', fields.Prepend(AbsentService.FailureCode))));
}
