namespace Ostrel.Tests;

public sealed class LogTests
{
    [Theory]
    [InlineData(true, LogType.Log, "Error Assert Warning Log Exception")]
    [InlineData(true, LogType.Warning, "Error Assert Warning Exception")]
    [InlineData(true, LogType.Error, "Error Exception")]
    [InlineData(true, LogType.Exception, "Exception")]    // the highest number, but the strictest filter
    [InlineData(false, LogType.Log, "")]
    public void The_switch_and_the_filter_decide_what_is_heard(bool enabled, LogType filter, string heard)
    {
        using var game = TestGame.Empty();
        (Log.Enabled, Log.Filter) = (enabled, filter);

        foreach (LogType type in Enum.GetValues<LogType>())
            Log.Write(type, "entry");

        Assert.Equal(heard, string.Join(' ', game.Log.Entries.Select(entry => entry.Type)));
        game.Log.TakeErrors();
    }
}
