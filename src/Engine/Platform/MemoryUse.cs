namespace Ostrel.Engine.Platform;

/// <summary>The memory of the process at one moment, in bytes.</summary>
/// <param name="Reserved">All that the process holds in physical memory, native libraries and the graphics driver included.</param>
/// <param name="HeapUsed">What the managed objects take, with the garbage that has not been collected yet.</param>
/// <param name="HeapSize">What the managed heap has taken from the system.</param>
public readonly record struct MemoryUse(long Reserved, long HeapUsed, long HeapSize)
{
    /// <summary>Held but free. Only the managed heap tells how much of it is.</summary>
    public long Unused => Math.Min(HeapSize - HeapUsed, Reserved);

    public long Allocated => Reserved - Unused;

    /// <summary>Asks the system, which is too slow for every frame.</summary>
    public static MemoryUse Measure()
    {
        // The heap's size dates from the last collection, and it may have grown since.
        long used = GC.GetTotalMemory(forceFullCollection: false);
        return new MemoryUse(Environment.WorkingSet, used, Math.Max(used, GC.GetGCMemoryInfo().TotalCommittedBytes));
    }
}
