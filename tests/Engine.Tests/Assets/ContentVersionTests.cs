using Ostrel.Engine.Assets;

namespace Ostrel.Tests;

public sealed class ContentVersionTests
{
    [Theory]
    [InlineData("1.0.9", "1.0.10")]     // numbers, not text
    [InlineData("1.0.9", "1.0.010")]
    [InlineData("1.0", "1.0.0")]        // the longer one goes on
    [InlineData("1.0.9", "1.0.beta")]   // a number before a word
    [InlineData("1.0.alpha", "1.0.beta")]
    [InlineData("1.0.99999999999999999999", "1.0.100000000000000000000")]
    [InlineData(null, "0.0")]           // no version is below every other
    public void Versions_go_up_part_by_part(string? lower, string higher)
    {
        ContentVersion low = lower is null ? ContentVersion.None : new ContentVersion(lower);
        var high = new ContentVersion(higher);

        Assert.True(low < high);
        Assert.True(high > low);
        Assert.Equal(0, high.CompareTo(new ContentVersion(higher)));
    }

    [Fact]
    public void Leading_zeros_do_not_count() => Assert.Equal(0, new ContentVersion("1.02").CompareTo(new ContentVersion("1.2")));
}
