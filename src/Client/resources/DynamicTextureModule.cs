using System.Collections;
using System.Globalization;
using Ostrel.Engine.Graphics;

namespace Ostrel.Framework;

/// <summary>
/// Fetches pictures from the web, such as avatars, and keeps them twice: as textures until it is uninstalled, and as
/// files across runs. The textures are the module's own, and end with it.
/// </summary>
public sealed class DynamicTextureModule : Module
{
    /// <summary>A host that fails every address of a stream of them costs the log a few lines a second and a count.</summary>
    private static readonly LogSource s_logSource = new("the picture host");

    /// <summary>
    /// Seconds of silence after which a fetch has failed. A host that never answers would otherwise hold a connection,
    /// and leave its caller without a picture, for as long as the module lives: one for each address that it is asked.
    /// </summary>
    private const float FetchIdleTimeout = 10f;

    /// <summary>Real seconds between two lines about pictures that could not be kept, one after another.</summary>
    private const double WriteFailureInterval = 10;

    // A disk that takes no writes fails the file of every picture fetched, and a list of a hundred avatars fetches a
    // hundred; they are counted for all files together, as a disk fails them alike.
    private static readonly FailureRun<(string Path, Exception Failure)> s_writeFailures = new(WriteFailureInterval, "writes");

    private readonly Dictionary<string, Texture2D> _cacheTextures = [];

    /// <summary>The callers of each picture that is fetched or waits to be, in the order asked; null for a caller that wants none.</summary>
    private readonly Dictionary<string, List<Action<Texture2D>?>> _asked = [];

    /// <summary>
    /// A few fetches run at once, and the others wait for them in the order asked: a list of a hundred players would
    /// otherwise open a hundred connections in one frame. Made anew at each uninstall, so that no fetch of before starts
    /// after it.
    /// </summary>
    private RequestTurns _turns = new();

    private RequestTasks Requests => field ??= new RequestTasks(this);

    /// <summary>Calls back with the picture at an address; within this call if it has been fetched before.</summary>
    /// <param name="reciver">Null fetches the picture without calling back.</param>
    /// <param name="width">With the height, the size of the blank texture that stands in when there is no picture.</param>
    public void LoadDynamceTexture(object? reciver, string url, int width, int height, Action<Texture2D>? callback)
    {
        callback = reciver is null ? null : callback;
        string name = URL2Name(url);
        if (Cached(name) is { } texture)
        {
            callback?.Invoke(texture);
        }
        else if (_asked.TryGetValue(name, out List<Action<Texture2D>?>? callers))
        {
            // Its file was read when the fetch was asked: there was none, or none that could be read.
            callers.Add(callback);
        }
        else if (ReadFile(name) is { } file && DecodeFile(name, file) is { } picture)
        {
            texture = Remember(name, picture);
            callback?.Invoke(texture);
        }
        else
        {
            List<Action<Texture2D>?> asked = [callback];
            _asked.Add(name, asked);
            RequestTurns.Turn turn = _turns.Ask(url, null, Limits.MaxReplyBytes);
            Requests.Start(CoLoadDynamicTexture(turn, name, width, height, asked), turn);
        }
    }

    public override void PrepareInstall() => Requests.CancelAbandoned();

    public override void UnInstalled()
    {
        foreach (Texture2D texture in _cacheTextures.Values)
            DestroyImmediate(texture);
        _cacheTextures.Clear();
        _asked.Clear();
        _turns.Clear();
        _turns = new RequestTurns();
    }

    /// <summary>The MD5 digest of the address, each byte in hexadecimal without a leading zero.</summary>
    private static string URL2Name(string url)
    {
        try
        {
            return MD5Tool.GetUpperMD5WithFormatOne(url).ToLowerInvariant();
        }
        catch (Exception failure)
        {
            Log.Error($"Framework.DynamicTextureModule.URL2Name: {failure.Message}");
            return "00000000";
        }
    }

    private static string PathOf(string name) => $"{Setting.CacheDynamicTextureRoot}{name}.t";

    /// <summary>
    /// Null when there is no file, or when it cannot be read: only a regular file is read, never a pipe, and only up to
    /// the bound of the reply that it was written from. The line of one that cannot be read takes its turn in the bound
    /// on the picture host, as a damaged folder fails every picture of a list.
    /// </summary>
    private static byte[]? ReadFile(string name)
    {
        try
        {
            return File.Exists(PathOf(name)) ? RegularFile.Read(PathOf(name), Limits.MaxReplyBytes) : null;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            using Log.SourceScope from = Log.From(s_logSource);
            Log.Error($"Framework.DynamicTextureModule: {PathOf(name)} cannot be read ({failure.Message}), and the address is fetched again");
            return null;
        }
    }

    /// <summary>
    /// The picture of a cache file. One that does not decode is deleted, so that the address is fetched again; its line
    /// takes its turn in the bound on the picture host.
    /// </summary>
    private static Texture2D? DecodeFile(string name, byte[] file)
    {
        if (Texture2D.Decode(file) is { } picture)
            return picture;

        using Log.SourceScope from = Log.From(s_logSource);
        try
        {
            File.Delete(PathOf(name));
            Log.Error($"Framework.DynamicTextureModule: {PathOf(name)} holds no picture that can be read, and has been deleted");
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Framework.DynamicTextureModule: {PathOf(name)} holds no picture that can be read, and cannot be deleted: {failure.Message}");
        }
        return null;
    }

