/*
 * Compares EaseFunctions.Evaluate with known values at chosen points, to four decimals for most
 * eases, and checks that each member of the Ease enum runs from 0 to 1.
 */
using Whirlblade.Engine.Tweening;

namespace Whirlblade.Engine.Tests.Tweening;

public class EaseTests
{
    /// <summary>
    /// Unset behaves as OutQuad: 1 - 0.5² = 0.75. InOutQuad is 2 × 0.25² = 0.125 in its first half
    /// and mirrors that to 0.875 at 0.75. The back eases leave the 0 to 1 range on purpose, so
    /// results must not be clamped.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.Unset, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InOutCirc, 0.5f, 0.5f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutElastic, 0.075f, 1f)]
    public void Eases_take_their_textbook_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 4);

    [Fact]
    public void In_circular_at_one_half_is_one_minus_the_root_of_three_quarters() =>
        Assert.Equal(1f - MathF.Sqrt(0.75f), EaseFunctions.Evaluate(Ease.InCirc, 0.5f), 6);

    [Fact]
    public void Every_ease_starts_at_zero_and_ends_at_one()
    {
        // The loop reads the enum itself, so a newly added ease is checked here without a new test
        // row.
        foreach (Ease e in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, EaseFunctions.Evaluate(e, 0f), 5);
            Assert.Equal(1f, EaseFunctions.Evaluate(e, 1f), 5);
        }
    }
}
