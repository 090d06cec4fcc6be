/*
 * Sends the game's channel and notification requests to the host activity by method name, each
 * logged before it is sent. InvokeNativeFunc wraps a single argument for InvokeNativeFuncImp,
 * which logs and calls; Ask does the same for questions that need a text back, and
 * AddLocalNotification calls the activity itself because it needs the id. The shared instance and
 * the activity are both made or looked up on first use and kept in static fields until
 * ResetStatics clears them.
 */
using System.Globalization;
using System.Text;

namespace Ostrel;

/// <summary>Calls the host activity's channel and notification methods, and logs each call. Failures go to the caller.</summary>
public sealed partial class ChannelLocal2Native
{
    private const string CallPrefix = "Android method call: ";
    private const string ImpPrefix = "Android method call imp: ";

    private static ChannelLocal2Native? instance;
    private static IHostActivity? m_kAndroidObject;

    public static ChannelLocal2Native Shared => instance ??= new ChannelLocal2Native();

    public static IHostActivity AndroidjavaObject => m_kAndroidObject ??= HostActivity.Current;

    /// <param name="args">The one argument, or null for none.</param>
    public void InvokeNativeFunc(string methodName, object? args) => InvokeNativeFuncImp(methodName, args is null ? null : [args]);

    /// <summary>
    /// A null array becomes an empty one, so the host method is called without arguments.
    /// InvokeNativeFunc turns a null argument into that same case, whereas a null inside an array
    /// keeps its place: UploadCustomData with no type still sends two arguments.
    /// </summary>
    public void InvokeNativeFuncImp(string methodName, object?[]? param)
    {
        LogCall(methodName, ConvertArrayToString(param));
        AndroidjavaObject.Call(methodName, param ?? []);
    }

    /// <returns>Each argument after a "|", a missing text as nothing.</returns>
    public string ConvertArrayToString(object?[]? param)
    {
        // The values "a", null and 5 give "|a||5". The invariant culture keeps numbers the same in
        // the log whatever the device's language.
        var text = new StringBuilder();
        foreach (object? value in param ?? [])
            text.Append('|').Append(Convert.ToString(value, CultureInfo.InvariantCulture));
        return text.ToString();
    }

    public void L2N_InitReceiverObject(string? objectName) => InvokeNativeFunc("InitReceiverObject", objectName);

    /// <summary>
    /// The flag travels as the text "True" or "False", with the capital that bool.ToString gives.
    /// </summary>
    public void L2N_Login(bool kAutoLogin) => InvokeNativeFunc("Login", kAutoLogin.ToString());

    public void L2N_Logout() => InvokeNativeFunc("Logout", null);

    public void L2N_UploadUserData(string? data) => InvokeNativeFunc("UploadRoleData", data);

    public void L2N_UploadCustomData(string? dataType, string? data) => InvokeNativeFuncImp("UploadCustomData", [dataType, data]);

    public void L2N_ShowAccountCenter() => InvokeNativeFunc("ShowAccountCenter", null);

    public void L2N_Share(string? title, string? content, string? imgUrl, string? notifyIcon, string? sourceUrl, string? wxURL) =>
        InvokeNativeFuncImp("Share", [title, content, imgUrl, notifyIcon, sourceUrl, wxURL]);

    /// <summary>
    /// Only the exact lower-case text "true" counts as yes; null or "True" reads as no.
    /// </summary>
    public bool L2N_SupportLogout() => Ask("SupportLogout", loggedAs: "SupportLogout") == "true";

    public string? L2N_GetChannelID() => Ask("GetChannelID", loggedAs: nameof(L2N_GetChannelID));

    public string? L2N_GetAppID() => Ask("GetAppID", loggedAs: nameof(L2N_GetAppID));

    /// <returns>The id by which the notification can be removed.</returns>
    public long AddLocalNotification(string? title, string? content, long seconds)
    {
        Log.Info(string.Create(
            CultureInfo.InvariantCulture, $"{ImpPrefix}AddLocalNotification:title={title}content={content}seconds={seconds}"));
        // The cast accepts a boxed long only, so a null or a boxed int ends in the exception,
        // after the request has already reached the host.
        return AndroidjavaObject.Call("AddLocalNotification", title, content, seconds) as long?
            ?? throw new InvalidOperationException("The host gave the notification no id.");
    }

    public void RemoveLocalNotification(long id) => InvokeNativeFunc("CancelLocalNotification", id);

    public void RemoveAllLocalNotification() => InvokeNativeFunc("CancelAllLocalNotification", null);

    private static void LogCall(string methodName, string arguments)
    {
        Log.Info($"{CallPrefix}{methodName}--{arguments}");
        Log.Info($"{ImpPrefix}{methodName}--{arguments}");
    }

    private static string? Ask(string methodName, string loggedAs)
    {
        Log.Info(ImpPrefix + loggedAs);
        // A null answer passes through to the caller, but an answer that is not a string throws
        // InvalidCastException.
        return (string?)AndroidjavaObject.Call(methodName);
    }

    [StaticReset]
    private static void ResetStatics() => (instance, m_kAndroidObject) = (null, null);
}
