/*
 * Records the game's registration with each social platform in the sharing plug-in's Accounts,
 * under one SharePlatform key per method. Each Android call builds a new ShareAccount and assigns
 * it, so a later call for the same platform replaces the whole earlier entry and merges nothing.
 * Plugin throws a LuaException when there is no sharing service, so these calls need one to be
 * present.
 */
namespace Ostrel;

// Setting up the platforms. The iOS forms do nothing, and exist so that scripts which make both calls run everywhere.
public static partial class ShareSdkWraper
{
    /// <summary>
    /// What the platform calls its redirect address is kept as ReturnUrl. Settings not passed here
    /// keep the record's defaults: Enabled is true, BypassApproval and ShareByAppClient are false.
    /// </summary>
    [Scripted]
    public static void InitPlatform_Facebook_Android(
        string? SortId, int type, string? ConsumerKey, string? ConsumerSecret, string? RedirectUrl) =>
        Plugin.Accounts[SharePlatform.Facebook] = new(SortId, type, ConsumerKey, ConsumerSecret) { ReturnUrl = RedirectUrl };

    [Scripted]
    public static void InitPlatform_Twitter_Android(
        string? SortId, int type, string? ConsumerKey, string? ConsumerSecret, string? CallbackUrl) =>
        Plugin.Accounts[SharePlatform.Twitter] = new(SortId, type, ConsumerKey, ConsumerSecret) { ReturnUrl = CallbackUrl };

    /// <summary>
    /// Takes no return address, so ReturnUrl stays null.
    /// </summary>
    [Scripted]
    public static void InitPlatform_WeChat_Android(string? SortId, int type, string? AppId, string? AppSecret, bool BypassApproval) =>
        Plugin.Accounts[SharePlatform.WeChat] = new(SortId, type, AppId, AppSecret) { BypassApproval = BypassApproval };

    /// <summary>
    /// Has its own key, so setting it up leaves the WeChat entry as it was, and the other way
    /// round.
    /// </summary>
    [Scripted]
    public static void InitPlatform_WeChatMoment_Android(
        string? SortId, int type, string? AppId, string? AppSecret, bool BypassApproval) =>
        Plugin.Accounts[SharePlatform.WeChatMoment] = new(SortId, type, AppId, AppSecret) { BypassApproval = BypassApproval };

    /// <summary>
    /// The AppKey is stored as the account's Secret here, since AppId takes the place of Key; for
    /// SinaWeibo the AppKey is the Key itself.
    /// </summary>
    [Scripted]
    public static void InitPlatform_QZone_Android(string? SortId, int type, string? AppId, string? AppKey, bool ShareByAppClient) =>
        Plugin.Accounts[SharePlatform.QZone] = new(SortId, type, AppId, AppKey) { ShareByAppClient = ShareByAppClient };

    /// <summary>Takes the type before the sort id, unlike the others.</summary>
    [Scripted]
    public static void InitPlatform_SinaWeibo_Android(
        int type, string? SortId, string? AppKey, string? AppSecret, string? RedirectUrl, bool ShareByAppClient) =>
        Plugin.Accounts[SharePlatform.SinaWeibo] =
            new(SortId, type, AppKey, AppSecret) { ReturnUrl = RedirectUrl, ShareByAppClient = ShareByAppClient };

    /// <summary>
    /// Never touches Plugin, so it does not throw where there is no sharing service.
    /// </summary>
    [Scripted]
    public static void InitPlatform_Facebook_Ios(params object?[] settings) { }

    [Scripted]
    public static void InitPlatform_Twitter_Ios(params object?[] settings) { }

    [Scripted]
    public static void InitPlatform_WeChat_Ios(params object?[] settings) { }

    [Scripted]
    public static void InitPlatform_WeChatMoment_Ios(params object?[] settings) { }

    [Scripted]
    public static void InitPlatform_QZone_Ios(params object?[] settings) { }

    [Scripted]
    public static void InitPlatform_SinaWeibo_Ios(params object?[] settings) { }
}
