using Sandbag.Engine.Mathematics;

namespace Sandbag.Engine.Tests.Mathematics;

public class AnimationCurveTests
{
    // Given out of order on purpose.
    static readonly AnimationCurve Recoil = new(
        new CurveKey(1f, 0f, -2f, 0f),
        new CurveKey(0f, 0f, 0f, 4f),
        new CurveKey(0.25f, 1f, 0f, 0f));

    [Theory]
    [InlineData(-5f, 0f)]    // held before the first key
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(3f, 0f)]     // held after the last key
    [InlineData(float.NaN, 0f)]
    public void Evaluate_AtAndBeyondKeys_GivesKeyValues(float time, float expected)
    {
        Assert.Equal(expected, Recoil.Evaluate(time), 5);
        Assert.Equal(1f, Recoil.LastKeyTime);
    }

    [Theory]
    // Flat tangents from 0 to 1 over [0, 1]: smoothstep 3s^2 - 2s^3.
    [InlineData(0f, 0f, 0.25f, 0.15625f)]
    [InlineData(0f, 0f, 0.5f, 0.5f)]
    // Slope 1 at both ends of a 0 -> 1 segment over [0, 1] is the straight line.
    [InlineData(1f, 1f, 0.3f, 0.3f)]
    // Outgoing slope 2, incoming 0: 3s^2 - 2s^3 + 2(s^3 - 2s^2 + s) at s = 0.5 is 0.5 + 0.25.
    [InlineData(2f, 0f, 0.5f, 0.75f)]
    public void Evaluate_BetweenKeys_IsHermite(float outTangent, float inTangent, float time, float expected)
    {
        var curve = new AnimationCurve(new CurveKey(0f, 0f, 0f, outTangent), new CurveKey(1f, 1f, inTangent, 0f));

        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void Tangents_AreSlopesPerSecond_SoLongSegmentsScale()
    {
        // Tangents are per second: the line over [0, 4] has slope 0.25 at both ends.
        var line = new AnimationCurve(new CurveKey(0f, 0f, 0.25f, 0.25f), new CurveKey(4f, 1f, 0.25f, 0.25f));

        Assert.Equal(0.25f, line.Evaluate(1f), 5);
        Assert.Equal(0.75f, line.Evaluate(3f), 5);
    }

    [Fact]
    public void Factories_LinearAndConstant()
    {
        var linear = AnimationCurve.Linear(2f, 10f, 4f, 20f);
        Assert.Equal(15f, linear.Evaluate(3f), 4);
        Assert.Equal(12.5f, linear.Evaluate(2.5f), 4);
        Assert.Equal(10f, linear.Evaluate(0f));
        Assert.Equal(4f, linear.LastKeyTime);

        var constant = AnimationCurve.Constant(0f, 2f, 7f);
        Assert.Equal(7f, constant.Evaluate(1.3f));

        var degenerate = AnimationCurve.Linear(1f, 5f, 1f, 9f);
        Assert.Equal(1, degenerate.Keys.Length);
        Assert.Equal(5f, degenerate.Evaluate(0f));
        Assert.Equal(5f, degenerate.Evaluate(2f));
    }

    [Fact]
    public void KeysSharingATime_MakeAStep_AndEmptyCurveIsZero()
    {
        var step = new AnimationCurve(
            new CurveKey(0f, 0f), new CurveKey(1f, 0f), new CurveKey(1f, 5f), new CurveKey(2f, 5f));

        Assert.Equal(0f, step.Evaluate(0.999f), 4);
        Assert.Equal(5f, step.Evaluate(1f), 4);
        Assert.Equal(5f, step.Evaluate(1.5f), 4);

        var empty = new AnimationCurve();
        Assert.Equal(0f, empty.Evaluate(1f));
        Assert.Equal(0f, empty.LastKeyTime);
    }
}
