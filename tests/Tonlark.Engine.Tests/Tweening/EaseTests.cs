/*
 * Pins the easing curves of EaseFunctions.Evaluate at their ends, over their range and at known
 * points. Two theories take their cases from the Ease enum through AllEases, so a newly added
 * value is tested without editing them. Midpoints holds hand-picked expected values, and the last
 * test covers the optional shape arguments. Evaluate is called directly, so no world or frame
 * stepping is needed.
 */
using Tonlark.Engine.Tweening;

namespace Tonlark.Engine.Tests.Tweening;

public class EaseTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
            data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_lands_exactly_on_one(Ease ease)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        // Progress outside 0..1 is held at the nearer end, so a late frame cannot carry a value
        // past its target.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, -0.5f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1.5f));
        // Continuous at both ends: no ease jumps right after the start or right before the end
        // (circular eases are steep there, hence the very small step).
        Assert.InRange(EaseFunctions.Evaluate(ease, 1e-6f), -0.01f, 0.01f);
        Assert.InRange(EaseFunctions.Evaluate(ease, 1f - 1e-6f), 0.99f, 1.01f);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Only_back_and_elastic_eases_leave_the_unit_range(Ease ease)
    {
        // The enum name decides which rule applies: a new ease that overshoots must have Back or
        // Elastic in its name, or it is held to the strict range below.
        var overshoots = ease.ToString().Contains("Back", StringComparison.Ordinal) ||
                         ease.ToString().Contains("Elastic", StringComparison.Ordinal);
        // Starting from the two end values means a curve that stays inside leaves exactly 0 and 1
        // here.
        var min = 0f;
        var max = 1f;
        for (var i = 1; i < 200; i++)
        {
            var v = EaseFunctions.Evaluate(ease, i / 200f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        // Leaving on one side is enough: InBack only dips below 0, OutBack only rises above 1.
        if (overshoots)
            Assert.True(min < -0.01f || max > 1.01f, $"{ease} should overshoot, range {min}..{max}");
        else
        {
            Assert.InRange(min, -1e-5f, 0f);
            Assert.InRange(max, 1f, 1f + 1e-5f);
        }
    }

    /// <summary>
    /// Expected values follow from the curve formulas. InOutQuad at 0.25 is 2 * 0.25² = 0.125, and
    /// at 0.75 it is 1 - 2 * 0.25² = 0.875. In and Out forms mirror each other, so InBounce and
    /// OutBounce at 0.5 add up to 1 (0.234375 + 0.765625).
    /// </summary>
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
    [InlineData(Ease.InOutQuart, 0.75f, 0.96875f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InOutCirc, 0.5f, 0.5f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    public void Midpoints(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 5);

    [Fact]
    public void Back_overshoot_and_elastic_amplitude_change_the_swing()
    {
        var plain = EaseFunctions.Evaluate(Ease.InBack, 0.3f);
        var wide = EaseFunctions.Evaluate(Ease.InBack, 0.3f, overshootOrAmplitude: 4f);
        // Zero must count as a real overshoot, not as "use the default": 0.3³ = 0.027.
        var none = EaseFunctions.Evaluate(Ease.InBack, 0.3f, overshootOrAmplitude: 0f);
        Assert.True(wide < plain && plain < 0f);
        Assert.Equal(0.027f, none, 5); // no overshoot leaves a plain cubic

        // The highest sample of each curve is compared, since the two swings need not peak at the
        // same progress.
        var peak1 = 0f;
        var peak2 = 0f;
        for (var i = 1; i < 400; i++)
        {
            peak1 = MathF.Max(peak1, EaseFunctions.Evaluate(Ease.OutElastic, i / 400f));
            peak2 = MathF.Max(peak2, EaseFunctions.Evaluate(Ease.OutElastic, i / 400f, 2f, 0.3f));
        }
        Assert.True(peak2 > peak1 && peak1 > 1f);
    }
}
