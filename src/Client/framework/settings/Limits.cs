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

    // The whole world at once. The largest real match holds some 80,000 foods and 120 bodies of 1,000 cells.

    /// <summary>Foods on the map together.</summary>
    public const int MaxFoods = 262_144;

    /// <summary>Bodies and items on the map together, those still loading included.</summary>
    public const int MaxBodies = 1024;

    /// <summary>Cells in all bodies and items together.</summary>
    public const int MaxCells = 1 << 18;
}
