using Ostrel.Engine.Graphics;

namespace Ostrel.Engine.Platform;

/// <summary>
/// Fetches an http, https or file address in the background, from the moment it is made. It never throws and has no
/// time limit: its owner waits for <see cref="IsDone"/>, looks at <see cref="Error"/>, and disposes it to give up.
/// The body is kept in memory, so it is bounded: one that passes its request's most fails as soon as it does.
/// </summary>
public sealed partial class WebRequest : IWaitable, IDisposable
{
    /// <summary>The size at which a body of unknown length counts as half done.</summary>
    private const double TypicalLength = 256 * 1024;

    private readonly CancellationTokenSource _cancellation = new();

    // Written by the transfer, read by the owner.
    private Outcome? _outcome;
    private long _expected = -1;
    private long _received;
    private long _sent;

    /// <summary>The longest body that a request takes unless its maker says otherwise.</summary>
    public const long DefaultMaxLength = 64 << 20;

    /// <summary>Starts a GET or, given a form, a POST of it.</summary>
    [Scripted]
    public WebRequest(string url, WebForm? form = null)
        : this(url, form, DefaultMaxLength)
    {
    }

    /// <inheritdoc cref="WebRequest(string, WebForm?)"/>
    /// <param name="maxLength">The longest body that the caller can use, in bytes.</param>
    public WebRequest(string url, WebForm? form, long maxLength)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxLength);
        Url = url ?? "";
        MaxLength = maxLength;
        (byte[], string)? upload = form?.Encode();
        _ = Task.Run(() => TransferAsync(upload));
    }

    [Scripted]
    public string Url { get; }

    /// <summary>The longest body that this request takes, in bytes.</summary>
    public long MaxLength { get; }

    [Scripted]
    public bool IsDone => Result is not null;

    /// <summary>Why the request failed, such as "404 Not Found". Null while it runs, and when it has succeeded.</summary>
    [Scripted]
    public string? Error => Result?.Error;

    /// <summary>Whether the request is done, and without an error.</summary>
    public bool Succeeded => Result is { Error: null };

    /// <summary>The whole body, also that of an error page. Empty until it is complete.</summary>
    [Scripted]
    public byte[] Bytes => Result?.Body ?? [];

    /// <summary>The body read as UTF-8, unless a byte-order mark says otherwise.</summary>
    [Scripted]
    public string Text => new StreamReader(new MemoryStream(Bytes)).ReadToEnd();

    /// <summary>A new texture with the body's picture, or null if it is none.</summary>
    [Scripted]
    public Texture2D? Texture => Texture2D.Decode(Bytes);

    /// <summary>How much of the body has arrived, from 0 to 1. Without an announced length it creeps towards 1.</summary>
    [Scripted]
    public float Progress =>
        IsDone ? 1f : (float)(ReceivedLength / (ExpectedLength > 0 ? ExpectedLength : ReceivedLength + TypicalLength));

    /// <summary>The length that was announced for the body, or -1.</summary>
    public long ExpectedLength => Volatile.Read(ref _expected);

    public long ReceivedLength => Volatile.Read(ref _received);

    /// <summary>The bytes moved so far in both directions. While it grows, the request is alive.</summary>
    public long TransferredLength => Volatile.Read(ref _sent) + ReceivedLength;

    private Outcome? Result => Volatile.Read(ref _outcome);

    /// <summary>Cancels a request that still runs, which is then done with an error. A finished one keeps its result.</summary>
    [Scripted]
    public void Dispose()
    {
        if (Finish(new Outcome([], "cancelled")))
            _ = _cancellation.CancelAsync();
    }

    private bool Finish(Outcome outcome) => Interlocked.CompareExchange(ref _outcome, outcome, null) is null;

    private sealed record Outcome(byte[] Body, string? Error);
}
