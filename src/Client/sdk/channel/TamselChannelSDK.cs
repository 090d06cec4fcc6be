/*
 * Carries out the channel operations by passing them to ChannelLocal2Native, where the base class
 * would do nothing or give a fixed answer. The overrides are reached through ChannelSDK.Instance,
 * the further publisher operations through the cast in ChannelSDKDriver. Results of a login or
 * logout do not come back from these calls but later, through ChannelSDKNative2Local.
 */
namespace Ostrel.Framework;

/// <summary>The publisher's own channel, which serves every channel operation and has some more of its own.</summary>
public sealed class TamselChannelSDK : ChannelSDK
{
    public override void CHLSDK_Login(bool kAutoLogin, Action<string>? kLoginCallback)
    {
        // The base stores the callback, and must do so before the host is asked: N2L_LoginResp
        // looks for it there, and would otherwise find the previous request's callback or none.
        base.CHLSDK_Login(kAutoLogin, kLoginCallback);
        Native.L2N_Login(kAutoLogin);
    }

    public override void CHLSDK_Logout() => Native.L2N_Logout();

    public override void CHLSDK_UploadUserData(string? userData) => Native.L2N_UploadUserData(userData);

    public override void CHLSDK_UploadCustomData(string? dataType, string? data) => Native.L2N_UploadCustomData(dataType, data);

    /// <summary>
    /// Asks the host each time, since the answer is not kept.
    /// </summary>
    public override bool CHLSDK_SupportLogout() => Native.L2N_SupportLogout();

    public override void CHLSDK_ShowAccountCenter() => Native.L2N_ShowAccountCenter();

    public override void CHLSDK_Share(
        string? title, string? content, string? imgUrl, string? notifyIcon, string? sourceUrl, string? wxURL) =>
        Native.L2N_Share(title, content, imgUrl, notifyIcon, sourceUrl, wxURL);

    public override string? CHLSDK_GetChannelID() => Native.L2N_GetChannelID();

    public override string? CHLSDK_GetAppID() => Native.L2N_GetAppID();

    /// <summary>
    /// The native side of this one has an empty body, so the call has no effect.
    /// </summary>
    public void TamsaSDK_InitSDK(string? objectName) => Native.L2N_TamsaSDKInit(objectName);

    public void TamsaSDK_EnablePendingButton(bool enable) => Native.L2N_TamsaSDKEnablePendingButton(enable);

    public void TamsaSDK_WeiboEnableDebugMode(bool enable) => Native.L2N_WeiboEnableDebugMode(enable);

    public void TamsaSDK_WeiboRegisterApp(string? appkey) => Native.L2N_WeiboRegisterApp(appkey);

    public void TamsaSDK_WXApiRegisterApp(string? appkey) => Native.L2N_WXApiRegisterApp(appkey);

    public void TamzaSDK_ConfigGameWithAppID(
        string? appID, string? appKey, string? appSecret, string? channel, bool sandbox,
        string? uuid, string? userName, string? pwd) =>
        Native.L2N_ConfigGameWithAppID(appID, appKey, appSecret, channel, sandbox, uuid, userName, pwd);

    public void TamzaSDK_ConfigLogoutWithCompleteBlock() => Native.L2N_ConfigLogoutWithCompleteBlock();

    public void TamzaSDK_LoginWithCompleteBlock() => Native.L2N_TamzaSDK_LoginWithCompleteBlock();

    /// <summary>
    /// A constant from ChannelLocal2Native; the host is not asked.
    /// </summary>
    public string TamzaSDK_Version() => Native.L2N_TamzaSDK_Version();

    /// <summary>
    /// The data reaches the host whole, but the log shows only a mask in its place.
    /// </summary>
    public void TamsaSDK_InitAccountTransplantation(string? jsonData) => Native.L2N_TamsaSDK_InitAccountTransplantation(jsonData);
}
