/*
 * Gives the Lua scripts static methods that pass straight on to one of three targets. Account
 * operations go to the channel that ChannelSDK.Instance has picked, publisher operations to the
 * same object cast to TamselChannelSDK, and local notifications to ChannelLocal2Native, whichever
 * channel is in use. Nothing is stored here, so the first channel call must wait until the driver
 * exists, or ChannelSDK throws.
 */
using Ostrel.Engine.Lua;

namespace Ostrel.Framework;

/// <summary>The scripts' way to the channel and to local notifications.</summary>
public static class ChannelSDKDriver
{
    /// <summary>
    /// Read again at each call, so that no channel is held here after ChannelSDK has reset its own
    /// instance.
    /// </summary>
    private static ChannelSDK Channel => ChannelSDK.Instance;

    /// <summary>On any other channel the cast fails, and with it the script's call.</summary>
    private static TamselChannelSDK Publisher => (TamselChannelSDK)ChannelSDK.Instance;

    [Scripted]
    public static void InitReceiverObject(string? objectName) => Channel.CHLSDK_InitReceiverObject(objectName);

    /// <param name="callback">Gets the user id of every login answer, until the next login replaces it.</param>
    [Scripted]
    public static void Login(bool autLogin, LuaFunctionRef? callback) => Channel.CHLSDK_Login(autLogin, userID =>
    {
        // The answer can come after a reboot has closed the Lua state that owned the function, and
        // is then dropped. On the default channel this runs before Login returns, so the script
        // must be ready for its answer when it asks.
        if (callback is { IsValid: true })
            callback.Call(userID);
    });

    /// <summary>
    /// The default channel tells the scripts of the logout before this returns; the other two only
    /// ask the host.
    /// </summary>
    [Scripted]
    public static void Logout() => Channel.CHLSDK_Logout();

    [Scripted]
    public static void UploadUserData(string? data) => Channel.CHLSDK_UploadUserData(data);

    /// <summary>
    /// Only the publisher's channel passes this on; the others ignore it.
    /// </summary>
    [Scripted]
    public static void UploadCustomData(string? dataType, string? data) => Channel.CHLSDK_UploadCustomData(dataType, data);

    [Scripted]
    public static void ShowAccountCenter() => Channel.CHLSDK_ShowAccountCenter();

    /// <summary>
    /// True without asking anyone, except on the publisher's channel, which asks the host.
    /// </summary>
    [Scripted]
    public static bool SupportLogout() => Channel.CHLSDK_SupportLogout();

    [Scripted]
    public static void Share(string? title, string? content, string? imgUrl, string? notifyIcon, string? sourceUrl, string? wxURl) =>
        Channel.CHLSDK_Share(title, content, imgUrl, notifyIcon, sourceUrl, wxURl);

    /// <summary>
    /// An empty text on channels other than the publisher's, where the host's answer may also be
    /// nil.
    /// </summary>
    [Scripted]
    public static string? GetChannelID() => Channel.CHLSDK_GetChannelID();

    [Scripted]
    public static string? GetAppID() => Channel.CHLSDK_GetAppID();

    /// <summary>
    /// Even on the publisher's channel this ends in an empty method, yet elsewhere the cast still
    /// throws.
    /// </summary>
    [Scripted]
    public static void TamsaSDK_InitSDK(string? objectName) => Publisher.TamsaSDK_InitSDK(objectName);

    [Scripted]
    public static void TamsaSDK_EnablePendingButton(bool enable) => Publisher.TamsaSDK_EnablePendingButton(enable);

    [Scripted]
    public static void TamsaSDK_WeiboSDKEnableDebugMode(bool enable) => Publisher.TamsaSDK_WeiboEnableDebugMode(enable);

    [Scripted]
    public static void TamsaSDK_WeiboRegisterApp(string? appkey) => Publisher.TamsaSDK_WeiboRegisterApp(appkey);

    [Scripted]
    public static void TamsaSDK_WXApiRegisterApp(string? appkey) => Publisher.TamsaSDK_WXApiRegisterApp(appkey);

    [Scripted]
    public static void TamzaSDK_ConfigGameWithAppID(
        string? appID, string? appKey, string? appSecret, string? channel, bool sandbox,
        string? uuid, string? userName, string? pwd) =>
        Publisher.TamzaSDK_ConfigGameWithAppID(appID, appKey, appSecret, channel, sandbox, uuid, userName, pwd);

    [Scripted]
    public static void TamzaSDK_ConfigLogoutWithCompleteBlock() => Publisher.TamzaSDK_ConfigLogoutWithCompleteBlock();

    [Scripted]
    public static void TamzaSDK_LoginWithCompleteBlock() => Publisher.TamzaSDK_LoginWithCompleteBlock();

    [Scripted]
    public static string TamzaSDK_Version() => Publisher.TamzaSDK_Version();

    /// <summary>
    /// Unlike the other publisher operations here, this one reaches the host activity.
    /// </summary>
    [Scripted]
    public static void TamsaSDK_InitAccountTransplantation(string? jsonData) =>
        Publisher.TamsaSDK_InitAccountTransplantation(jsonData);

    /// <summary>
    /// Keep the returned id, as RemoveLocalNotification needs it; a host that gives none makes the
    /// call throw.
    /// </summary>
    [Scripted]
    public static long AddLocalNotification(string? title, string? content, long seconds) =>
        ChannelLocal2Native.Shared.AddLocalNotification(title, content, seconds);

    [Scripted]
    public static void RemoveLocalNotification(long id) => ChannelLocal2Native.Shared.RemoveLocalNotification(id);

    [Scripted]
    public static void RemoveAllLocalNotification() => ChannelLocal2Native.Shared.RemoveAllLocalNotification();
}
