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

    private static readonly Refusals s_Foods = new("foods", Limits.MaxFoods);
    private static readonly Refusals s_Bodies = new("bodies", Limits.MaxBodies);
    private static readonly Refusals s_Cells = new("cells", Limits.MaxCells);

    /// <summary>Whether a message may add this many foods.</summary>
    /// <param name="handler">Names the handler in the log, as in "Battle.GenerateFoods".</param>
    public static bool AllowFoods(long added, string handler) => s_Foods.Allow(FoodBatchManager.Instance.Count, added, handler);

    /// <summary>Whether a message may add this many bodies or items.</summary>
    /// <inheritdoc cref="AllowFoods"/>
    public static bool AllowBodies(long added, string handler) => s_Bodies.Allow(ModelManager.Instance.ModelUnitCount, added, handler);

    /// <summary>Whether a message may add this many cells to bodies or items.</summary>
    /// <inheritdoc cref="AllowFoods"/>
    public static bool AllowCells(long added, string handler) => s_Cells.Allow(ModelManager.Instance.BlockCount, added, handler);

    [StaticReset]
    private static void ResetStatics()
    {
        s_Foods.Reset();
        s_Bodies.Reset();
        s_Cells.Reset();
    }

    private sealed class Refusals(string what, int cap)
    {
        private int _unreported;
        private double _lastReport = double.NegativeInfinity;

        public bool Allow(long present, long added, string handler)
        {
            if (present + added <= cap)
            {
                if (_unreported > 0)
                    ReportUnreported(handler);
                return true;
            }

            _unreported++;
            double now = Time.RealtimeSinceStartup;
            if (now - _lastReport >= ReportInterval)
            {
                string more = _unreported > 1 ? $" ({_unreported - 1} more such messages were refused before it)" : "";
                Log.Error(FormattableString.Invariant(
                    $"{handler}: a message that adds {added} {what} to the {present} there are is refused: the world holds at most {cap}{more}"));
                (_unreported, _lastReport) = (0, now);
            }
            return false;
        }

        public void Reset() => (_unreported, _lastReport) = (0, double.NegativeInfinity);

        private void ReportUnreported(string handler)
        {
            Log.Error(FormattableString.Invariant(
                $"{handler}: {_unreported} more messages were refused before this one fitted: the world holds at most {cap} {what}"));
            _unreported = 0;
        }
    }
}
