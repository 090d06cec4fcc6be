namespace Ostrel.Framework;

/// <summary>The channel without an account service: a login succeeds at once, with an empty user id.</summary>
public sealed class DefaultChannelSDK : ChannelSDK
{
    public override void CHLSDK_Login(bool kAutoLogin, Action<string>? kLoginCallback)
    {
        base.CHLSDK_Login(kAutoLogin, kLoginCallback);
        kLoginCallback?.Invoke("");
    }

    public override void CHLSDK_Logout() => NotifyLoggedOut();

    public override void CHLSDK_N2L_SwitchLogin(string args)
    {
    }

    public override void CHLSDK_N2L_QuitGame()
    {
    }
}
