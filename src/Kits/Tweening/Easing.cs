/*
 * Turns a tween's linear position within a loop into the progress that is applied; Tween.Goto
 * passes the position through Evaluate just before Apply. Evaluate settles both ends first, then
 * picks a formula by ease, leaving the in-out powers, the in-out back curve and the bounces to
 * private helpers. It keeps no state, so the result depends on the arguments alone.
 */
namespace Kits.Tweening;

/// <summary>Evaluates easing curves: 0 maps to 0 and 1 to 1; back and elastic curves overshoot in between.</summary>
public static class Easing
{
    /// <summary>The usual overshoot of the back curves (about 10 %).</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>The eased progress for a linear progress <paramref name="t"/> in 0..1.</summary>
    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot)
    {
        // The ends are returned exactly because some formulas miss them: InExpo would give 2^-10,
        // about 0.001, at 0.
        if (t <= 0f)
            return 0f;
        if (t >= 1f)
            return 1f;
        // An ease without an arm here runs linearly; only the back curves read overshoot.
        return ease switch
        {
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - ((1f - t) * (1f - t)),
            Ease.InOutQuad => InOut(t, 2),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - MathF.Pow(1f - t, 3),
            Ease.InOutCubic => InOut(t, 3),
            Ease.InQuart => MathF.Pow(t, 4),
            Ease.OutQuart => 1f - MathF.Pow(1f - t, 4),
            Ease.InOutQuart => InOut(t, 4),
            Ease.InQuint => MathF.Pow(t, 5),
            Ease.OutQuint => 1f - MathF.Pow(1f - t, 5),
            Ease.InOutQuint => InOut(t, 5),
            Ease.InExpo => MathF.Pow(2f, (10f * t) - 10f),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f ? MathF.Pow(2f, (20f * t) - 10f) / 2f : (2f - MathF.Pow(2f, (-20f * t) + 10f)) / 2f,
            Ease.InCirc => 1f - MathF.Sqrt(1f - (t * t)),
            Ease.OutCirc => MathF.Sqrt(1f - ((t - 1f) * (t - 1f))),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - (4f * t * t))) / 2f
                : (MathF.Sqrt(1f - MathF.Pow((-2f * t) + 2f, 2)) + 1f) / 2f,
            Ease.InBack => ((overshoot + 1f) * t * t * t) - (overshoot * t * t),
            Ease.OutBack => 1f + ((overshoot + 1f) * MathF.Pow(t - 1f, 3)) + (overshoot * MathF.Pow(t - 1f, 2)),
            Ease.InOutBack => InOutBack(t, overshoot * 1.525f),
            Ease.InElastic => -MathF.Pow(2f, (10f * t) - 10f) * MathF.Sin(((t * 10f) - 10.75f) * ElasticPeriod),
            Ease.OutElastic => (MathF.Pow(2f, -10f * t) * MathF.Sin(((t * 10f) - 0.75f) * ElasticPeriod)) + 1f,
            Ease.InOutElastic => t < 0.5f
                ? -(MathF.Pow(2f, (20f * t) - 10f) * MathF.Sin(((20f * t) - 11.125f) * ElasticInOutPeriod)) / 2f
                : (MathF.Pow(2f, (-20f * t) + 10f) * MathF.Sin(((20f * t) - 11.125f) * ElasticInOutPeriod) / 2f) + 1f,
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - (2f * t))) / 2f : (1f + OutBounce((2f * t) - 1f)) / 2f,
            _ => t,
        };
    }

    /// <summary>
    /// Multiplied by t * 10, this makes one wave last 0.3 of the tween.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    /// <summary>
    /// Multiplied by 20 * t, one wave lasts 0.225; the 11.125 shift puts the sine at -1 when t is
    /// 0.5, so both halves meet at 0.5.
    /// </summary>
    private const float ElasticInOutPeriod = 2f * MathF.PI / 4.5f;

    /// <summary>
    /// Both halves give 0.5 at t = 0.5 whatever c is, so c changes only the overshoot.
    /// </summary>
    private static float InOutBack(float t, float c) =>
        t < 0.5f
            ? MathF.Pow(2f * t, 2) * (((c + 1f) * 2f * t) - c) / 2f
            : ((MathF.Pow((2f * t) - 2f, 2) * (((c + 1f) * ((t * 2f) - 2f)) + c)) + 2f) / 2f;

    /// <summary>
    /// The factor 2^(power - 1) brings the first half to 0.5 at the middle; for power 2, t = 0.25
    /// gives 0.125 and t = 0.75 gives 0.875.
    /// </summary>
    private static float InOut(float t, int power) =>
        t < 0.5f ? MathF.Pow(2f, power - 1) * MathF.Pow(t, power) : 1f - (MathF.Pow((-2f * t) + 2f, power) / 2f);

    private static float OutBounce(float t)
    {
        // N is D squared, so the first arc reaches exactly 1 at t = 1 / D.
        const float N = 7.5625f, D = 2.75f;
        if (t < 1f / D)
            return N * t * t;
        if (t < 2f / D)
        {
            // Centres t on this arc's lowest point: 0.5 becomes about -0.045, and the result is
            // about 0.766.
            t -= 1.5f / D;
            return (N * t * t) + 0.75f;
        }
        if (t < 2.5f / D)
        {
            t -= 2.25f / D;
            return (N * t * t) + 0.9375f;
        }
        // The last arc is centred on 2.625 / D and climbs back to 1 at t = 1.
        t -= 2.625f / D;
        return (N * t * t) + 0.984375f;
    }
}
