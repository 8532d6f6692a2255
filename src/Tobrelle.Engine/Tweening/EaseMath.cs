/*
 * Turns linear progress into eased progress with one stateless formula per curve. Evaluate settles
 * both ends first, then picks the formula. The bounce cases share OutBounce, run backwards for the
 * in curve and split at the half for the in-out one.
 */
namespace Tobrelle.Engine.Tweening;

/// <summary>The easing curves: progress t in 0..1 to eased progress (may overshoot for back and elastic).</summary>
internal static class EaseMath
{
    public static float Evaluate(Ease e, float t, float s)
    {
        // Exact ends let a tween land on its end value; OutElastic's formula alone would give
        // about 1.0005 at t = 1.
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        const float Pi = MathF.PI;
        switch (e)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1 - (1 - t) * (1 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1 - MathF.Pow(1 - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2;
            case Ease.InSine: return 1 - MathF.Cos(t * Pi / 2);
            case Ease.OutSine: return MathF.Sin(t * Pi / 2);
            case Ease.InOutSine: return -(MathF.Cos(Pi * t) - 1) / 2;
            case Ease.InCirc: return 1 - MathF.Sqrt(1 - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1 - (t - 1) * (t - 1));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1 - MathF.Sqrt(1 - 4 * t * t)) / 2
                    : (MathF.Sqrt(1 - MathF.Pow(-2 * t + 2, 2)) + 1) / 2;
            // A larger s dips further below 0: with s = 1.70158, t = 0.5 gives 2.70158 * 0.125 -
            // 1.70158 * 0.25, about -0.088.
            case Ease.InBack: return (s + 1) * t * t * t - s * t * t;
            case Ease.OutBack:
                {
                    float u = t - 1;
                    return 1 + (s + 1) * u * u * u + s * u * u;
                }
            case Ease.InOutBack:
                {
                    float c = s * 1.525f;
                    return t < 0.5f
                        ? 4 * t * t * ((c + 1) * 2 * t - c) / 2
                        : (MathF.Pow(2 * t - 2, 2) * ((c + 1) * (t * 2 - 2) + c) + 2) / 2;
                }
            case Ease.InBounce: return 1 - OutBounce(1 - t);
            case Ease.OutBounce: return OutBounce(t);
            // At t = 0.25 the first half takes OutBounce(0.5) = 0.765625 and returns (1 -
            // 0.765625) / 2, about 0.117.
            case Ease.InOutBounce: return t < 0.5f ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2;
            case Ease.InElastic:
                return -MathF.Pow(2, 10 * t - 10) * MathF.Sin((t * 10 - 10.75f) * (2 * Pi / 3));
            case Ease.OutElastic:
                return MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * Pi / 3)) + 1;
            default: return t;
        }
    }

    private static float OutBounce(float t)
    {
        // Four parabolas meet at 1/d, 2/d and 2.5/d, where each reaches 1; the later three dip to
        // 0.75, 0.9375 and 0.984375 in mid-arc.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
