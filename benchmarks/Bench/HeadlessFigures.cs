using System.Diagnostics;
using Ostrel.Tests;

namespace Ostrel.Bench;

/// <summary>The main thread's share of the crowded match, measured without a window so that drawing costs nothing.</summary>
internal static class HeadlessFigures
{
    /// <summary>Frames to settle in before a measurement: the worker's first covers, the first batches and the JIT.</summary>
    private const int SettlingFrames = 300;

    public static void Measure(Figures figures, string package, bool quick)
    {
        int frames = quick ? 120 : 1200;
        double[] single = FrameTimes(package, scale: 1, frames, figures);
        double[] crowded = FrameTimes(package, scale: 4, quick ? 60 : 300, figures: null);
        figures.CpuFrameMs = Mean(single);
        figures.CpuFrameP99Ms = Percentile(single, 0.99);
        figures.Growth4x = Mean(crowded) / Mean(single);
        figures.Gen2Collections = FullCollections(package, quick ? TimeSpan.FromSeconds(20) : TimeSpan.FromMinutes(3));
    }

    /// <summary>The frames of a match, each with the messages that arrived before it. Also measures an idle frame.</summary>
    private static double[] FrameTimes(string package, int scale, int frames, Figures? figures)
    {
        using TestGame game = Start(package);
        using var match = new CrowdedMatch(scale);
        var arena = new HeadlessArena(game);
        match.Open(arena);
        Play(match, arena, SettlingFrames);

        var times = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            match.Advance();
            arena.Step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        if (figures is not null)
            figures.IdleBytesPerFrame = IdleAllocation(arena);
        return times;
    }

    /// <summary>Bodies go on moving from their last samples, with no message and no script work.</summary>
    private static double IdleAllocation(HeadlessArena arena)
    {
        const int Frames = 120;
        arena.StepSeconds(0.5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
            arena.Step();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
    }

    private static int FullCollections(string package, TimeSpan played)
    {
        using TestGame game = Start(package);
        using var match = new CrowdedMatch(1);
        var arena = new HeadlessArena(game);
        match.Open(arena);
        int before = GC.CollectionCount(2);
        Play(match, arena, (int)(played.TotalSeconds * 60));
        return GC.CollectionCount(2) - before;
    }

    private static void Play(CrowdedMatch match, Arena arena, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            match.Advance();
            arena.Step();
        }
    }

    public static TestGame Start(string package) => TestGame.Empty(new TestOptions { PackageFolder = package }).Start();

    public static double Mean(double[] values)
    {
        double sum = 0;
        foreach (double value in values)
            sum += value;
        return sum / values.Length;
    }

    public static double Percentile(double[] values, double share)
    {
        double[] sorted = [.. values];
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(share * sorted.Length) - 1)];
    }
}
