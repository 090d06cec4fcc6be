/*
 * Pins down how ContentVersion orders and accepts text: parts compare as numbers of any length,
 * from left to right, and anything but ASCII digits in at least two dotted parts is refused.
 */
using Ostrel.Engine.Assets;

namespace Ostrel.Tests;

public sealed class ContentVersionTests
{
    [Theory]
    [InlineData("1.0.9", "1.0.10")]     // numbers, not text
    [InlineData("1.0.9", "1.0.010")]
    [InlineData("1.0", "1.0.0")]        // the longer one goes on
    [InlineData("1.0.99999999999999999999", "1.0.100000000000000000000")]
    [InlineData(null, "0.0")]           // no version is below every other
    public void Versions_go_up_part_by_part(string? lower, string higher)
    {
        // Null in a row selects ContentVersion.None, since an attribute cannot hold a
        // ContentVersion.
        ContentVersion low = lower is null ? ContentVersion.None : new ContentVersion(lower);
        var high = new ContentVersion(higher);

        Assert.True(low < high);
        Assert.True(high > low);
        Assert.Equal(0, high.CompareTo(new ContentVersion(higher)));
    }

    [Theory]
    [InlineData("1.0.3a")]
    [InlineData("1.0.beta")]
    [InlineData("1")]
    [InlineData("1..3")]
    [InlineData("1.0.")]
    [InlineData(" 1.0")]
    [InlineData("1.-1")]
    [InlineData("1.\u0663")]          // a digit of another script
    public void Only_whole_numbers_between_dots_are_a_version(string text)
    {
        // The check and the constructor must agree, so each text is put to both.
        Assert.False(ContentVersion.IsWellFormed(text));
        Assert.Throws<ArgumentException>(() => new ContentVersion(text));
    }

    /// <summary>
    /// Equal here means that CompareTo gives 0: "02" and "2" are the same number.
    /// </summary>
    [Fact]
    public void Leading_zeros_do_not_count() => Assert.Equal(0, new ContentVersion("1.02").CompareTo(new ContentVersion("1.2")));
}
