using System.Globalization;
using Ostrel.Engine.Graphics;
using Ostrel.Engine.Lua;

namespace Ostrel;

/// <summary>
/// One-shot HTTP requests. Each calls back once on the main thread, with null or false after a failure, which is logged.
/// A time-out is in real seconds and limits silence, not the whole transfer; 0 or less means no limit. A reply longer
/// than <see cref="Limits.MaxReplyBytes"/> is a failure, which comes as soon as it passes that length. A few requests
/// run at once and the others wait in the order asked, a wait that is no silence of the host and does not count against
/// the time-out; a request that a script makes itself, as a <see cref="WebRequest"/> or with
/// <see cref="GetWWW(string, WebForm?)"/>, runs at once.
/// </summary>
public static partial class HTTPTool
{
    /// <summary>
    /// A script may ask for an address with each server message, and a host that fails them all, or answers with what
    /// was not asked, costs the log a few lines a second and a count.
    /// </summary>
    private static readonly LogSource s_logSource = new("the web hosts");

    /// <summary>The requests made here for the scripts.</summary>
    private static RequestTurns s_turns = new();

    /// <summary>
    /// Those of them without a time-out, which take turns of their own: six of them to a host that never answers would
    /// otherwise hold every turn for ever, and every request after them would wait.
    /// </summary>
    private static RequestTurns s_untimedTurns = new();

    /// <summary>
    /// Those of the network module's downloads, which come one at a time: behind the scripts' requests to a host that is
    /// slow to answer, a patch's bundles would each fail for their silence while they waited.
    /// </summary>
    private static RequestTurns s_downloadTurns = new();

    /// <summary>Adds a query that no cache on the way has seen before.</summary>
    [Scripted]
    public static string GetURL(string url)
    {
        DateTimeOffset now = Time.Clock.GetLocalNow();
        int number = new System.Random((int)now.Ticks).Next(10000);
        char separator = url.Contains('?') ? '&' : '?';
        return string.Create(CultureInfo.InvariantCulture, $"{url}{separator}random={now:yyyy_MM_dd_hh_mm_ss_fff_}{number}");
    }

    /// <summary>Starts a GET or, given a form, a POST to <see cref="GetURL"/>.</summary>
    [Scripted]
    public static WebRequest GetWWW(string url, WebForm? form = null) => GetWWW(url, form, Limits.MaxReplyBytes);

    /// <inheritdoc cref="GetWWW(string, WebForm?)"/>
    /// <param name="maxLength">The longest reply that the caller can use, in bytes.</param>
    internal static WebRequest GetWWW(string url, WebForm? form, long maxLength) => new(GetURL(url ?? ""), form, maxLength);

    [Scripted]
    public static void GetText(string url, Action<string?>? callback, float timeout) => Fetch(url, null, TextOf, callback, timeout);

    [Scripted]
    public static void GetBytes(string url, Action<byte[]?>? callback, float timeout) =>
        GetBytes(url, callback, timeout, Limits.MaxReplyBytes, logFailure: null);

    /// <inheritdoc cref="GetBytes(string, Action{byte[]}, float)"/>
    /// <param name="maxLength">The longest reply that the caller can use, in bytes.</param>
    /// <param name="logFailure">Takes the text of a failure in place of the log, or null.</param>
    /// <remarks>For the network module's downloads, which take their turns apart from the scripts' requests.</remarks>
    internal static void GetBytes(string url, Action<byte[]?>? callback, float timeout, long maxLength, Action<string>? logFailure) =>
        ScriptThread.Start(CountDownImp(
            s_downloadTurns.Ask(GetURL(url ?? ""), null, maxLength),
            ResultHandler(BytesOf, callback),
            timeout,
            logFailure is null ? LogEngineFailure : turn => logFailure(EngineFailureOf(turn.Url, turn.Request))));

    /// <summary>A body that is no image counts as a failure.</summary>
    [Scripted]
    public static void GetTexture(string url, Action<Texture2D?>? callback, float timeout) =>
        Fetch(url, null, static request => request.Texture, callback, timeout);

    [Scripted]
    public static void GetSprite(string url, Action<Sprite?>? callback, float timeout) =>
        Fetch(url, null, static request => request.Texture is { } texture ? new Sprite(texture) : null, callback, timeout);

