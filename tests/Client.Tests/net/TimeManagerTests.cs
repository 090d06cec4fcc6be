/*
 * Moves a hand-driven game clock and checks that server times set on the shared TimeManager run on
 * with it, then checks which loopback address is chosen for each of two platforms.
 */
using System.Net;

namespace Ostrel.Tests;

public sealed class TimeManagerTests
{
    [Fact]
    public void Each_server_clock_runs_on_from_the_time_it_was_given()
    {
        using var game = TestGame.Empty();
        game.Clock.Advance(TimeSpan.FromHours(1));
        TimeManager clocks = TimeManager.Instance;
        Assert.Equal(game.Clock.GetUtcNow().UtcDateTime, clocks.GetCurrentBattleServerDateTime());

        clocks.SetCurrentServerMilliSecond(5_000_250);
        clocks.SetCurrentBattleServerDateTime(TimeManager.ParseServerSecond(4_000_000_000));
        game.Clock.Advance(TimeSpan.FromMilliseconds(1500));

        // After 1.5 seconds, 5,000.25 has become 5,001.75, the battle second ten ahead is 8.5
        // away, and the mark at one second lies 500 ms back, hence negative.
        Assert.Equal(5001.75, clocks.GetIntervalSecondWithServerFrom1970ToNow(), tolerance: 1e-4);
        Assert.Equal(8.5, clocks.GetIntervalFromBattleServerNow(4_000_000_010), tolerance: 1e-4);
        Assert.Equal(-500, clocks.GetIntervalMilliSecondFromBattleServerNow(4_000_000_001_000), tolerance: 0.1);
        Assert.Equal(1500u, clocks.GetPassMilliSecondFromGameStart());
        // Fifty days are 4,320,000,000 ms, above the uint limit of 4,294,967,295, so the count
        // must stop there and not wrap round.
        game.Clock.Advance(TimeSpan.FromDays(50));
        Assert.Equal(uint.MaxValue, clocks.GetPassMilliSecondFromGameStart());
    }

    [Theory]
    [InlineData(RuntimePlatform.Linux, "127.0.0.1")]
    [InlineData(RuntimePlatform.iOS, "::1")]
    public void Only_iOS_prefers_an_IPv6_address(RuntimePlatform platform, string expected) =>
        Assert.Equal(expected, IPHelper.Choose([IPAddress.Loopback, IPAddress.IPv6Loopback], platform).ToString());
}
