using System.Buffers;
using System.Globalization;
using System.Net;

namespace Ostrel.Engine.Platform;

// The part that runs on the thread pool.
public sealed partial class WebRequest
{
    private const string FileScheme = "file://";
    private const int ChunkSize = 64 * 1024;

    /// <summary>An announced length is believed this far before any of the body has come.</summary>
    private const int MaxReservedLength = 16 * 1024 * 1024;

    private static readonly Lazy<HttpClient> s_remoteClient = new(() => CreateClient(useProxy: true));

    /// <summary>For this machine's own servers, which the system's proxy could not reach.</summary>
    private static readonly Lazy<HttpClient> s_localClient = new(() => CreateClient(useProxy: false));

    private static HttpClient CreateClient(bool useProxy)
    {
        var handler = new SocketsHttpHandler
        {
            UseProxy = useProxy,
            UseCookies = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            MaxResponseDrainSize = 0,
        };
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>The path in a file address. Callers write it as it is or escaped, and some add a query.</summary>
    private static string LocalPathOf(string url)
    {
        string path = url[FileScheme.Length..].TrimStart('/');
        if (!OperatingSystem.IsWindows())
            path = "/" + path;
        if (File.Exists(path))
            return path;

        path = path.Split('?')[0];
        return File.Exists(path) ? path : Uri.UnescapeDataString(path);
    }

    private async Task TransferAsync((byte[] Body, string ContentType)? upload)
    {
        try
        {
            bool isFile = Url.StartsWith(FileScheme, StringComparison.OrdinalIgnoreCase);
            Finish(isFile ? ReadFile() : await ExchangeAsync(upload));
        }
        catch (Exception failure)
        {
            Finish(new Outcome([], failure.Message));
        }
    }

    /// <summary>
    /// Reads only a regular file, and only up to the bound: an address can come from outside, and a pipe under its name
    /// would hold this thread for ever, a device would give bytes without end.
    /// </summary>
    private Outcome ReadFile()
    {
        byte[] body = RegularFile.Read(LocalPathOf(Url), MaxLength);
        Volatile.Write(ref _expected, body.Length);
        Volatile.Write(ref _received, body.Length);
        return new Outcome(body, Error: null);
    }

    private async Task<Outcome> ExchangeAsync((byte[] Body, string ContentType)? upload)
    {
        var address = new Uri(Url);
        using var request = new HttpRequestMessage(upload is null ? HttpMethod.Get : HttpMethod.Post, address);
        if (upload is var (content, contentType))
            request.Content = new CountedContent(this, content, contentType);

        HttpClient client = (address.IsLoopback ? s_localClient : s_remoteClient).Value;
        using HttpResponseMessage response =
            await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, _cancellation.Token);
        Stream stream = await response.Content.ReadAsStreamAsync(_cancellation.Token);
        long expected = response.Content.Headers.ContentLength ?? -1;
        if (response.IsSuccessStatusCode)
            return new Outcome(await ReadBodyAsync(stream, expected), Error: null);

        // The status is the failure, whatever the page that comes with it, which is cut to the length allowed.
        byte[] page = await ReadBodyAsync(stream, expected, cutOff: true);
        return new Outcome(page, $"{(int)response.StatusCode} {response.ReasonPhrase}");
    }

    /// <summary>Fails at the first byte past <see cref="MaxLength"/>, or before the first when more is announced.</summary>
    /// <param name="cutOff">Ends at <see cref="MaxLength"/> with what has come, rather than failing.</param>
    private async Task<byte[]> ReadBodyAsync(Stream source, long expected, bool cutOff = false)
    {
        Volatile.Write(ref _expected, expected);
        if (expected > MaxLength && !cutOff)
            throw TooLong();

        var body = new MemoryStream((int)Math.Clamp(expected, 0, Math.Min(MaxReservedLength, MaxLength)));
        byte[] chunk = ArrayPool<byte>.Shared.Rent(ChunkSize);
        try
        {
            while (true)
            {
                // One byte past the most is enough to tell that the body is too long.
                int wanted = (int)Math.Min(chunk.Length, MaxLength + 1 - body.Length);
                int count = await source.ReadAsync(chunk.AsMemory(0, wanted), _cancellation.Token);
                if (count == 0)
                    break;
                if (body.Length + count > MaxLength && !cutOff)
                    throw TooLong();

                body.Write(chunk, 0, (int)Math.Min(count, MaxLength - body.Length));
                Volatile.Write(ref _received, body.Length);
                if (body.Length == MaxLength && cutOff)
                    break;
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
        return body.Length == body.Capacity ? body.GetBuffer() : body.ToArray();
    }

    private IOException TooLong() =>
        new(string.Create(CultureInfo.InvariantCulture, $"the response is longer than the {MaxLength} bytes that this request takes"));

    /// <summary>A posted body that goes out piece by piece, so that a slow upload is not mistaken for a dead one.</summary>
    private sealed class CountedContent : HttpContent
    {
        private readonly WebRequest _owner;
        private readonly byte[] _body;

        public CountedContent(WebRequest owner, byte[] body, string contentType)
        {
            (_owner, _body) = (owner, body);
            Headers.Add("Content-Type", contentType);
        }

        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context)
        {
            for (int offset = 0; offset < _body.Length; offset += ChunkSize)
            {
                int count = Math.Min(ChunkSize, _body.Length - offset);
                await stream.WriteAsync(_body.AsMemory(offset, count), _owner._cancellation.Token);
                Interlocked.Add(ref _owner._sent, count);
            }
        }

        protected override bool TryComputeLength(out long length)
        {
            length = _body.Length;
            return true;
        }
    }
}
