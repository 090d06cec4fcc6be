using System.Globalization;
using System.Text;

namespace Ostrel.Tests;

/// <summary>One request to an <see cref="HttpTestServer"/>, and the means to answer it, well or badly.</summary>
public sealed class HttpExchange
{
    private readonly Dictionary<string, string> _headers = new(StringComparer.OrdinalIgnoreCase);

    internal HttpExchange(TcpPeer peer)
    {
        Peer = peer;
        string[] requestLine = peer.ReceiveLine().Split(' ');
        string[] target = requestLine[1].Split('?', 2);
        Method = requestLine[0];
        Path = Uri.UnescapeDataString(target[0]).TrimStart('/');
        Query = target.ElementAtOrDefault(1) ?? "";
        while (peer.ReceiveLine().Split(':', 2) is [var name, var value])
            _headers[name] = value.Trim();
        Body = peer.Receive(int.Parse(Header("Content-Length") ?? "0", CultureInfo.InvariantCulture));
    }

    /// <summary>The connection, for sending a body bit by bit or for waiting until the client gives up.</summary>
    public TcpPeer Peer { get; }

    public string Method { get; }

    /// <summary>Unescaped, without the leading slash and the query.</summary>
    public string Path { get; }

    public string Query { get; }

    public byte[] Body { get; }

    public string Text => Encoding.UTF8.GetString(Body);

    public string? Header(string name) => _headers.GetValueOrDefault(name);

    public void Reply(string text, string status = "200 OK") => Reply(Encoding.UTF8.GetBytes(text), status);

    public void Reply(byte[] body, string status = "200 OK")
    {
        BeginReply(body.Length, status);
        Peer.Send(body);
    }

    /// <summary>Sends the head alone. Without a length, the body ends with the connection.</summary>
    public void BeginReply(long? length, string status = "200 OK")
    {
        string announced = length is null ? "" : $"Content-Length: {length}\r\n";
        Peer.Send(Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nConnection: close\r\n{announced}\r\n"));
    }
}
