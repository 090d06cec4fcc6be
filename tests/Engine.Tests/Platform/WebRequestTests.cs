/*
 * Checks web requests against a local server and against files: progress, failures, disposal, form
 * encoding and file addresses. A request starts when it is constructed and runs beside the test,
 * so tests wait for a state with RealTime.WaitUntil, or for the end with Finished, before they
 * look at results. Server handlers run beside the test too, and events hold them at a chosen point
 * or report back from them. xUnit makes a new instance for each case, so no two cases share a
 * server.
 */
namespace Ostrel.Tests;

public sealed class WebRequestTests : IDisposable
{
    private readonly HttpTestServer _server = new();

    public void Dispose() => _server.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_arrives_whole_and_shows_progress_on_the_way(bool lengthAnnounced)
    {
        var body = new byte[300_000];
        // A fixed seed gives the same body in each run.
        new Random(1).NextBytes(body);
        using var proceed = new ManualResetEventSlim();
        string url = _server.On("file", exchange =>
        {
            exchange.BeginReply(lengthAnnounced ? body.Length : null);
            exchange.Peer.Send(body.AsSpan(0, 150_000));
            // Holds the reply at exactly half, so the test can look at a request in mid-flight.
            // The limit lets the handler go on if the test fails before it sets the event.
            proceed.Wait(RealTime.Limit);
            exchange.Peer.Send(body.AsSpan(150_000));
        });

        using var request = new WebRequest(url);
        RealTime.WaitUntil(() => request.ReceivedLength == 150_000);
        // With a known length the progress must be exactly 0.5; without one it is only an
        // estimate, which must have left the start but not passed the half.
        Assert.InRange(request.Progress, lengthAnnounced ? 0.5f : 0.1f, 0.5f);
        Assert.False(request.IsDone);
        proceed.Set();

        Assert.Equal(body, Finished(request).Bytes);
        Assert.Null(request.Error);
    }

    [Fact]
    public void Every_failure_ends_as_an_error_text()
    {
        using var closed = new TcpTestServer(refusing: true);
        string[] urls =
            [_server.CutOff("cut", new byte[100]), $"http://127.0.0.1:{closed.Port}/", "", "no url", "ftp://a/b", "file:///no/such"];

        Assert.All(urls, url => Assert.True(Finished(new WebRequest(url)) is { Error.Length: > 0, Bytes: [] }));
        Assert.Equal("404 Not Found", Finished(new WebRequest(_server.Url("missing"))).Error);
    }

    [Fact]
    public void Disposing_a_running_request_hangs_up()
    {
        using var hungUp = new ManualResetEventSlim();
        var request = new WebRequest(_server.On("slow", exchange =>
        {
            exchange.Peer.WaitForClose();
            hungUp.Set();
        }));
        // The request must have reached the server first, or disposing it could come before there
        // is a connection to close.
        RealTime.WaitUntil(() => _server.Requests.Count == 1);

        request.Dispose();

        // Disposal ends the request at once, as done but not succeeded, without waiting for the
        // server.
        Assert.True(request is { IsDone: true, Succeeded: false });
        Assert.True(hungUp.Wait(RealTime.Limit));
    }

    [Fact]
    public void A_form_is_url_encoded_until_it_holds_a_file()
    {
        string url = _server.Serve("post", "ok");
        var form = new WebForm();
        form.AddField("a b", "x&y=é+");
        form.AddField("n", 7);
        // Waits for the end before the form is changed, which also fixes the order of the two
        // recorded requests.
        Finished(new WebRequest(url, form));
        form.AddBinaryData("shot", "DATA"u8.ToArray(), "a\"\r\n.png", "image/png");
        Finished(new WebRequest(url, form));

        HttpExchange plain = _server.Requests[0], multipart = _server.Requests[1];
        Assert.Equal(("POST", "application/x-www-form-urlencoded"), (plain.Method, plain.Header("Content-Type")));
        // A space becomes %20, and a plus sign %2B so that it is not read back as a space. The é
        // is escaped as its two UTF-8 bytes.
        Assert.Equal("a%20b=x%26y%3D%C3%A9%2B&n=7", plain.Text);
        string boundary = multipart.Header("Content-Type")!.Split("multipart/form-data; boundary=")[1];
        Assert.StartsWith($"--{boundary}\r\nContent-Disposition: form-data; name=\"a b\"\r\n", multipart.Text);
        // The quote and line breaks in the file name are escaped, since they would otherwise end
        // the name or the header line.
        Assert.EndsWith(
            $"filename=\"a%22%0D%0A.png\"\r\nContent-Type: image/png\r\n\r\nDATA\r\n--{boundary}--\r\n", multipart.Text);
    }

    [Fact]
    public void A_file_is_found_however_its_address_is_written()
    {
        using var folder = new TempFolder();
        // The name contains characters with a meaning in addresses: a space, #, and a % that
        // begins no escape. The byte order mark must not show up in the text.
        string path = folder.Write("a #1 100%/é.txt", "\uFEFFtext");
        string escaped = string.Join('/', path.Split('/').Select(Uri.EscapeDataString));

        // The path begins with a slash, so the first form has three slashes and the second four.
        // The query is not part of the file name.
        string[] urls = ["file://" + path, "file:///" + path, $"file://{path}?random=1", "file://" + escaped];

        Assert.All(urls, url => Assert.Equal("text", Finished(new WebRequest(url)).Text));
    }

    [Theory]
    [InlineData("a pipe", "it is not a regular file")]
    [InlineData("a link to an endless device", "it is not a regular file")]
    [InlineData("too large", "it is too large")]
    public void A_file_address_is_read_only_if_it_is_a_regular_file_within_the_bound(string kind, string reason)
    {
        // Nothing ever writes to the pipe, so a request that opened it would wait for ever.
        using var folder = new TempFolder();
        string path = folder.Combine("in the way");
        // One byte more than the 1000 the request below allows.
        Assert.True(FileEntry.TryPutInTheWay(kind, path, largeBytes: 1001));

        using WebRequest request = Finished(new WebRequest("file://" + path, null, maxLength: 1000));

        Assert.Equal(([], 0L), (request.Bytes, request.ReceivedLength));
        Assert.Contains(reason, request.Error, StringComparison.Ordinal);
    }

    private static WebRequest Finished(WebRequest request)
    {
        // IsDone turns true after failure as well as success, so callers still have to look at
        // Error or the content.
        RealTime.WaitUntil(() => request.IsDone);
        return request;
    }
}
