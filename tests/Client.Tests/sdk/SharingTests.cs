/*
 * Checks the Lua facade ShareSdkWraper against a recording plugin in place of a real sharing SDK.
 * The constructor puts the plugin in SdkPlugins.Sharing after the field initialisers have started
 * the game; scripts then call the facade, and the test reads what the plugin kept. For the way
 * back, a test raises the plugin's delegates, which the facade has filled, and reads what the
 * scripts' hear functions noted.
 */
namespace Ostrel.Tests;

public sealed class SharingTests : IDisposable
{
    private readonly RecordingActivity _scripts = new();
    private readonly RecordingPlugin _plugin = new();

    public SharingTests() => SdkPlugins.Sharing = _plugin;

    public void Dispose() => _scripts.Dispose();

    [Fact]
    public void Platforms_and_posts_get_their_arguments_in_the_right_places()
    {
        // SinaWeibo on Android takes its number before the id, unlike the calls above it. The Ios
        // call must leave no trace: if it were stored, the last account would hold 7 and "other"
        // instead of 6 and "f".
        _scripts.Game.RunLua("""
            local share = ShareSdkWraper
            share.Init("R")
            share.InitPlatform_Facebook_Android("a", 1, "key", "secret", "url")
            share.InitPlatform_Twitter_Android("b", 2, "key", "secret", "url")
            share.InitPlatform_WeChat_Android("c", 3, "key", "secret", true)
            share.InitPlatform_WeChatMoment_Android("d", 4, "key", "secret", false)
            share.InitPlatform_QZone_Android("e", 5, "key", "secret", true)
            share.InitPlatform_SinaWeibo_Android(6, "f", "key", "secret", "url", true)
            share.InitPlatform_SinaWeibo_Ios(7, "other", "other", "other", "other")
            share.DoShare(22, "image", "text", "title", "titleUrl", "site", "siteUrl", "url", "comment", "music")
            """);

        // Enum.GetValues sorts by value, so the rows stand in the numeric order of the platforms.
        // A platform without an account fails in the indexer.
        Assert.Equal(
            [
                new("a", 1, "key", "secret") { ReturnUrl = "url" },
                new("b", 2, "key", "secret") { ReturnUrl = "url" },
                new("c", 3, "key", "secret") { BypassApproval = true },
                new("d", 4, "key", "secret"),
                new("e", 5, "key", "secret") { ShareByAppClient = true },
                new ShareAccount("f", 6, "key", "secret") { ReturnUrl = "url", ShareByAppClient = true },
            ],
            Enum.GetValues<SharePlatform>().Select(platform => _plugin.Accounts[platform]));
        // The script passes no content type, so the 4 has to come from the code under test.
        var post = new ShareContent { ContentType = 4, ImageUrl = "image", Text = "text", Title = "title", TitleUrl = "titleUrl" };
        post = post with { Site = "site", SiteUrl = "siteUrl", Url = "url", Comment = "comment", MusicUrl = "music" };
        Assert.Equal(("R", (22, post)), (_plugin.Receiver, _plugin.Shown));
    }

    /// <summary>
    /// Details become name=value pairs parted by colons, with a colon after the last pair for auth
    /// and user but not for share. Null details become an empty text.
    /// </summary>
    [Theory]
    [InlineData(true, "share(nil, 5, 1, 22, 'a=1:b=2.5'); auth(nil, 5, 1, 22, 'a=1:b=2.5:'); user(nil, 5, 1, 22, 'a=1:b=2.5:')")]
    [InlineData(false, "share(nil, 5, 1, 22, ''); auth(nil, 5, 1, 22, ''); user(nil, 5, 1, 22, '')")]
    public void Each_handler_hears_one_result(bool hasDetails, string expected)
    {
        _scripts.Game.RunLua("""
            ShareSdkWraper.OnShareResultHandler(hear "replaced")
            ShareSdkWraper.OnShareResultHandler(hear "share")
            ShareSdkWraper.OnAuthResultHandler(hear "auth")
            ShareSdkWraper.OnGetUserInfoResultHandler(hear "user")
            """);
        var result = new ShareResult(5, 1, 22, hasDetails ? [new("a", 1), new("b", 2.5)] : null);

        // The delegates are joined once, so the second call enters the facade again even if the
        // first has changed the properties. That it adds nothing to the notes shows that a handler
        // is dropped after one result.
        Action<ShareResult> all = (_plugin.Shared + _plugin.Authorized + _plugin.UserInfoReceived)!;
        all(result);
        all(result);

        Assert.Equal(expected, _scripts.TakeHeard());
    }

    private sealed class RecordingPlugin : ISharePlugin
    {
        public IDictionary<SharePlatform, ShareAccount> Accounts { get; } = new Dictionary<SharePlatform, ShareAccount>();

        public Action<ShareResult>? Shared { get; set; }

        public Action<ShareResult>? Authorized { get; set; }

        public Action<ShareResult>? UserInfoReceived { get; set; }

        public string? Receiver { get; private set; }

        public (int Platform, ShareContent Content) Shown { get; private set; }

        public void SetReceiver(string? objectName) => Receiver = objectName;

        public void ShowEditor(int platform, ShareContent content) => Shown = (platform, content);
    }
}
