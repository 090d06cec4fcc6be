using System.Globalization;
using Ostrel.Engine.Lua;

namespace Ostrel;

/// <summary>
/// The scripts' way to social sharing. Each result handler replaces the last of its kind, and is called once, with
/// (nil, request id, state, platform, details), where the details read "a=1:b=2:".
/// </summary>
public static partial class ShareSdkWraper
{
    private static ISharePlugin Plugin => SdkPlugins.Sharing ?? throw new LuaException("There is no sharing plug-in.");

    [Scripted]
    public static void Init(string? objectName) => Plugin.SetReceiver(objectName);

    [Scripted]
    public static void DoShare(
        int platformType, string? imgUrl, string? contentOfShare, string? titleOfShare, string? titleUrl,
        string? site, string? siteUrl, string? url, string? comment, string? musicUrl)
    {
        Plugin.ShowEditor(platformType, new ShareContent
        {
            ContentType = ShareContent.WebPage,
            Text = contentOfShare,
            ImageUrl = imgUrl,
            Title = titleOfShare,
            TitleUrl = titleUrl,
            Site = site,
            SiteUrl = siteUrl,
            Url = url,
            Comment = comment,
            MusicUrl = musicUrl,
        });
    }

    /// <summary>Unlike the other two kinds, its details come without the last colon.</summary>
    [Scripted]
    public static void OnShareResultHandler(LuaFunctionRef? func) => Plugin.Shared = HandlerFor(func, keepLastColon: false);

    [Scripted]
    public static void OnAuthResultHandler(LuaFunctionRef? func) => Plugin.Authorized = HandlerFor(func, keepLastColon: true);

    [Scripted]
    public static void OnGetUserInfoResultHandler(LuaFunctionRef? func) =>
        Plugin.UserInfoReceived = HandlerFor(func, keepLastColon: true);

    [Scripted]
    public static int GetTodayEarnedCandyNum() => 10;

    [Scripted]
    public static int GetAccumulateEarnedCandyNum() => 21;

    [Scripted]
    public static string GetSpecificLink() => "https://ostrel.example/";

    /// <summary>Does nothing. Pictures are saved with <see cref="Framework.DriverLuaAPI.AndroidInsertImageToAlbum"/>.</summary>
    [Scripted]
    public static void SaveToPhotoAlbum()
    {
    }

    private static Action<ShareResult> HandlerFor(LuaFunctionRef? func, bool keepLastColon) => result =>
    {
        string details = string.Concat(
            result.Details?.Select(entry => string.Create(CultureInfo.InvariantCulture, $"{entry.Key}={entry.Value}:")) ?? []);
        if (!keepLastColon && details.Length > 0)
            details = details[..^1];
        SdkReplies.AnswerOnce(ref func, result.RequestId, result.State, result.Platform, details);
    };
}
