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
        string url, Func<WebRequest, T> read, Action<T?>? callback, float timeout, Action<WebRequest> logFailure) =>
        ScriptThread.Start(
            CountDownImp(new WebRequest(url, null, Limits.MaxReplyBytes), ResultHandler(read, callback), timeout, logFailure));

    /// <summary>
    /// Waits until a request is done or has been silent for the time-out, in real seconds; 0 or less waits for ever. A
    /// request that is not done then has failed, and its owner disposes it.
    /// </summary>
    internal static IEnumerator WhileHeard(WebRequest request, float timeout)
    {
        // At least one frame, so that what follows never runs inside the starting call.
        float secondsLeft = timeout;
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

    private static void LogEngineFailure(WebRequest request)
    {
        using Log.SourceScope from = Log.From(s_logSource);
        Log.Error($"HTTPTool.CountDownImp:{EngineFailureOf(request)}");
    }

    private static string EngineFailureOf(WebRequest request) => request.IsDone
        ? $"访问URL {Log.Quote(request.Url)} 失败，错误信息{Log.Quote(request.Error)}"
        : $"{Log.Quote(request.Url)} time out";

    private static void LogPlainFailure(WebRequest request)
    {
        using Log.SourceScope from = Log.From(s_logSource);
        Log.Error($"HTTPTool.WebRequestImp:url {Log.Quote(request.Url)}, {Log.Quote(request.Error ?? "time out")}");
    }

    private static void LogPlainBytesFailure(WebRequest request)
    {
        using Log.SourceScope from = Log.From(s_logSource);
        (long expected, long read) = (request.ExpectedLength, request.ReceivedLength);
        if (request.IsDone && read < expected && expected <= request.MaxLength)
            Log.Error($"HTTPTool.WebRequest_GetBytes:url {Log.Quote(request.Url)}, expect size {expected}, read size {read}");
        else
            LogPlainFailure(request);
    }
}
