/*
 * Turns a fraction of elapsed time into a fraction of the way travelled, which callers such as
 * DOVirtual.EasedValue scale onto their own range. Evaluate settles the two ends itself and passes
 * what lies between to Curve, which picks a formula by ease; the bounce eases are all built from
 * OutBounce. Nothing is stored between calls, so the result depends on the arguments alone. Back
 * and elastic curves leave the 0 to 1 range on the way, so a caller must not count on a clamped
 * result.
 */
namespace Whirlblade.Engine.Tweening;

/// <summary>The easing curves on [0, 1] (Penner's equations).</summary>
public static class EaseFunctions
{
    /// <summary>The default ease of tweens (sequences default to linear).</summary>
    public const Ease Default = Ease.OutQuad;

    /// <summary>
    /// With this value InBack dips to about -0.1 near t = 0.42 before it heads for 1.
    /// </summary>
    public const float BackOvershoot = 1.70158f;
    public const float ElasticPeriod = 0.3f;

    /// <summary>
    /// The overshoot matters to the back eases alone; the other curves ignore it.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshoot = BackOvershoot)
    {
        // The ends are returned exactly because some formulas miss them: InExpo would give 2^-10,
        // about 0.001, at t = 0, and OutExpo about 0.999 at t = 1.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        return Curve(ease, t, overshoot);
    }

    private static float Curve(Ease ease, float t, float s)
    {
        const float halfPi = MathF.PI / 2f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * halfPi);
            case Ease.OutSine: return MathF.Sin(t * halfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            // Shares the curve named by Default, so the two must change together.
            case Ease.Unset:
            case Ease.OutQuad: return -t * (t - 2f);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = t - 1f; return u * u * u + 1f; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f + 4f * (t - 1f) * (t - 1f) * (t - 1f);
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { float u = t - 1f; return 1f - u * u * u * u; }
            case Ease.InOutQuart: return t < 0.5f ? 8f * t * t * t * t : 1f - 8f * (t - 1f) * (t - 1f) * (t - 1f) * (t - 1f);
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: { float u = t - 1f; return 1f + u * u * u * u * u; }
            case Ease.InOutQuint: return t < 0.5f ? 16f * t * t * t * t * t : 1f + 16f * (t - 1f) * (t - 1f) * (t - 1f) * (t - 1f) * (t - 1f);
            case Ease.InExpo: return t == 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo: return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: { float u = t - 1f; return MathF.Sqrt(1f - u * u); }
            case Ease.InOutCirc:
                return t < 0.5f
                    ? 0.5f * (1f - MathF.Sqrt(1f - 4f * t * t))
                    : 0.5f * (MathF.Sqrt(1f - (2f * t - 2f) * (2f * t - 2f)) + 1f);
            case Ease.InElastic:
            {
                // The quarter-period shift puts the sine at -1 when u = 0, so the curve lands on
                // 1.
                float p = ElasticPeriod, u = t - 1f;
                return -MathF.Pow(2f, 10f * u) * MathF.Sin((u - p / 4f) * MathF.Tau / p);
            }
            case Ease.OutElastic:
            {
                float p = ElasticPeriod;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t - p / 4f) * MathF.Tau / p) + 1f;
            }
            case Ease.InOutElastic:
            {
                // Here u runs from -1 to 1 and its sign picks the half; both halves give 0.5 at u
                // = 0.
                float p = ElasticPeriod * 1.5f, u = 2f * t - 1f;
                return u < 0f
                    ? -0.5f * MathF.Pow(2f, 10f * u) * MathF.Sin((u - p / 4f) * MathF.Tau / p)
                    : 0.5f * MathF.Pow(2f, -10f * u) * MathF.Sin((u - p / 4f) * MathF.Tau / p) + 1f;
            }
            case Ease.InBack: return t * t * ((s + 1f) * t - s);
            case Ease.OutBack: { float u = t - 1f; return u * u * ((s + 1f) * u + s) + 1f; }
            case Ease.InOutBack:
            {
                // Each half is a back curve of its own over doubled time, and the two meet at 0.5
                // when t = 0.5.
                float k = s * 1.525f, u = t * 2f;
                if (u < 1f) return 0.5f * (u * u * ((k + 1f) * u - k));
                u -= 2f;
                return 0.5f * (u * u * ((k + 1f) * u + k) + 2f);
            }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * OutBounce(2f * t - 1f) + 0.5f;
            // An ease without a case of its own runs linearly instead of throwing.
            default: return t;
        }
    }

    private static float OutBounce(float t)
    {
        // n is d squared, so the first arc reaches exactly 1 at t = 1/d. Each later arc moves t to
        // its own centre and adds its lowest height: t = 0.5 becomes about -0.045, which gives
        // 0.0156 + 0.75 = 0.7656.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
