/*
 * Checks Easing.Evaluate at both ends, past the end and at one point on each listed curve.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public sealed class EasingTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.OutExpo, 0.3f, 0.875f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    public void Curves_start_at_0_end_exactly_at_1_and_follow_their_equation_between(Ease ease, float t, float expected)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // Compared to five decimals: OutExpo at 0.3 is 1 - 2^-3 = 0.875, and InQuint at 0.5 is
        // 0.5^5 = 0.03125.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }
}
