namespace Ostrel.Framework;

/// <summary>The app store's channel, which logs in and out and takes the player's role data.</summary>
public sealed class Qihoo360ChannelSDK : ChannelSDK
{
    public override void CHLSDK_Login(bool kAutoLogin, Action<string>? kLoginCallback)
    {
        base.CHLSDK_Login(kAutoLogin, kLoginCallback);
        Native.L2N_Login(kAutoLogin);
    }

    public override void CHLSDK_Logout() => Native.L2N_Logout();

    public override void CHLSDK_UploadUserData(string? userData) => Native.L2N_UploadUserData(userData);
}
