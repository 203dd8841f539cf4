using Tidewing.Engine.Animation;

namespace Tidewing.Tests.Animation;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(0.25f, 0.84375f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.15625f)]
    [InlineData(1f, 0f)]
    [InlineData(3f, 0f)]
    public void EaseOut01_is_one_minus_smoothstep_and_clamped_outside(float t, float expected)
    {
        Assert.Equal(expected, AnimationCurve.EaseOut01().Evaluate(t), 5);
    }

    [Theory]
    [InlineData(1f, 2f)]     // tangents that agree with the line reproduce it
    [InlineData(-5f, 0f)]
    [InlineData(9f, 4f)]
    public void Linear_curve_follows_its_line_between_keys_and_holds_the_end_values(float t, float expected)
    {
        Assert.Equal(expected, AnimationCurve.Linear(0f, 0f, 2f, 4f).Evaluate(t), 5);
    }

    [Fact]
    public void Keys_added_out_of_order_are_evaluated_in_time_order_and_an_infinite_tangent_steps()
    {
        var curve = new AnimationCurve(new Keyframe(2f, 10f), new Keyframe(0f, 0f, 0f, float.PositiveInfinity));
        curve.AddKey(3f, 20f);

        Assert.Equal(new[] { 0f, 2f, 3f }, curve.Keys.Select(k => k.Time));
        Assert.Equal(0f, curve.Evaluate(1.9f));          // stepped segment holds the first value
        Assert.Equal(15f, curve.Evaluate(2.5f), 4);      // flat tangents: halfway is half the rise
    }
}
