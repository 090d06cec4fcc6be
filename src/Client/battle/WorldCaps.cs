namespace Ostrel;

/// <summary>
/// Holds the world under the totals of <see cref="Limits"/>: a message that would take foods, bodies or cells past
/// their cap is refused whole, and the match goes on without it. Main thread only.
/// </summary>
/// <remarks>
/// A server that keeps pushing at a cap would otherwise log a line for each message. The first refusal of each cap is
/// logged at once; later ones are counted and logged together, at most once in <see cref="ReportInterval"/>, and when
/// the cap lets a message in again.
/// </remarks>
public static class WorldCaps
{
    /// <summary>Real seconds.</summary>
    public const double ReportInterval = 10;

    private static readonly RateGate s_Foods = NewRefusals();
    private static readonly RateGate s_Bodies = NewRefusals();
    private static readonly RateGate s_Cells = NewRefusals();
    private static readonly RateGate s_OutOfReach = NewRefusals();
    private static readonly RateGate s_Covers = NewRefusals();

    /// <summary>Whether a message may add this many foods.</summary>
    /// <param name="handler">Names the handler in the log, as in "Battle.GenerateFoods".</param>
    public static bool AllowFoods(long added, string handler) =>
        Allow(s_Foods, "foods", Limits.MaxFoods, FoodBatchManager.Instance.Count, added, handler);

    /// <summary>Whether a message may add this many bodies or items.</summary>
    /// <inheritdoc cref="AllowFoods"/>
    public static bool AllowBodies(long added, string handler) =>
        Allow(s_Bodies, "bodies", Limits.MaxBodies, ModelManager.Instance.ModelUnitCount, added, handler);

    /// <summary>Whether a message may add this many cells to bodies or items.</summary>
    /// <inheritdoc cref="AllowFoods"/>
    public static bool AllowCells(long added, string handler) =>
        Allow(s_Cells, "cells", Limits.MaxCells, ModelManager.Instance.BlockCount, added, handler);

    /// <summary>
    /// Whether a cell lies close enough to its body's core for the cover to hold the body: within half the edge of
    /// <see cref="Limits.MaxBodyEdge"/> either way, so that no two cells of a body can be farther apart than that.
    /// </summary>
    public static bool IsWithinReach(int x, int y) =>
        Math.Abs(x) < Limits.MaxBodyEdge / 2 && Math.Abs(y) < Limits.MaxBodyEdge / 2;

    /// <summary>Logs the refusal of a message that puts a cell out of its body's reach, as the refusals of a cap are.</summary>
    public static void RefuseOutOfReach(string handler, int x, int y)
    {
        if (s_OutOfReach.Pass(Time.RealtimeSinceStartup, out int heldBack))
        {
            Log.Error(FormattableString.Invariant(
                $"{handler}: a message with a cell at ({x}, {y}) is refused: a body reaches at most {Limits.MaxBodyEdge / 2 - 1} cells from its core{More(heldBack)}"));
        }
    }

    /// <summary>
    /// Whether the server's cover of a body may be taken. Each square of a cover lies on cells of its own, so a cover
    /// holds no more squares than its body has cells, and the covers of all bodies together no more than the cells.
    /// </summary>
    public static bool AllowCover(int squares, int cells, string handler)
    {
        if (squares <= cells)
            return true;

        if (s_Covers.Pass(Time.RealtimeSinceStartup, out int before))
        {
            Log.Error(FormattableString.Invariant(
                $"{handler}: a cover of {squares} squares for a body of {cells} cells is refused: a cover holds at most a square for each cell{More(before)}"));
        }
        return false;
    }

    private static bool Allow(RateGate refusals, string what, int cap, long present, long added, string handler)
    {
        if (present + added <= cap)
        {
            if (refusals.TakeHeldBack() is > 0 and int heldBack)
            {
                Log.Error(FormattableString.Invariant(
                    $"{handler}: {heldBack} more messages were refused before this one fitted: the world holds at most {cap} {what}"));
            }
            return true;
        }

        if (refusals.Pass(Time.RealtimeSinceStartup, out int before))
        {
            Log.Error(FormattableString.Invariant(
                $"{handler}: a message that adds {added} {what} to the {present} there are is refused: the world holds at most {cap}{More(before)}"));
        }
        return false;
    }

    /// <summary>The refusals of one kind: the first is logged, and the next after each interval with those held back before it.</summary>
    private static RateGate NewRefusals() => new(perWindow: 1, ReportInterval, ReportInterval);

    private static string More(int heldBack) =>
        heldBack > 0 ? FormattableString.Invariant($" ({heldBack} more such messages were refused before it)") : "";

    [StaticReset]
    private static void ResetStatics()
    {
        s_Foods.Reset();
        s_Bodies.Reset();
        s_Cells.Reset();
        s_OutOfReach.Reset();
        s_Covers.Reset();
    }
}
