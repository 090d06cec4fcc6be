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

    /// <summary>
    /// Items in the lists of one message that the scripts decode, such as the entries of a rank list: four for each body
    /// that the world may hold. Each becomes a table of its own, and a megabyte of empty items would be half a million.
    /// </summary>
    public const int MaxScriptMessageItems = 4 * MaxBodies;

    // The whole world at once. The largest real match holds some 80,000 foods and 120 bodies of 1,000 cells.

    /// <summary>Foods on the map together.</summary>
    public const int MaxFoods = 262_144;

    /// <summary>Bodies and items on the map together, those still loading included.</summary>
    public const int MaxBodies = 1024;

    /// <summary>Cells in all bodies and items together.</summary>
    public const int MaxCells = 1 << 18;

    /// <summary>
    /// Names and skins that the battle keeps, for the bodies there are and those that have gone. At this many, those of
    /// the bodies that have gone are forgotten.
    /// </summary>
    public const int MaxNamesKept = 2 * MaxBodies;

    /// <summary>
    /// Text elements of a name from the server that the world and the HUD lay out: the label over a body, a row of the
    /// ranking, the name of a label's scene object and the starter scripts' notices of kills. A longer name is cut between
    /// elements and shown with "…". Players type a dozen or two, and 64 already run past the width of the screen; four
    /// characters to an element hold 64 emoji with their modifiers, and keep one element of thousands of combining marks
    /// from costing what a name of 65,535 bytes, laid out whole with its outline, cost the label: a second and 800 MB.
    /// The battle keeps the whole name.
    /// </summary>
    public const int MaxShownNameElements = 64;

    /// <inheritdoc cref="MaxShownNameElements"/>
    public const int MaxShownNameChars = 4 * MaxShownNameElements;

    // Web replies and patches

    /// <summary>Bytes of a reply that a script gets whole, as text, bytes or a picture. Larger files are downloaded to disk.</summary>
    public const int MaxReplyBytes = 16 << 20;

    /// <summary>Bytes of a file that a script downloads without a size of its own: as much as a bundle may hold.</summary>
    public const int MaxDownloadBytes = Engine.Assets.BundleFile.MaxBytes;

    /// <summary>Bytes of a patch list. A line takes some 80, so this is room for thousands of files.</summary>
    public const int MaxPatchListBytes = 1 << 20;

    /// <summary>Files that one patch list may name.</summary>
    public const int MaxPatchListEntries = 10_000;

    /// <summary>The size that a patch list may give one file: as much as a bundle may hold.</summary>
    public const int MaxPatchFileBytes = Engine.Assets.BundleFile.MaxBytes;

    /// <summary>Bytes that one patch may download, all its files together.</summary>
    public const int MaxPatchBytes = 1 << 30;

    // The transports

    /// <summary>
    /// Bytes of one frame over KCP: the 128 segments of the receive window, of 1,376 bytes each. A longer frame, a frame
    /// of more segments, or a segment longer than the MTU ends the connection.
    /// </summary>
    public const int MaxKcpFrameBytes = 176_128;

    /// <summary>
    /// Segments that KCP acknowledges between two flushes: four windows of 128, where a sound peer sends at most one or
    /// two. The rest of a flood goes unacknowledged, which costs a sound peer no more than a resend.
    /// </summary>
    public const int MaxKcpAcksPerFlush = 512;

    /// <summary>
    /// Bytes of received frames that wait for the game to handle them, which it does for a few milliseconds a frame, each
    /// frame counted with <see cref="WaitingFrameOverheadBytes"/> more. A server that sends more than the game handles
    /// loses its connection.
    /// </summary>
    public const int MaxWaitingFrameBytes = 64 * 1024 * 1024;

    /// <summary>
    /// What a waiting frame takes besides its bytes, for its array's header and its place in the queue, so that a stream
    /// of tiny frames is bounded too.
    /// </summary>
    public const int WaitingFrameOverheadBytes = 64;

    /// <summary>
    /// Bytes of frames that wait to be sent, and over KCP to be acknowledged, each frame or KCP segment counted with
    /// <see cref="WaitingFrameOverheadBytes"/> more: an hour of a match's moves, or four of the largest frames. A server
    /// that takes nothing, as one that keeps the connection open and reads nothing, loses its connection there.
    /// </summary>
    public const int MaxWaitingSendBytes = 4 * 1024 * 1024;

    // The plain UDP transport

    /// <summary>
    /// Bytes of one slice of a message over plain UDP: a datagram of <see cref="UDPClientWorker.m_Mss"/> bytes less the
    /// slice's header. A slice that announces more ends the connection.
    /// </summary>
    public const int MaxUdpSliceBytes = UDPClientWorker.m_Mss - UDPClientWorker.Segment.SegmentHeadSize;

    /// <summary>
    /// Slices of one message, as a slice says in one byte how many follow it; and segments that may wait for one that has
    /// not come, which nothing sends again. One more ends the connection; a longer message is not sent.
    /// </summary>
    public const int MaxUdpSlices = 256;

    // The battle clock

    /// <summary>
    /// How long a time request waits for its reply, as long as a ping does. A reply that comes later, or before its request
    /// left by the device's clock, measures nothing and is dropped.
    /// </summary>
    public const int TimeReplyWaitMilliSeconds = 1000;

    /// <summary>
    /// The latest server time that a time reply may give, in milliseconds since 1970: the last second that the end of a
    /// match can name, as it travels in 32 bits of seconds.
    /// </summary>
    public const long MaxServerMilliSecond = uint.MaxValue * 1000L;

    // Files in the data folder

    /// <summary>
    /// Bytes of the preferences file, read or saved; a real profile takes a few hundred. Kept beside the engine's reader.
    /// A file that cannot be read within it is moved aside whole, and values that would pass it are not saved.
    /// </summary>
    public const int MaxPreferencesBytes = Engine.Platform.FilePreferenceStore.MaxBytes;

    /// <summary>
    /// Bytes of a file of the data folder that the client or a script reads whole, such as a configuration file that
    /// takes the place of the package's: as much as a bundle may hold.
    /// </summary>
    public const int MaxDataFileBytes = Engine.Assets.BundleFile.MaxBytes;

    /// <summary>
    /// Bytes of the lines that the opt-in trace of one match writes: those of some 600,000 flushed foods, several times
    /// the largest match we know of. Past them the trace stops with one line that says so, and the match goes on.
    /// </summary>
    public const long MaxBattleTraceBytes = 64L << 20;

    // The log. Its bounds stand beside their readers, as the engine's log holds most of them: Log (quoted text, message,
    // trace and its frames, traces a second, entries a second from one source), LogFileWriter (entries that wait for the
    // file) and MyLogger (writes handed to the main thread).
}
