using System.Collections;

namespace Ostrel.Framework;

/// <summary>
/// Pumps the server connections, and offers HTTP to the rest of the client: requests under a time limit, and a queue of
/// downloads. Every callback gets whether all went well, and the result or the reason why not. A few requests run at
/// once, and the others wait in the order asked.
/// </summary>
public sealed partial class NetModule : Module
{
    /// <summary>The one time limit that means none.</summary>
    public const float NoTimeLimit = -1f;

    private const float PumpInterval = 0.016f;

    /// <summary>The requests that have shown the waiting indicator, and owe it one hide each.</summary>
    private readonly HashSet<RequestTurns.Turn> _waitingSet = [];

    /// <summary>Made anew at each install, so that no request of the last one starts or counts after it.</summary>
    private RequestTurns _turns = new();

    /// <summary>
    /// Those of requests without a time limit, which take turns of their own: six of them to a host that never answers
    /// would otherwise hold every turn for ever, and every request after them would wait.
    /// </summary>
    private RequestTurns _untimedTurns = new();

    private TaskHandle? _pump;

    private RequestTasks Requests => field ??= new RequestTasks(this);

    /// <summary>Fetches a text of up to <see cref="Limits.MaxReplyBytes"/>.</summary>
    /// <param name="timeout">
    /// Real seconds for the whole request, from this call: its wait for a turn among the requests that run counts too. One
    /// that has already passed fails within this call.
    /// </param>
    public void Get(string url, float timeout, bool showWaiting, Action<bool, string>? callback) =>
        Get(url, timeout, showWaiting, Limits.MaxReplyBytes, callback);

    /// <inheritdoc cref="Get(string, float, bool, Action{bool, string}?)"/>
    /// <param name="maxLength">The longest reply that the caller can use, in bytes. A longer one fails as it passes it.</param>
    public void Get(string url, float timeout, bool showWaiting, long maxLength, Action<bool, string>? callback) =>
        Start(url, null, maxLength, timeout, showWaiting, callback);

    /// <summary>Posts a form of text fields, and fetches the text of the reply.</summary>
    /// <inheritdoc cref="Get(string, float, bool, Action{bool, string})"/>
    public void Post(
        string url, float timeout, IReadOnlyDictionary<string, string>? formData,
        bool showWaiting, Action<bool, string>? callback) =>
        Start(url, new WebForm(formData), Limits.MaxReplyBytes, timeout, showWaiting, callback);

    public void CoRecvLoop() => NetManager.DispatchMsg();

    public override void PrepareInstall()
    {
        Requests.CancelAbandoned();
        (_turns, _untimedTurns) = (new RequestTurns(), new RequestTurns());
        _downloadLoop = StartTask(CoDownloadLoop());
        _pump = StartTask(CoPump());
    }

    public override void UnInstalled()
    {
        StopTask(_downloadLoop);
        StopTask(_pump);
        FailQueuedDownloads();
        _turns.Clear();
        _untimedTurns.Clear();
        foreach (RequestTurns.Turn request in _waitingSet.ToArray())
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

    private void Start(string url, WebForm? form, long maxLength, float timeout, bool showWaiting, Action<bool, string>? callback)
    {
        RequestTurns.Turn request = (timeout == NoTimeLimit ? _untimedTurns : _turns).Ask(url, form, maxLength);
        if (showWaiting && Waiting.Instance is { } indicator)
        {
            _waitingSet.Add(request);
            indicator.Show();
        }
        Requests.Start(CoRequest(request, timeout, callback), request);
    }

    private IEnumerator CoRequest(RequestTurns.Turn request, float timeout, Action<bool, string>? callback)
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
            bool succeeded = done && request.Request!.Succeeded;
            callback?.Invoke(succeeded, succeeded ? request.Request!.Text : request.Request?.Error ?? "timeout");
        }
        finally
        {
            request.Dispose();
            HideWaiting(request);
        }
    }

    private void HideWaiting(RequestTurns.Turn request)
    {
        if (_waitingSet.Remove(request))
            Waiting.Instance?.Hide();
    }
}