    /// <summary>
    /// Failures one after another are logged once in <see cref="WriteFailureInterval"/> seconds, with the number of the
    /// others; the picture still serves this run.
    /// </summary>
    private static void WriteFile(string name, byte[] file)
    {
        string path = PathOf(name);
        try
        {
            AtomicFile.Write(path, file);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            if (s_writeFailures.Fail((path, failure), out string note))
                TellWriteFailure(path, failure, note);
            return;
        }
        if (s_writeFailures.Succeed(out string leftOut))
            Log.Warning($"Framework.DynamicTextureModule: pictures are kept again, the first of them in {path}{leftOut}");
    }

    /// <summary>
    /// At the end of the run, while the log still writes: pictures that could not be kept and that no line has told yet,
    /// with their number.
    /// </summary>
    internal static void TellUntoldWriteFailures()
    {
        if (s_writeFailures.TakeLeftOut(out (string Path, Exception Failure) last, out string note))
            TellWriteFailure(last.Path, last.Failure, note);
    }

    private static void TellWriteFailure(string path, Exception failure, string note) =>
        Log.Error($"Framework.DynamicTextureModule: {path} cannot be written ({failure.Message}), and the picture is fetched again at the next run{note}");

    /// <param name="callers">Those who asked for the picture, which this fetch answers.</param>
    private IEnumerator CoLoadDynamicTexture(RequestTurns.Turn turn, string name, int width, int height, List<Action<Texture2D>?> callers)
    {
        // The wait for a turn is no silence of the host: a long list's last pictures would otherwise fail unasked.
        while (turn.Request is null)
        {
            if (turn.IsEnded)
                yield break;
            yield return null;
        }

        yield return HTTPTool.WhileHeard(turn.Request, FetchIdleTimeout);
        Texture2D? texture = null;
        try
        {
            texture = Receive(turn, name, width, height);
        }
        finally
        {
            // Also when the reply could not be taken, so that the address is fetched again when it is next asked.
            Answer(name, callers, texture);
        }
    }

    /// <summary>Takes the reply, and gives the turn up so that the next fetch that waits begins.</summary>
    private Texture2D Receive(RequestTurns.Turn turn, string name, int width, int height)
    {
        WebRequest request = turn.Request!;
        string? silence = request.IsDone ? null : string.Create(CultureInfo.InvariantCulture, $"it was silent for {FetchIdleTimeout} seconds");
        turn.Dispose();

        // Only a reply that is a picture is kept for later runs: a file is taken before the address is fetched.
        Texture2D? picture = Texture2D.Decode(request.Bytes);
        bool isKept = request.Succeeded && picture is not null;
        if (isKept)
            WriteFile(name, request.Bytes);

        // The module may have been uninstalled and asked again while this fetch ran.
        Texture2D? texture = Cached(name);
        string standIn = texture is not null ? "the picture of an earlier fetch stands in"
            : picture is not null ? "the picture that came with the failure stands in"
            : "a blank one stands in";
        if (texture is null)
            texture = Remember(name, picture ?? new Texture2D(Math.Max(width, 1), Math.Max(height, 1)));
        else if (picture is not null)
            DestroyImmediate(picture);
        if (!isKept)
            TellRefused(request, silence ?? request.Error, standIn);
        return texture;
    }

    /// <summary>Hands a fetched picture to everyone who asked for it.</summary>
    /// <param name="texture">Null when the reply could not be taken: its callers get nothing.</param>
    private void Answer(string name, List<Action<Texture2D>?> callers, Texture2D? texture)
    {
        // A fetch begun before the module was uninstalled has none left to answer, and the same address asked since
        // waits for a fetch of its own.
        if (!_asked.TryGetValue(name, out List<Action<Texture2D>?>? current) || current != callers)
            return;

        _asked.Remove(name);
        if (texture is null)
            return;

        foreach (Action<Texture2D>? callback in callers)
        {
            try
            {
                callback?.Invoke(texture);
            }
            catch (Exception failure)
            {
                // A list of rows whose callback fails fails it for every row.
                Log.Exception(failure, LogSource.Of("the picture callbacks of", callback!));
            }
        }
    }

    /// <summary>
    /// The scripts get a blank texture, or the picture of an error page, in its place for this run; no file of it is
    /// kept for later runs.
    /// </summary>
    /// <param name="failure">Why the fetch failed, or null for a reply that is no picture.</param>
    /// <param name="standIn">What the scripts get in its place.</param>
    private static void TellRefused(WebRequest request, string? failure, string standIn)
    {
        using Log.SourceScope from = Log.From(s_logSource);
        if (failure is null)
            Log.Warning($"Framework.DynamicTextureModule: {Log.Quote(request.Url)} gives no picture that can be read, and {standIn}");
        else
            Log.Warning($"Framework.DynamicTextureModule: {Log.Quote(request.Url)} gives no picture, as {Log.Quote(failure)}, and {standIn}");
    }

    private Texture2D? Cached(string name) => _cacheTextures.GetValueOrDefault(name).OrNull();

    private Texture2D Remember(string name, Texture2D texture) => _cacheTextures[name] = texture;

    [StaticReset]
    private static void ResetStatics() => s_writeFailures.Reset();
}
