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

    [Theory]
    [InlineData(0, "")]
    [InlineData(Log.MaxQuotedLength, "")]
    [InlineData(Log.MaxQuotedLength + 1, "... (201 characters)")]
    [InlineData(5_000_000, "... (5000000 characters)")]
    public void Outside_text_is_quoted_up_to_a_bound_with_the_length_it_had(int length, string tail)
    {
        string quoted = Log.Quote(new string('x', length));

        Assert.Equal(new string('x', Math.Min(length, Log.MaxQuotedLength)) + tail, quoted);
    }
}
