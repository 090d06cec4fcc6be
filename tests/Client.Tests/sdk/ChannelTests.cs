/*
 * Checks how the login and account functions behave on each distribution channel. Start creates a
 * recording activity for one channel and installs the listeners, after which a test either runs
 * Lua and compares the calls that reached the activity, or sends a host message and compares what
 * the listeners heard. The same Lua runs against several channels, so the expected strings show
 * where they differ. The caller disposes the activity, and its game goes with it.
 */
using Ostrel.Framework;

namespace Ostrel.Tests;

public sealed class ChannelTests
{
    private const string Receiver = "ChannelReceiver";

    /// <summary>
    /// The notices go to functions in these global tables, whose names the program looks for. The
    /// login answer goes to the callback given to Login instead.
    /// </summary>
    private const string Listeners = """
        channel = Framework.ChannelSDKDriver
        LoginManager = { NativeCallLogout = hear "logout", NativeLoginFailed = hear "failed" }
        ChannelSDKUtil = { NativeCallApplicationQuit = hear "quit" }
        """;

    /// <summary>
    /// The script below is the same for all channels, and what a channel does not serve leaves no
    /// call behind. Login passes its flag as the text 'True' or 'False', and the nil callback does
    /// not prevent the call.
    /// </summary>
    [Theory]
    [InlineData(ChannelID.XiaoMi, "InitReceiverObject('R')")]
    [InlineData(ChannelID.Qihoo360, "InitReceiverObject('R'); Login('True'); Login('False'); Logout(); UploadRoleData('role')")]
    [InlineData(ChannelID.Tamsel, "InitReceiverObject('R'); Login('True'); Login('False'); Logout(); UploadRoleData('role'); "
        + "UploadCustomData('kind', null); ShowAccountCenter(); Share('1', '2', '3', '4', '5', '6'); "
        + "SupportLogout(); GetChannelID(); GetAppID()")]
    public void Each_channel_calls_the_activity_for_what_it_serves(ChannelID channel, string expected)
    {
        using RecordingActivity activity = Start(channel);

        Assert.Equal(expected, activity.CallsOf("""
            channel.InitReceiverObject("R")
            channel.Login(true, nil)
            channel.Login(false, print)
            channel.Logout()
            channel.UploadUserData("role")
            channel.UploadCustomData("kind", nil)
            channel.ShowAccountCenter()
            channel.Share("1", "2", "3", "4", "5", "6")
            channel.SupportLogout()
            channel.GetChannelID()
            channel.GetAppID()
            """));
    }

    /// <summary>
    /// LuaText joins the three results with spaces, so "true  " is true followed by two empty ids.
    /// Qihoo360 gives these without regard to the answer "no". Tamsel supports logout only if the
    /// answer is exactly "true": "True" counts as false, and so does a missing answer, which also
    /// makes both ids nil.
    /// </summary>
    [Theory]
    [InlineData(ChannelID.Qihoo360, "no", "true  ")]
    [InlineData(ChannelID.Tamsel, "true", "true true true")]
    [InlineData(ChannelID.Tamsel, "True", "false True True")]
    [InlineData(ChannelID.Tamsel, null, "false nil nil")]
    public void Only_the_publisher_asks_the_activity_about_logout_and_ids(ChannelID channel, string? answer, string expected)
    {
        using RecordingActivity activity = Start(channel);
        activity.Answer = answer;

        Assert.Equal(expected, activity.Game.LuaText("channel.SupportLogout(), channel.GetChannelID(), channel.GetAppID()"));
    }

    /// <summary>
    /// The three strings are what is heard at once after Login and Logout, on a switch of account
    /// and on a request to quit. Official answers a login itself with an empty id and hears nothing
    /// of the other two notices.
    /// </summary>
    [Theory]
    [InlineData(ChannelID.Official, "login(''); logout()", "", "")]
    [InlineData(ChannelID.Qihoo360, "", "logout()", "quit()")]
    [InlineData(ChannelID.Tamsel, "", "logout()", "quit()")]
    public void Answers_and_notices_reach_the_scripts(ChannelID channel, string atOnce, string onSwitch, string onQuit)
    {
        using RecordingActivity activity = Start(channel);

        activity.Game.RunLua("channel.Login(true, hear 'login') channel.Logout()");

        Assert.Equal(atOnce, activity.TakeHeard());
        // The callback outlives its first use: the second answer reaches it too.
        Assert.Equal("login('u1')", activity.Send(Receiver, "N2L_LoginResp", "u1"));
        Assert.Equal("login('u2')", activity.Send(Receiver, "N2L_LoginResp", "u2"));
        // The failure and logout notices carry a text, but the listeners are called without it.
        Assert.Equal("failed()", activity.Send(Receiver, "N2L_LoginFailed", "why"));
        Assert.Equal("logout()", activity.Send(Receiver, "N2L_OnLogOut", "why"));
        // The new account's id is not passed on. Where the notice counts, scripts hear it as a
        // logout.
        Assert.Equal(onSwitch, activity.Send(Receiver, "N2L_SwitchLoginResp", "u3"));
        Assert.Equal(onQuit, activity.Send(Receiver, "N2L_ApplicationQuit"));
        Assert.Equal("", activity.Send("Nobody", "N2L_LoginResp", "u4"));
        // This message is meant for the log alone, so no listener hears it.
        Assert.Equal("", activity.Send(Receiver, "AndroidLogResp", "from the host"));
        Assert.Contains("from the host", activity.Game.Log.Lines);
    }

