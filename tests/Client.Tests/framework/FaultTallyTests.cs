/*
 * Checks that repeated faults at one site become a single log entry with a count, written when the
 * reading that encloses them ends. Fail asks FaultTally.IsFirst before it reports, as do the loops
 * here, and the repeats are counted by that question. Readings belong to their thread, so a
 * worker's are apart from the main thread's.
 */
namespace Ostrel.Tests;

public sealed class FaultTallyTests
{
    private const string Site = "FaultTallyTests.Site";

    [Fact]
    public void A_reading_on_a_worker_is_counted_apart_from_the_message_open_on_the_main_thread()
    {
        using var game = TestGame.Empty();
        FaultTally.Begin();
        try
        {
            Fail("message");
            var worker = new Thread(() =>
            {
                // No reading is open on this thread, so the fault is logged by itself and without
                // a count.
                Fail("table, outside a reading");
                using FaultTally.Reading table = FaultTally.Begin();
                // A reading inside another joins it: the faults here and the one after it share
                // one entry, the first text with two more.
                using (FaultTally.Begin())
                {
                    Fail("table");
                    Fail("table again");
                }
                Fail("table once more");
            });
            worker.Start();
            worker.Join();

            // The main thread's message is still open, so its fault is not in the log yet.
            Assert.Equal(["table, outside a reading", "table (2 more like it)"], game.Log.TakeErrors().Select(error => error.Message));
            Fail("message again");
        }
        finally
        {
            FaultTally.End();
        }
        Assert.Equal("message (1 more like it)", Assert.Single(game.Log.TakeErrors()).Message);
    }

    [Fact]
    public void Messages_that_each_carry_one_fault_make_its_text_only_as_often_as_the_log_takes_it()
    {
        using var game = TestGame.Empty();
        int textsMade = 0;

        // The reading closes before the source scope, in reverse order of declaration, so its
        // entry is charged to that source.
        for (int message = 0; message < 1000; message++)
        {
            using Log.SourceScope from = Log.From(new LogSource("message", 63));
            using FaultTally.Reading reading = FaultTally.Begin();
            if (FaultTally.IsFirst(Site))
                FaultTally.Error(Site, $"fault {++textsMade}");
            if (FaultTally.IsFirst(Site))
                FaultTally.Error(Site, "the same fault again");
        }

        IReadOnlyList<LogEntry> errors = game.Log.TakeErrors();
        // Once the source has used up its entries, IsFirst answers no, and the text is not even
        // built.
        Assert.Equal(Log.MaxEntriesPerSecondFromOneSource, textsMade);
        Assert.Equal(textsMade, errors.Count);
        Assert.Equal("fault 1 (1 more like it)", errors[0].Message);
    }

    /// <summary>
    /// A repeat never gets to Error, yet it is in the count, because IsFirst has taken note of it.
    /// </summary>
    private static void Fail(string text)
    {
        if (FaultTally.IsFirst(Site))
            FaultTally.Error(Site, text);
    }
}
