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
                Fail("table, outside a reading");
                using FaultTally.Reading table = FaultTally.Begin();
                using (FaultTally.Begin())
                {
                    Fail("table");
                    Fail("table again");
                }
                Fail("table once more");
            });
            worker.Start();
            worker.Join();

            Assert.Equal(["table, outside a reading", "table (2 more like it)"], game.Log.TakeErrors().Select(error => error.Message));
            Fail("message again");
        }
        finally
        {
            FaultTally.End();
        }
        Assert.Equal("message (1 more like it)", Assert.Single(game.Log.TakeErrors()).Message);
    }

    private static void Fail(string text)
    {
        if (FaultTally.IsFirst(Site))
            FaultTally.Error(Site, text);
    }
}
