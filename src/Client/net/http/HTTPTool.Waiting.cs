using System.Collections;

namespace Ostrel;

// Waiting for a request under an idle time-out, and the plain requests that leave their address as it is.
public static partial class HTTPTool
{
    /// <summary>Starts a GET and waits for it.</summary>
    [Scripted]
    public static void CountDown(string url, Action<WebRequest>? handler, float timeout) =>
        CountDown(url, GetWWW(url), handler, timeout);

    /// <summary>Hands a request to a handler when it is done or has been silent for too long, and then disposes it.</summary>
    [Scripted]
    public static void CountDown(string url, WebRequest request, Action<WebRequest>? handler, float timeout) =>
        ScriptThread.Start(CountDownImp(request, handler, timeout, LogEngineFailure));

    /// <summary>Like <see cref="GetText"/>, without the added query.</summary>
    [Scripted]
    public static void WebRequest_GetText(string url, Action<string?>? callback, float timeout) =>
        WebRequestImp(url, TextOf, callback, timeout, LogPlainFailure);

    /// <summary>Like <see cref="GetBytes(string, Action{byte[]}, float)"/>, without the added query.</summary>
    [Scripted]
    public static void WebRequest_GetBytes(string url, Action<byte[]?>? callback, float timeout) =>
        WebRequestImp(url, BytesOf, callback, timeout, LogPlainBytesFailure);

    private static void WebRequestImp<T>(
        string url, Func<WebRequest, T> read, Action<T?>? callback, float timeout, Action<RequestTurns.Turn> logFailure) =>
        ScriptThread.Start(
            CountDownImp(TurnsFor(timeout).Ask(url, null, Limits.MaxReplyBytes), ResultHandler(read, callback), timeout, logFailure));

    /// <summary>
    /// Waits until a request is done or has been silent for the time-out, in real seconds; 0 or less waits for ever. A
    /// request that is not done then has failed, and its owner disposes it.
    /// </summary>
    internal static IEnumerator WhileHeard(WebRequest request, float timeout) => WhileHeard(request, timeout, timeout);

    /// <inheritdoc cref="WhileHeard(WebRequest, float)"/>
    /// <remarks>
    /// The wait for a turn is no silence of the host: a request behind others to a host that is slow to answer would
    /// otherwise fail without having been made. One given up while it waits ends at once.
    /// </remarks>
    private static IEnumerator WhileHeard(RequestTurns.Turn turn, float timeout)
    {
        do
        {
            yield return null;
        }
        while (turn.Request is null && !turn.IsEnded);

        if (turn.Request is { } request)
            yield return WhileHeard(request, timeout, timeout);
    }

    /// <param name="secondsLeft">The seconds of silence left before the first frame.</param>
    private static IEnumerator WhileHeard(WebRequest request, float timeout, float secondsLeft)
    {
        // At least one frame, so that what follows never runs inside the starting call.
        long transferred = request.TransferredLength;
        do
        {
            yield return null;
            long before = transferred;
            transferred = request.TransferredLength;
            secondsLeft = transferred != before ? timeout : secondsLeft - Time.UnscaledDeltaTime;
        }
        while (!request.IsDone && !(timeout > 0f && secondsLeft < 0f));
    }

    private static IEnumerator CountDownImp(
        WebRequest request, Action<WebRequest>? handler, float timeout, Action<WebRequest> logFailure)
    {
        yield return WhileHeard(request, timeout);
        using (request)
        {
            if (!request.Succeeded)
                logFailure(request);
            handler?.Invoke(request);
        }
    }

    private static IEnumerator CountDownImp(
        RequestTurns.Turn turn, Action<WebRequest?> handler, float timeout, Action<RequestTurns.Turn> logFailure)
    {
        yield return WhileHeard(turn, timeout);
        using (turn)
        {
            if (turn.Request is not { Succeeded: true })
                logFailure(turn);
            handler(turn.Request);
        }
    }

    private static void LogEngineFailure(WebRequest request) => LogEngineFailure(request.Url, request);

    private static void LogEngineFailure(RequestTurns.Turn turn) => LogEngineFailure(turn.Url, turn.Request);

    /// <param name="request">Null when it was given up before its turn came.</param>
    private static void LogEngineFailure(string url, WebRequest? request)
    {
        using Log.SourceScope from = Log.From(s_logSource);
        Log.Error($"HTTPTool.CountDownImp:{EngineFailureOf(url, request)}");
    }

    /// <inheritdoc cref="LogEngineFailure(string, WebRequest?)"/>
    private static string EngineFailureOf(string url, WebRequest? request) => request is { IsDone: true }
        ? $"访问URL {Log.Quote(url)} 失败，错误信息{Log.Quote(request.Error)}"
        : $"{Log.Quote(url)} time out";

    private static void LogPlainFailure(RequestTurns.Turn turn)
    {
        using Log.SourceScope from = Log.From(s_logSource);
        Log.Error($"HTTPTool.WebRequestImp:url {Log.Quote(turn.Url)}, {Log.Quote(turn.Request?.Error ?? "time out")}");
    }

    private static void LogPlainBytesFailure(RequestTurns.Turn turn)
    {
        if (turn.Request is not { } request)
        {
            LogPlainFailure(turn);
            return;
        }

        using Log.SourceScope from = Log.From(s_logSource);
        (long expected, long read) = (request.ExpectedLength, request.ReceivedLength);
        if (request.IsDone && read < expected && expected <= request.MaxLength)
            Log.Error($"HTTPTool.WebRequest_GetBytes:url {Log.Quote(request.Url)}, expect size {expected}, read size {read}");
        else
            LogPlainFailure(turn);
    }
}