    [Fact]
    public void The_publishers_functions_make_one_call_and_log_no_credentials()
    {
        using RecordingActivity activity = Start(ChannelID.Tamsel);

        // Of these nine functions only the last reaches the activity. The secret is placed in
        // every credential argument, including the one that is passed on, so the log check below
        // covers them all.
        Assert.Equal("InitAccountTransplantation('{secret}')", activity.CallsOf("""
            channel.TamsaSDK_InitSDK("R")
            channel.TamsaSDK_EnablePendingButton(true)
            channel.TamsaSDK_WeiboSDKEnableDebugMode(true)
            channel.TamsaSDK_WeiboRegisterApp("secret")
            channel.TamsaSDK_WXApiRegisterApp("secret")
            channel.TamzaSDK_ConfigGameWithAppID("app", "secret", "secret", "channel", true, "id", "name", "secret")
            channel.TamzaSDK_ConfigLogoutWithCompleteBlock()
            channel.TamzaSDK_LoginWithCompleteBlock()
            channel.TamsaSDK_InitAccountTransplantation("{secret}")
            """));
        Assert.Equal("1.0", activity.Game.LuaText("channel.TamzaSDK_Version()"));
        Assert.False(activity.Game.Log.Contains("secret"));
    }

    [Fact]
    public void The_publishers_functions_fail_on_another_channel()
    {
        using RecordingActivity activity = Start(ChannelID.Official);

        // On a channel of another type the function returns false to the script, logs the failed
        // cast and does not touch the activity. The assert inside the Lua checks the returned
        // value.
        Assert.Equal("", activity.CallsOf("assert(channel.TamsaSDK_InitAccountTransplantation('{}') == false)"));
        activity.Game.Log.TakeError(nameof(InvalidCastException));
    }

    [Fact]
    public void Notifications_bypass_the_channel_and_calls_are_logged()
    {
        using RecordingActivity activity = Start(ChannelID.Official);
        // The id is 1152921504606846977. A double holds whole numbers exactly only up to 2 to the
        // power of 53 and would lose the final 1, so this proves that the id crosses Lua as a
        // 64-bit integer.
        activity.Answer = (1L << 60) + 1;
        // Starting the game has logged lines already, and only those after this count are
        // compared.
        int before = activity.Game.Log.Lines.Count;

        string calls = activity.CallsOf("""
            channel.RemoveLocalNotification(channel.AddLocalNotification("t", "c", 60))
            channel.RemoveAllLocalNotification()
            """);

        // The seconds and the id reach the activity as 64-bit values, which the suffix L shows.
        Assert.Equal(
            "AddLocalNotification('t', 'c', 60L); CancelLocalNotification(1152921504606846977L); CancelAllLocalNotification()", calls);
        // Adding is logged in one line whose parts run together, so "title=tcontent=c" is the
        // title t and the content c. The two cancelling calls are logged twice each, and the
        // separator stays even without arguments.
        Assert.Equal(
            [
                "Android method call imp: AddLocalNotification:title=tcontent=cseconds=60",
                "Android method call: CancelLocalNotification--|1152921504606846977",
                "Android method call imp: CancelLocalNotification--|1152921504606846977",
                "Android method call: CancelAllLocalNotification--",
                "Android method call imp: CancelAllLocalNotification--",
            ],
            activity.Game.Log.Lines.Skip(before));
    }

    private static RecordingActivity Start(ChannelID channel)
    {
        var activity = new RecordingActivity(channel);
        activity.Game.RunLua(Listeners);
        return activity;
    }
}
