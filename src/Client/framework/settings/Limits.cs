namespace Ostrel;

/// <summary>
/// The bounds on what reaches the client from outside: a battle server's messages, a patch host's lists and files, and
/// the files on disk. Each stands well above what a real match or patch needs and well below what would exhaust the
/// machine. <c>docs/protocol.md</c> and <c>docs/content.md</c> quote them; change them there as well.
/// </summary>
public static class Limits
{
    // One battle message

    /// <summary>Foods in one flush by seed: more than any map holds.</summary>
    public const int MaxFoodsPerFlush = 262_144;

    /// <summary>Cells that one message may expand to. A square takes a few bytes on the wire but may stand for millions.</summary>
    public const int MaxCellsPerMessage = 1 << 20;

    /// <summary>Cells across a body, either way; the cover's working grid is that big.</summary>
    public const int MaxBodyEdge = 4096;

    // The transports

    /// <summary>
    /// Bytes of one frame over KCP: the 128 segments of the receive window, of 1,376 bytes each. A longer frame, a frame
    /// of more segments, or a segment longer than the MTU ends the connection.
    /// </summary>
    public const int MaxKcpFrameBytes = 176_128;

    /// <summary>
    /// Bytes of received frames that wait for the game to handle them, which it does for a few milliseconds a frame. A
    /// server that sends more than the game handles loses its connection.
    /// </summary>
    public const int MaxWaitingFrameBytes = 64 * 1024 * 1024;
}
