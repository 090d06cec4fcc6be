namespace Ostrel;

// The publisher's own operations. The activity has a method for only one; the others exist so that shared scripts run.
public sealed partial class ChannelLocal2Native
{
    /// <param name="jsonData">Stays out of the log, as it carries the credentials of the account that is being moved.</param>
    public void L2N_TamsaSDK_InitAccountTransplantation(string? jsonData)
    {
        const string Method = "InitAccountTransplantation";
        LogCall(Method, jsonData is null ? "" : "|***");
        AndroidjavaObject.Call(Method, jsonData is null ? [] : [jsonData]);
    }

    public string L2N_TamzaSDK_Version() => "1.0";

    public void L2N_TamsaSDKInit(string? objectName) { }

    public void L2N_TamsaSDKEnablePendingButton(bool enable) { }

    public void L2N_WeiboEnableDebugMode(bool enable) { }

    public void L2N_WeiboRegisterApp(string? appkey) { }

    public void L2N_WXApiRegisterApp(string? appkey) { }

    public void L2N_ConfigGameWithAppID(
        string? appID, string? appKey, string? appSecret, string? channel, bool sandbox, string? uuid, string? username, string? pwd)
    {
    }

    public void L2N_ConfigLogoutWithCompleteBlock() { }

    public void L2N_TamzaSDK_LoginWithCompleteBlock() { }
}
