/*
 * Checks how NumberTexts turns numbers into strings: values below the reserved size must come back
 * as one shared string, and values outside it must still read correctly.
 */
using System.Globalization;
using Whirlblade.Game.UI;

namespace Whirlblade.Game.Tests.UI;

public sealed class NumberTextsTests
{
    /// <summary>
    /// Lies past Cached, so the inline values cover both sides of that boundary, up to the last
    /// reserved value, Reserved - 1.
    /// </summary>
    private const int Reserved = NumberTexts.Cached + 5_000;

    [Theory]
    [InlineData(0)]
    [InlineData(NumberTexts.Cached - 1)]
    [InlineData(NumberTexts.Cached)]
    [InlineData(12_345)]
    [InlineData(Reserved - 1)]
    public void Reserved_scores_are_made_once_and_read_as_usual(int value)
    {
        NumberTexts.Reserve(Reserved);
        var first = NumberTexts.Of(value);
        Assert.Equal(value.ToString(CultureInfo.InvariantCulture), first);
        Assert.Same(first, NumberTexts.Of(value));
        // For a whole number the float overload must hand out the very same instance, not an equal
        // copy.
        Assert.Same(first, NumberTexts.Of((float)value));
    }

    [Theory]
    [InlineData(-1, "-1")]
    [InlineData(-12_345, "-12345")]
    [InlineData(NumberTexts.ReservedCap, "65536")]
    [InlineData(int.MaxValue, "2147483647")]
    public void Numbers_outside_what_is_kept_still_read_right(int value, string text)
    {
        // A level whose score could pass the cap reserves only up to it.
        NumberTexts.Reserve(int.MaxValue);
        Assert.Equal(text, NumberTexts.Of(value));
    }

    [Fact]
    public void Fractions_above_the_kept_range_keep_their_decimals()
    {
        NumberTexts.Reserve(Reserved);
        Assert.Equal("12345.5", NumberTexts.Of(12_345.5f));
    }
}
