using System.Diagnostics;
using Ostrel.Tests;

namespace Ostrel.Bench;

/// <summary>The worker's time to cover the thirty bodies of the crowded match, each from scratch, on one thread.</summary>
internal static class CoverFigure
{
    private const int Bodies = 30;

    public static double Measure(bool quick)
    {
        using TestGame game = TestGame.Empty();
        var random = new Random(30_1000);
        List<Vector2>[] bodies = new List<Vector2>[Bodies];
        for (int i = 0; i < Bodies; i++)
            bodies[i] = [.. CrowdedMatch.Shape(random).Select(cell => new Vector2(cell.x, cell.y))];

        CombineBlockCalculator calculator = CombineBlockCalculator.Instance;
        Cover(calculator, bodies);
        double[] rounds = new double[quick ? 3 : 15];
        for (int round = 0; round < rounds.Length; round++)
            rounds[round] = Cover(calculator, bodies);
        return HeadlessFigures.Percentile(rounds, 0.5);
    }

    private static double Cover(CombineBlockCalculator calculator, List<Vector2>[] bodies)
    {
        // The worker may keep the lists that it is given, so each round gets its own.
        TaskUnit[] tasks = Array.ConvertAll(bodies, cells => new TaskUnit { positionList = [.. cells], coreBlockInfo = null });
        for (int i = 0; i < tasks.Length; i++)
            tasks[i].entityID = (uint)(i + 1);

        long start = Stopwatch.GetTimestamp();
        foreach (TaskUnit task in tasks)
            calculator.Compute(task);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
