/*
 * Checks the easing curves by their values alone: first that they run from 0 to 1, then known
 * points, then the overshoot of the back curves.
 */
using Kits.Tweening;

namespace Engine.Tests.Kits;

public class EasingTests
{
    public static TheoryData<Ease> AllEases() => [.. Enum.GetValues<Ease>()];

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryCurveStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
        // A curve may treat exactly 0 and 1 as special cases; sampling just beside them shows a
        // jump there.
        Assert.Equal(0f, Easing.Evaluate(ease, 1e-6f), 2);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f - 1e-6f), 2);
    }

    /// <summary>
    /// The values follow from the formulas: InOutQuint at 0.25 is 16 * 0.25^5 = 0.015625, and
    /// InExpo at 0.5 is 2^-5 = 0.03125.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, .3f, .3f)]
    [InlineData(Ease.InQuad, .5f, .25f)]
    [InlineData(Ease.OutQuad, .5f, .75f)]
    [InlineData(Ease.InOutCubic, .5f, .5f)]
    [InlineData(Ease.InOutQuint, .25f, .015625f)]
    [InlineData(Ease.OutSine, .5f, .70711f)]
    [InlineData(Ease.OutBounce, .5f, .765625f)]
    [InlineData(Ease.InExpo, .5f, .03125f)]
    public void MidpointsMatchTheCurves(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    [Fact]
    public void BackCurvesOvershootByAboutTenPercent()
    {
        // 1001 samples include both ends, in steps of 0.001.
        var samples = Enumerable.Range(0, 1001).Select(i => i / 1000f).ToArray();
        Assert.Equal(1.0998f, samples.Max(t => Easing.Evaluate(Ease.OutBack, t)), 3);
        Assert.Equal(-0.0998f, samples.Min(t => Easing.Evaluate(Ease.InBack, t)), 3);
        Assert.True(samples.Max(t => Easing.Evaluate(Ease.InOutBack, t)) > 1.05f);
        // Without overshoot the curve must not rise above 1, apart from rounding.
        Assert.True(samples.Max(t => Easing.Evaluate(Ease.OutBack, t, overshoot: 0f)) <= 1.0001f);
    }
}
