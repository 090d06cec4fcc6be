/*
 * Checks that opening a game makes number formatting independent of the machine's culture, on the
 * current thread and on others.
 */
using System.Globalization;

namespace Ostrel.Tests;

public sealed class CultureTests
{
    [Fact]
    public void A_game_prints_numbers_alike_on_every_machine_and_thread()
    {
        var local = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        (local.NumberFormat.NumberDecimalSeparator, local.NumberFormat.NegativeSign) = (",", "\u2212");
        // Set before the game opens, so that the game has something to override: under this
        // culture -1.5 would print with a comma and another minus sign.
        CultureInfo.CurrentCulture = CultureInfo.DefaultThreadCurrentCulture = local;
        string? fromWorker = null;
        var worker = new Thread(() => fromWorker = $"{-1.5f}");

        using var game = TestGame.Empty();
        // UnsafeStart does not pass on the caller's execution context, which carries the current
        // culture, so the worker shows what the default for new threads is.
        worker.UnsafeStart();
        worker.Join();

        Assert.Equal(("-1.5", "-1.5"), ($"{-1.5f}", fromWorker));
    }
}
