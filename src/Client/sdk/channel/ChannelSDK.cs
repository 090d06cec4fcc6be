namespace Ostrel.Framework;

/// <summary>
/// The account service of the store or publisher that distributes this build. The driver's channel id picks the
/// implementation, once, on first use. Operations marked N2L are notices from the native side. Main thread only.
/// </summary>
public class ChannelSDK
{
    private static ChannelSDK? _instance;

    public static ChannelSDK Instance => _instance ?? CreateIncetance();

    /// <summary>Hears the user id of every login answer, until the next login request replaces it.</summary>
    public Action<string>? m_KLoginCallback { get; private set; }

    public bool m_bAutoLogin { get; private set; }

    protected static ChannelLocal2Native Native => ChannelLocal2Native.Shared;

    /// <exception cref="InvalidOperationException">There is no driver yet, and a guess would last for the whole run.</exception>
    public static ChannelSDK CreateIncetance() => _instance = Driver.Instance?.Config._channelID switch
    {
        null => throw new InvalidOperationException("The channel is not known before the driver exists."),
        ChannelID.Tamsel => new TamselChannelSDK(),
        ChannelID.Qihoo360 => new Qihoo360ChannelSDK(),
        _ => new DefaultChannelSDK(),
    };

    public virtual void CHLSDK_Login(bool kAutoLogin, Action<string>? kLoginCallback) =>
        (m_bAutoLogin, m_KLoginCallback) = (kAutoLogin, kLoginCallback);

    /// <param name="objectName">The scene object that carries the <see cref="ChannelSDKNative2Local"/>.</param>
    public virtual void CHLSDK_InitReceiverObject(string? objectName) => Native.L2N_InitReceiverObject(objectName);

    public virtual void CHLSDK_Logout()
    {
    }

    /// <param name="userData">The player's role, as the scripts have serialised it.</param>
    public virtual void CHLSDK_UploadUserData(string? userData)
    {
    }

    public virtual void CHLSDK_UploadCustomData(string? dataType, string? data)
    {
    }

    public virtual bool CHLSDK_SupportLogout() => true;

    public virtual void CHLSDK_ShowAccountCenter()
    {
    }

    public virtual void CHLSDK_Share(
        string? title, string? content, string? imgUrl, string? notifyIcon, string? sourceUrl, string? wxURL)
    {
    }

    public virtual string? CHLSDK_GetChannelID() => "";

    public virtual string? CHLSDK_GetAppID() => "";

    public virtual void CHLSDK_N2L_Logout(string args) => NotifyLoggedOut();

    /// <summary>The scripts learn of another account as of a logout, and log in anew.</summary>
    public virtual void CHLSDK_N2L_SwitchLogin(string args) => NotifyLoggedOut();

    public virtual void CHLSDK_N2L_QuitGame() => SdkReplies.Notify("ChannelSDKUtil.NativeCallApplicationQuit");

    public void CHLSDK_N2L_LoginFailed() => SdkReplies.Notify("LoginManager.NativeLoginFailed");

    protected static void NotifyLoggedOut() => SdkReplies.Notify("LoginManager.NativeCallLogout");

    [StaticReset]
    private static void ResetStatics() => _instance = null;
}
