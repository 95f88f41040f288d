/*
 * Compares Easing.Evaluate with known points of its curves: the two ends, a middle value, the
 * overshoot of the back and elastic eases, and the blinking of the flash eases. Evaluate is called
 * directly with a position from 0 to 1, so no clock or tween is involved. The last test pins the
 * defaults that a tween or sequence uses when no ease is set.
 */
using Tiptoe.Engine.Tweening;

namespace Tiptoe.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Reads the enum itself, so a newly added ease is tested without editing this list. The flash
    /// eases are left out because their end value depends on the number of flashes: two end at 0,
    /// three at 1. They have their own tests below.
    /// </summary>
    public static TheoryData<Ease> AllButFlash()
    {
        var data = new TheoryData<Ease>();
        foreach (Ease e in Enum.GetValues<Ease>())
            if (e is not (Ease.Flash or Ease.InFlash or Ease.OutFlash or Ease.InOutFlash)) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllButFlash))]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    // One known middle value per family (closed forms of the curves).
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.75f, 0.984375f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InOutCirc, 0.5f, 0.5f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    public void Middle_values_match_the_curves(Ease ease, float x, float expected)
    {
        // The expected values can be worked out by hand. InOutQuad at 0.25 is 2 × 0.25² = 0.125,
        // InExpo at 0.5 is 2^-5 = 0.03125, and OutBounce at 0.5 is 1 minus InBounce at 0.5.
        // Symmetric in-out curves pass through 0.5 in the middle, so several are sampled at 0.25
        // or 0.75, where the power shows.
        Assert.Equal(expected, Easing.Evaluate(ease, x), 4);
    }

    [Fact]
    public void Out_back_overshoots_to_about_1_1_near_0_58()
    {
        float best = 0f, bestX = 0f;
        // Scans the curve in steps of 0.001 and keeps the highest point. The height is checked to
        // two decimals, but its position only to one, so any x that rounds to 0.6 passes.
        for (int i = 0; i <= 1000; i++)
        {
            float x = i / 1000f;
            float v = Easing.Evaluate(Ease.OutBack, x);
            if (v > best) { best = v; bestX = x; }
        }
        Assert.Equal(1.100, best, 2);
        Assert.Equal(0.58, bestX, 1);
    }

    [Fact]
    public void Elastic_eases_leave_the_unit_range_and_settle()
    {
        float max = 0f;
        for (int i = 0; i <= 100; i++) max = MathF.Max(max, Easing.Evaluate(Ease.OutElastic, i / 100f));
        // The bounds only ask for a clear swing past the range, above 1 for the out curve and
        // below 0 for the in curve, and do not pin the exact peak.
        Assert.True(max > 1.05f, $"out-elastic peak {max}");
        float min = 0f;
        for (int i = 0; i <= 100; i++) min = MathF.Min(min, Easing.Evaluate(Ease.InElastic, i / 100f));
        Assert.True(min < -0.05f, $"in-elastic dip {min}");
    }

    [Theory]
    [InlineData(2, new[] { .25f, .5f, .75f, 1f, .75f, .5f, .25f, 0f })]
    [InlineData(3, new[] { .375f, .75f, .875f, .5f, .125f, .25f, .625f, 1f })]
    public void Flash_blinks_as_many_times_as_its_overshoot(int flashes, float[] expected)
    {
        // The curve splits the time into as many equal parts as there are flashes, rising in the
        // first, falling in the second and so on. With 3 flashes, i = 3 gives 3/8 × 3 = 1.125,
        // which is 0.125 into the falling part, so 0.875.
        for (int i = 1; i <= 8; i++)
            Assert.Equal(expected[i - 1], Easing.Evaluate(Ease.Flash, i / 8f, 1f, flashes, 0f), 4);
    }

    [Fact]
    public void Plain_flash_is_one_flash_from_start_to_end()
    {
        // With one flash there is a single rise, so Flash is linear, while InFlash and OutFlash
        // give the quadratic values 0.25 and 0.75.
        Assert.Equal(0.5f, Easing.Evaluate(Ease.Flash, 0.5f), 4);
        Assert.Equal(1f, Easing.Evaluate(Ease.Flash, 1f), 4);
        Assert.Equal(0.25f, Easing.Evaluate(Ease.InFlash, 0.5f), 4);
        Assert.Equal(0.75f, Easing.Evaluate(Ease.OutFlash, 0.5f), 4);
        Assert.Equal(0.5f, Easing.Evaluate(Ease.InOutFlash, 0.5f), 4);
    }

    [Fact]
    public void Defaults_are_out_quad_for_tweens_and_linear_for_sequences()
    {
        // A tween without SetEase is therefore not linear, which is why tests that expect
        // proportional values set Ease.Linear. The overshoot fits the back values above: 0.25 ×
        // (2.70158 × 0.5 − 1.70158) is about −0.0877.
        Assert.Equal(Ease.OutQuad, TweenDefaults.TweenEase);
        Assert.Equal(Ease.Linear, TweenDefaults.SequenceEase);
        Assert.Equal(1.70158f, TweenDefaults.Overshoot);
    }
}
