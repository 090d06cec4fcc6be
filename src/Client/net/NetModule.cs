using System.Collections;

namespace Ostrel.Framework;

/// <summary>
/// Pumps the server connections, and offers HTTP to the rest of the client: requests under a time limit, and a queue of
/// downloads. Every callback gets whether all went well, and the result or the reason why not.
/// </summary>
public sealed partial class NetModule : Module
{
    /// <summary>The one time limit that means none.</summary>
    public const float NoTimeLimit = -1f;

    private const float PumpInterval = 0.016f;

    /// <summary>The running requests that have shown the waiting indicator, and owe it one hide each.</summary>
    private readonly HashSet<WebRequest> _waitingSet = [];

    private TaskHandle? _pump;

    private RequestTasks Requests => field ??= new RequestTasks(this);

    /// <summary>Fetches a text of up to <see cref="Limits.MaxReplyBytes"/>.</summary>
    /// <param name="timeout">Real seconds for the whole request. One that has already passed fails within this call.</param>
    public void Get(string url, float timeout, bool showWaiting, Action<bool, string>? callback) =>
        Get(url, timeout, showWaiting, Limits.MaxReplyBytes, callback);

    /// <inheritdoc cref="Get(string, float, bool, Action{bool, string}?)"/>
    /// <param name="maxLength">The longest reply that the caller can use, in bytes. A longer one fails as it passes it.</param>
    public void Get(string url, float timeout, bool showWaiting, long maxLength, Action<bool, string>? callback) =>
        Start(new WebRequest(url, null, maxLength), timeout, showWaiting, callback);

    /// <summary>Posts a form of text fields, and fetches the text of the reply.</summary>
    /// <inheritdoc cref="Get(string, float, bool, Action{bool, string})"/>
    public void Post(
        string url, float timeout, IReadOnlyDictionary<string, string>? formData,
        bool showWaiting, Action<bool, string>? callback) =>
        Start(new WebRequest(url, new WebForm(formData), Limits.MaxReplyBytes), timeout, showWaiting, callback);

    public void CoRecvLoop() => NetManager.DispatchMsg();

    public override void PrepareInstall()
    {
        Requests.CancelAbandoned();
        _downloadLoop = StartTask(CoDownloadLoop());
        _pump = StartTask(CoPump());
    }

    public override void UnInstalled()
    {
        StopTask(_downloadLoop);
        StopTask(_pump);
        FailQueuedDownloads();
        foreach (WebRequest request in _waitingSet.ToArray())
            HideWaiting(request);
        NetManager.CloseAll();
    }

    protected override void OnDestroy()
    {
        StopAllTasks();
        Requests.CancelAbandoned();
        NetManager.CloseAll();
    }

    /// <summary>In real time: the servers do not slow down or stop with the game's time scale.</summary>
    private IEnumerator CoPump()
    {
        for (float untilDue = 0f; ; untilDue = MathF.Max(untilDue + PumpInterval, 0f))
        {
            do
                yield return null;
            while ((untilDue -= Time.UnscaledDeltaTime) > 0f);
            CoRecvLoop();
        }
    }

    private void Start(WebRequest request, float timeout, bool showWaiting, Action<bool, string>? callback)
    {
        if (showWaiting && Waiting.Instance is { } indicator)
        {
            _waitingSet.Add(request);
            indicator.Show();
        }
        Requests.Start(CoRequest(request, timeout, callback), request);
    }

    private IEnumerator CoRequest(WebRequest request, float timeout, Action<bool, string>? callback)
    {
        float limit = timeout == NoTimeLimit ? float.MaxValue : timeout;
        bool done = false;
        for (float counted = 0f; !done && counted < limit; counted += Time.UnscaledDeltaTime)
        {
            yield return null;
            done = request.IsDone;
        }

        try
        {
            bool succeeded = done && request.Succeeded;
            callback?.Invoke(succeeded, succeeded ? request.Text : request.Error ?? "timeout");
        }
        finally
        {
            request.Dispose();
            HideWaiting(request);
        }
    }

    private void HideWaiting(WebRequest request)
    {
        if (_waitingSet.Remove(request))
            Waiting.Instance?.Hide();
    }
}
