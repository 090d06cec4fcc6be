using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Runtime.CompilerServices;

namespace Ostrel.Tests;

/// <summary>A web server on loopback that serves a folder, and any path in the way that a test has laid down for it.</summary>
public sealed class HttpTestServer : IDisposable
{
    private readonly TcpTestServer _server = new();
    private readonly ConcurrentDictionary<string, Action<HttpExchange>> _routes = new();
    private readonly ConcurrentQueue<HttpExchange> _requests = new();
    private readonly ConcurrentDictionary<string, (ManualResetEventSlim Ended, StrongBox<long> Sent)> _floods = new();
    private readonly string? _folder;
    private readonly Thread _acceptor;
    private volatile bool _stopped;

    public HttpTestServer(string? folder = null)
    {
        _folder = folder;
        _acceptor = new Thread(AcceptAll) { IsBackground = true };
        _acceptor.Start();
    }

    /// <summary>The address, with no slash at the end.</summary>
    public string BaseUrl => $"http://{TcpTestServer.Host}:{_server.Port}";

    /// <summary>The requests so far, in the order in which they came.</summary>
    public IReadOnlyList<HttpExchange> Requests => [.. _requests];

    public string Url(string path) => $"{BaseUrl}/{path}";

    /// <summary>Answers a path with a handler, which runs on a thread of its own, and returns the path's address.</summary>
    public string On(string path, Action<HttpExchange> handler)
    {
        _routes[path] = handler;
        return Url(path);
    }

    public string Serve(string path, string text) => On(path, exchange => exchange.Reply(text));

    public string Serve(string path, byte[] body) => On(path, exchange => exchange.Reply(body));

    /// <summary>Takes requests for a path and never answers them.</summary>
    public string Stall(string path) => On(path, exchange => exchange.Peer.WaitForClose());

    /// <summary>Announces the whole body, sends half of it and hangs up.</summary>
    public string CutOff(string path, byte[] body) => On(path, exchange =>
    {
        exchange.BeginReply(body.Length);
        exchange.Peer.Send(body.AsSpan(0, body.Length / 2));
    });

    /// <summary>Sends zeros until the client hangs up, under the announced length or none. <see cref="Flooded"/> tells how many.</summary>
    public string Flood(string path, long? announced = null)
    {
        var flow = _floods[path] = (new ManualResetEventSlim(), new StrongBox<long>());
        return On(path, exchange =>
        {
            byte[] chunk = new byte[64 * 1024];
            try
            {
                exchange.BeginReply(announced);
                while (true)
                {
                    exchange.Peer.Send(chunk);
                    Interlocked.Add(ref flow.Sent.Value, chunk.Length);
                }
            }
            finally
            {
                flow.Ended.Set();
            }
        });
    }

    /// <summary>Waits until the client has hung up on a <see cref="Flood"/>, and returns the bytes sent to it before.</summary>
    public long Flooded(string path)
    {
        (ManualResetEventSlim ended, StrongBox<long> sent) = _floods[path];
        if (!ended.Wait(RealTime.Limit))
            throw new TimeoutException($"The client kept reading {path}.");
        return Interlocked.Read(ref sent.Value);
    }

    /// <summary>Leaves a path to the folder again.</summary>
    public void Forget(string path) => _routes.TryRemove(path, out _);

    public void Dispose()
    {
        _stopped = true;
        _acceptor.Join();
        _server.Dispose();
    }

    private void AcceptAll()
    {
        while (!_stopped)
        {
            if (_server.TryAccept(TimeSpan.FromMilliseconds(10)) is { } peer)
                new Thread(() => Answer(peer)) { IsBackground = true }.Start();
        }
    }

    private void Answer(TcpPeer peer)
    {
        try
        {
            var exchange = new HttpExchange(peer);
            _requests.Enqueue(exchange);
            _routes.GetValueOrDefault(exchange.Path, ServeFile)(exchange);
        }
        catch (Exception failure) when (failure is IOException or SocketException or ObjectDisposedException)
        {
            // The client has given up, or the test is over.
        }
        peer.Dispose();
    }

    private void ServeFile(HttpExchange exchange)
    {
        if (_folder is not null && Path.Combine(_folder, exchange.Path) is var path && File.Exists(path))
            exchange.Reply(File.ReadAllBytes(path));
        else
            exchange.Reply("No such file.", "404 Not Found");
    }
}
