namespace Tiptoe.Engine.Tweening;

/// <summary>
/// The ease curves as functions of the elapsed time. Every curve maps 0 to 0 and the duration to 1
/// (the flash family with an even flash count ends at 0). Values in between may leave [0, 1]
/// (back and elastic overshoot).
/// </summary>
public static class Easing
{
    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>The eased fraction of <paramref name="ease"/> at a fraction <paramref name="x"/> in [0, 1] with the default overshoot and period.</summary>
    public static float Evaluate(Ease ease, float x) =>
        Evaluate(ease, x, 1f, TweenDefaults.Overshoot, TweenDefaults.Period);

    /// <summary>
    /// The eased fraction at <paramref name="time"/> of <paramref name="duration"/> seconds.
    /// <paramref name="overshootOrAmplitude"/> is the overshoot of the back eases, the amplitude of the elastic
    /// eases (below 1 counts as 1) and the number of flashes of the flash eases (cast to int).
    /// <paramref name="period"/> is the period of the elastic eases in seconds (0 = 0.3 of the duration) and,
    /// in [-1, 1], the weighting of the flashes over time.
    /// </summary>
    public static float Evaluate(Ease ease, float time, float duration, float overshootOrAmplitude, float period)
    {
        if (duration <= 0f)
            return ease is Ease.Flash or Ease.InFlash or Ease.OutFlash or Ease.InOutFlash
                ? Flash(ease, 1f, 1f, overshootOrAmplitude, period)
                : 1f;
        float x = time / duration;
        switch (ease)
        {
            case Ease.Linear: return x;
            case Ease.InSine: return 1f - MathF.Cos(x * HalfPi);
            case Ease.OutSine: return MathF.Sin(x * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * x) - 1f);
            case Ease.InQuad: return x * x;
            case Ease.OutQuad: return -x * (x - 2f);
            case Ease.InOutQuad: return x < 0.5f ? 2f * x * x : -0.5f * ((2f * x - 1f) * (2f * x - 3f) - 1f);
            case Ease.InCubic: return x * x * x;
            case Ease.OutCubic: { float y = x - 1f; return y * y * y + 1f; }
            case Ease.InOutCubic: { float y = 2f * x; if (y < 1f) return 0.5f * y * y * y; y -= 2f; return 0.5f * (y * y * y + 2f); }
            case Ease.InQuart: return x * x * x * x;
            case Ease.OutQuart: { float y = x - 1f; return -(y * y * y * y - 1f); }
            case Ease.InOutQuart: { float y = 2f * x; if (y < 1f) return 0.5f * y * y * y * y; y -= 2f; return -0.5f * (y * y * y * y - 2f); }
            case Ease.InQuint: return x * x * x * x * x;
            case Ease.OutQuint: { float y = x - 1f; return y * y * y * y * y + 1f; }
            case Ease.InOutQuint: { float y = 2f * x; if (y < 1f) return 0.5f * y * y * y * y * y; y -= 2f; return 0.5f * (y * y * y * y * y + 2f); }
            case Ease.InExpo: return x <= 0f ? 0f : MathF.Pow(2f, 10f * (x - 1f));
            case Ease.OutExpo: return x >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * x);
            case Ease.InOutExpo:
                if (x <= 0f) return 0f;
                if (x >= 1f) return 1f;
                return x < 0.5f ? 0.5f * MathF.Pow(2f, 10f * (2f * x - 1f)) : 0.5f * (2f - MathF.Pow(2f, -10f * (2f * x - 1f)));
            case Ease.InCirc: return -(MathF.Sqrt(1f - x * x) - 1f);
            case Ease.OutCirc: { float y = x - 1f; return MathF.Sqrt(1f - y * y); }
            case Ease.InOutCirc:
            {
                float y = 2f * x;
                if (y < 1f) return -0.5f * (MathF.Sqrt(1f - y * y) - 1f);
                y -= 2f;
                return 0.5f * (MathF.Sqrt(1f - y * y) + 1f);
            }
            case Ease.InElastic: return InElastic(time, duration, overshootOrAmplitude, period);
            case Ease.OutElastic: return OutElastic(time, duration, overshootOrAmplitude, period);
            case Ease.InOutElastic: return InOutElastic(time, duration, overshootOrAmplitude, period);
            case Ease.InBack: { float s = overshootOrAmplitude; return x * x * ((s + 1f) * x - s); }
            case Ease.OutBack: { float s = overshootOrAmplitude; float y = x - 1f; return y * y * ((s + 1f) * y + s) + 1f; }
            case Ease.InOutBack:
            {
                float s = overshootOrAmplitude * 1.525f;
                float y = 2f * x;
                if (y < 1f) return 0.5f * (y * y * ((s + 1f) * y - s));
                y -= 2f;
                return 0.5f * (y * y * ((s + 1f) * y + s) + 2f);
            }
            case Ease.InBounce: return 1f - OutBounce(1f - x);
            case Ease.OutBounce: return OutBounce(x);
            case Ease.InOutBounce: return x < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * x)) : 0.5f * OutBounce(2f * x - 1f) + 0.5f;
            case Ease.Flash:
            case Ease.InFlash:
            case Ease.OutFlash:
            case Ease.InOutFlash:
                return Flash(ease, time, duration, overshootOrAmplitude, period);
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
    }

    /// <summary>A value eased from <paramref name="from"/> to <paramref name="to"/> at the fraction <paramref name="x"/>.</summary>
    public static float EasedValue(float from, float to, float x, Ease ease) => from + (to - from) * Evaluate(ease, x);

    private static float OutBounce(float x)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (x < 1f / d) return n * x * x;
        if (x < 2f / d) { x -= 1.5f / d; return n * x * x + 0.75f; }
        if (x < 2.5f / d) { x -= 2.25f / d; return n * x * x + 0.9375f; }
        x -= 2.625f / d;
        return n * x * x + 0.984375f;
    }

    // Elastic period and phase are in seconds, as the curve is defined on the elapsed time.
    private static void ElasticShape(float duration, float periodFactor, ref float amplitude, ref float period, out float phase)
    {
        if (period == 0f) period = duration * periodFactor;
        if (amplitude < 1f)
        {
            amplitude = 1f;
            phase = period / 4f;
        }
        else
        {
            phase = period / TwoPi * MathF.Asin(1f / amplitude);
        }
    }

    private static float InElastic(float time, float duration, float amplitude, float period)
    {
        float x = time / duration;
        if (x <= 0f) return 0f;
        if (x >= 1f) return 1f;
        ElasticShape(duration, 0.3f, ref amplitude, ref period, out float phase);
        x -= 1f;
        return -(amplitude * MathF.Pow(2f, 10f * x) * MathF.Sin((x * duration - phase) * TwoPi / period));
    }

    private static float OutElastic(float time, float duration, float amplitude, float period)
    {
        float x = time / duration;
        if (x <= 0f) return 0f;
        if (x >= 1f) return 1f;
        ElasticShape(duration, 0.3f, ref amplitude, ref period, out float phase);
        return amplitude * MathF.Pow(2f, -10f * x) * MathF.Sin((x * duration - phase) * TwoPi / period) + 1f;
    }

    private static float InOutElastic(float time, float duration, float amplitude, float period)
    {
        float y = time / (duration * 0.5f);
        if (y <= 0f) return 0f;
        if (y >= 2f) return 1f;
        ElasticShape(duration, 0.3f * 1.5f, ref amplitude, ref period, out float phase);
        y -= 1f;
        float wave = MathF.Sin((y * duration - phase) * TwoPi / period);
        return y < 0f
            ? -0.5f * (amplitude * MathF.Pow(2f, 10f * y) * wave)
            : amplitude * MathF.Pow(2f, -10f * y) * wave * 0.5f + 1f;
    }

    // Flashes: n = (int)overshoot blinks of length duration / n, alternately towards the end and back;
    // an even count ends at the start value, an odd count at the end value. The period in [-1, 1]
    // weights the flashes over time (positive: they fade out, negative: they fade in).
    private static float Flash(Ease ease, float time, float duration, float overshoot, float period)
    {
        int n = Math.Max(1, (int)overshoot);
        float step = duration / n;
        int k = (int)MathF.Ceiling(time / duration * n);
        float u = time - step * (k - 1);
        float direction = (k & 1) != 0 ? 1f : -1f;
        if (direction < 0f) u -= step;
        float r = direction * u / step;
        r = ease switch
        {
            Ease.InFlash => r * r,
            Ease.OutFlash => -r * (r - 2f),
            Ease.InOutFlash => r < 0.5f ? 2f * r * r : -0.5f * ((2f * r - 1f) * (2f * r - 3f) - 1f),
            _ => r,
        };
        if (period == 0f) return r;

        bool nextStep = (direction > 0f && n % 2 == 0) || (direction < 0f && n % 2 != 0);
        int weightedStep = nextStep ? k + 1 : k;
        float weighted;
        float offset = 0f;
        if (period > 0f)
        {
            if (n % 2 != 0) offset = (float)weightedStep / n;
            weighted = r * (n - weightedStep) / n;
        }
        else
        {
            period = -period;
            weighted = r * weightedStep / n;
        }
        return MathF.Min(1f, r + (weighted - r) * period + offset);
    }
}