    /// <summary>Posts a table as a form of text fields.</summary>
    [Scripted]
    public static void Post(string url, LuaTableRef? table, Action<bool>? callback, float timeout) =>
        Fetch(url, new WebForm(table?.ToTextMap()), static _ => true, callback, timeout);

    /// <inheritdoc cref="Post"/>
    [Scripted]
    public static void PostLuaTableWaitRespString(string url, LuaTableRef? table, Action<string?>? callback, float timeout) =>
        Fetch(url, new WebForm(table?.ToTextMap()), TextOf, callback, timeout);

    [Scripted]
    public static void PostBinaryData(
        string url, string fieldName, byte[]? contents, string? fileName, string? mimeType,
        Action<bool>? callback, float timeout) =>
        Fetch(url, FileForm(fieldName, contents, fileName, mimeType), static _ => true, callback, timeout);

    [Scripted]
    public static void PostBinaryDataWaitRespBytes(
        string url, string fieldName, byte[]? contents, Action<byte[]?>? callback, float timeout) =>
        Fetch(url, FileForm(fieldName, contents, null, null), BytesOf, callback, timeout);

    /// <summary>Posts a message as Base64 text in one field, and decodes the reply from Base64.</summary>
    /// <param name="function">Gets (bytes, length), which are empty and 0 after a failure. Not called if nothing is sent.</param>
    [Scripted]
    public static void PostProtoBufferWaitRespProtoBuffer(
        string url, string fieldName, byte[]? buffer, int length, LuaFunctionRef? function, float timeout)
    {
        if (buffer is null || length <= 0 || length > buffer.Length)
        {
            Log.Error($"HTTPTool.PostProtoBufferWaitRespProtoBuffer: fieldName {fieldName} error");
            return;
        }

        var form = new WebForm();
        form.AddField(fieldName, Convert.ToBase64String(buffer, 0, length));
        Fetch(url, form, static request => Convert.FromBase64String(request.Text), Answer, timeout);

        void Answer(byte[]? reply) => function?.Call(reply ?? [], reply?.Length ?? 0);
    }

    private static string TextOf(WebRequest request) => request.Text;

    private static byte[] BytesOf(WebRequest request) => request.Bytes;

    private static WebForm FileForm(string fieldName, byte[]? contents, string? fileName, string? mimeType)
    {
        var form = new WebForm();
        form.AddBinaryData(fieldName, contents, fileName, mimeType);
        return form;
    }

    private static void Fetch<T>(string url, WebForm? form, Func<WebRequest, T> read, Action<T?>? callback, float timeout) =>
        ScriptThread.Start(CountDownImp(
            TurnsFor(timeout).Ask(GetURL(url ?? ""), form, Limits.MaxReplyBytes), ResultHandler(read, callback), timeout, LogEngineFailure));

    /// <summary>A time-out of 0 or less waits for ever.</summary>
    private static RequestTurns TurnsFor(float timeout) => timeout > 0f ? s_turns : s_untimedTurns;

    private static Action<WebRequest?> ResultHandler<T>(Func<WebRequest, T> read, Action<T?>? callback) =>
        request => callback?.Invoke(ResultOf(request, read));

    /// <summary>A reply that is not what was asked, such as a page where a picture was, is refused and told.</summary>
    /// <param name="request">Null when it was given up before its turn came.</param>
    private static T? ResultOf<T>(WebRequest? request, Func<WebRequest, T> read)
    {
        if (request is not { Succeeded: true })
            return default;

        string reason;
        try
        {
            if (read(request) is { } result)
                return result;
            reason = "it is no picture that can be read";
        }
        catch (Exception failure)
        {
            reason = $"{failure.GetType().Name}: {failure.Message}";
        }
        using Log.SourceScope from = Log.From(s_logSource);
        Log.Error($"HTTPTool: the reply of {Log.Quote(request.Url)} is refused, as {Log.Quote(reason)}");
        return default;
    }

    [StaticReset]
    private static void ResetStatics() =>
        (s_turns, s_untimedTurns, s_downloadTurns) = (new RequestTurns(), new RequestTurns(), new RequestTurns());
}
