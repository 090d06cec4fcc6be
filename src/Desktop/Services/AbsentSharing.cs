/*
 * Answers ShowEditor with a failure through Shared; both methods report to one AbsentService, so
 * only the first call logs.
 */
namespace Ostrel.Desktop;

/// <summary>The sharing service of a desktop, which has none: every post fails, a frame later.</summary>
internal sealed class AbsentSharing : ISharePlugin
{
    private readonly AbsentService _service = new("Social sharing");
    private int _lastRequestId;

    public IDictionary<SharePlatform, ShareAccount> Accounts { get; } = new Dictionary<SharePlatform, ShareAccount>();

    public Action<ShareResult>? Shared { get; set; }

    public Action<ShareResult>? Authorized { get; set; }

    public Action<ShareResult>? UserInfoReceived { get; set; }

    public void SetReceiver(string? objectName) => _service.Report();

    public void ShowEditor(int platform, ShareContent content)
    {
        _service.Report();
        // Ids count up from 1: the first request fails as 1, the next as 2.
        var result = new ShareResult(++_lastRequestId, AbsentService.FailureCode, platform, [new("error", _service.Notice)]);
        // Shared is read when the action runs, so a handler set after this call still gets the
        // result.
        ScriptThread.DoActionInNextFrame(() => Shared?.Invoke(result));
    }
}
