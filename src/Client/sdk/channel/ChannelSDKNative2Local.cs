/*
 * Turns the messages that the host activity sends into calls on ChannelSDK.Instance: a login
 * answer goes to the callback that the last login request stored, other account notices to the
 * channel's N2L methods, and AndroidLogResp to the log alone.
 */
using Ostrel.Framework;

namespace Ostrel;

/// <summary>Receives the host activity's channel messages, by method name, and hands them to the channel.</summary>
public sealed class ChannelSDKNative2Local : Component
{
    public void N2L_LoginResp(string userID)
    {
        Log.Info("N2L_LoginResp:" + userID);
        // Before the first login request there is no callback, and the answer is only logged.
        ChannelSDK.Instance.m_KLoginCallback?.Invoke(userID);
    }

    public void N2L_LoginFailed(string args)
    {
        Log.Info("登录失败");
        ChannelSDK.Instance.CHLSDK_N2L_LoginFailed();
    }

    public void N2L_ApplicationQuit() => ChannelSDK.Instance.CHLSDK_N2L_QuitGame();

    public void N2L_SwitchLoginResp(string args)
    {
        Log.Info("N2L_SwitchLoginResp:" + args);
        ChannelSDK.Instance.CHLSDK_N2L_SwitchLogin(args);
    }

    public void N2L_OnLogOut(string args)
    {
        Log.Info("@@@@@Logout");
        ChannelSDK.Instance.CHLSDK_N2L_Logout(args);
    }

    public void AndroidLogResp(string text) => Log.Info(text);
}
