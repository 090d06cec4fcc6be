using System.Diagnostics;
using Ostrel.Tests;

namespace Ostrel.Bench;

/// <summary>The main thread's share of the crowded match, measured without a window so that drawing costs nothing.</summary>
internal static class HeadlessFigures
{
    /// <summary>Frames to settle in before a measurement: the worker's first covers, the first batches and the JIT.</summary>
    private const int SettlingFrames = 300;

    /// <summary>
    /// Real time to settle in as well. The runtime first compiles code quickly and compiles what runs often again, on a
    /// worker, once it has been called for a while: frames as fast as they come would otherwise time the first code.
    /// </summary>
    private static readonly TimeSpan s_settlingTime = TimeSpan.FromSeconds(5);

    /// <summary>Play before the idle frames, in which the clock of the display has shown each digit that it will.</summary>
    private static readonly TimeSpan s_playedBeforeIdle = TimeSpan.FromSeconds(70);

    /// <summary>Game time without a message before the idle frames.</summary>
    private static readonly TimeSpan s_silenceBeforeIdle = TimeSpan.FromSeconds(8);

    /// <summary>
    /// The matches of each size are played in turns, each round a match of its own, so that other work on the machine,
    /// which comes and goes over minutes, weighs on both sizes alike rather than on whichever it fell on.
    /// </summary>
    private const int Rounds = 3;

    public static void Measure(Figures figures, string package, bool quick)
    {
        (int rounds, int frames) = quick ? (1, 240) : (Rounds, 1800);
        List<double> single = [], crowded = [];
        double singleBytes = 0;
        for (int round = 0; round < rounds; round++)
        {
            LiveFrames one = Live(package, scale: 1, frames, quick);
            single.AddRange(one.Times);
            singleBytes += one.BytesPerFrame / rounds;
            crowded.AddRange(Live(package, scale: 4, frames, quick).Times);
        }
        double[] singleTimes = [.. single], crowdedTimes = [.. crowded];
        figures.CpuFrameMs = Mean(singleTimes);
        figures.CpuFrameP99Ms = Percentile(singleTimes, 0.99);
        figures.LiveBytesPerFrame = singleBytes;
        figures.Growth4x = Mean(crowdedTimes) / Mean(singleTimes);
        (figures.Gen2Collections, figures.IdleBytesPerFrame) = LongMatch(package, quick ? s_playedBeforeIdle : TimeSpan.FromMinutes(3));
    }

    /// <summary>
    /// The frames of a match, each with the messages that the receive thread queued before it, the whole step of the game
    /// loop up to its finished draw list and beyond, and what the main thread allocated in them. Encoding on the server's
    /// side and the receive thread's own work are left out.
    /// </summary>
    private static LiveFrames Live(string package, int scale, int frames, bool quick)
    {
        using TestGame game = Start(package);
        using var match = new CrowdedMatch(scale);
        var arena = new HeadlessArena(game);
        match.Open(arena);
        Settle(match, arena, CrowdedMatch.SettledTime(quick));
        CheckInView(match);
        Vector2 start = BattleManager.CurrentBattle!.GetMainPlayerPosition();

        var times = new double[frames];
        long allocated = 0;
        for (int i = 0; i < frames; i++)
        {
            match.Prepare();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long began = Stopwatch.GetTimestamp();
            arena.Step();
            times[i] = Stopwatch.GetElapsedTime(began).TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
        }

        // Nor would one that stands still.
        if (Vector2.Distance(start, BattleManager.CurrentBattle!.GetMainPlayerPosition()) < 1f)
            throw new InvalidOperationException("The main player did not move.");
        return new LiveFrames(times, allocated / (double)frames);
    }

    /// <summary>Plays until the match has settled, and for at least as many frames and as long as the runtime needs.</summary>
    private static void Settle(CrowdedMatch match, Arena arena, TimeSpan settled)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < SettlingFrames || Stopwatch.GetElapsedTime(start) < s_settlingTime || match.MatchTime < settled.TotalMilliseconds; i++)
            match.Advance(arena);
    }

    /// <summary>A figure of a match that the camera does not show would flatter the frame.</summary>
    private static void CheckInView(CrowdedMatch match)
    {
        Rect view = CameraManager.Instance.GetSceneCameraViewRect();
        int inView = 0;
        foreach (Model body in Scenes.FindComponents<Model>())
        {
            if (view.Contains(body.Transform.Position.XY()))
                inView++;
        }
        if (inView < match.BodyCount / 4)
            throw new InvalidOperationException($"Only {inView} of {match.BodyCount} bodies are in view.");
    }

    /// <summary>The full collections of a long match, and then the allocation of an idle frame.</summary>
    private static (int FullCollections, double IdleBytesPerFrame) LongMatch(string package, TimeSpan played)
    {
        using TestGame game = Start(package);
        using var match = new CrowdedMatch(1);
        var arena = new HeadlessArena(game);
        match.Open(arena);
        int before = GC.CollectionCount(2);
        Play(match, arena, (int)(played.TotalSeconds * 60));
        return (GC.CollectionCount(2) - before, IdleAllocation(arena));
    }

    /// <summary>
    /// Bodies go on moving from their last samples, with no message and no script work. The display reacts once to a
    /// connection that has fallen silent, over its first seconds, so the idle frames begin after that.
    /// </summary>
    private static double IdleAllocation(HeadlessArena arena)
    {
        const int Frames = 300;
        arena.StepSeconds(s_silenceBeforeIdle.TotalSeconds);
        Vector2 start = BattleManager.CurrentBattle!.GetMainPlayerPosition();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
            arena.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (Vector2.Distance(start, BattleManager.CurrentBattle!.GetMainPlayerPosition()) < 1f)
            throw new InvalidOperationException("The main player stood still in the idle frames.");
        return allocated / (double)Frames;
    }

    private static void Play(CrowdedMatch match, Arena arena, int frames)
    {
        for (int i = 0; i < frames; i++)
            match.Advance(arena);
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

    private readonly record struct LiveFrames(double[] Times, double BytesPerFrame);
}
