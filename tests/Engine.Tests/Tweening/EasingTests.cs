/*
 * Checks the easing curves at points worked out by hand, then the ease a tween gets by default.
 * KnownPoints feeds the theory: both ends for each ease, plus one inner point for most shapes. The
 * last test runs a real tween on a headless host and tells the curve from the value halfway.
 */
using Sandbag.Engine.Tweening;

namespace Sandbag.Engine.Tests.Tweening;

public class EasingTests
{
    public static TheoryData<Ease, float, float> KnownPoints()
    {
        var data = new TheoryData<Ease, float, float>();
        // Walks the enum itself, so a newly added ease has its ends checked without an edit here.
        foreach (Ease ease in Enum.GetValues<Ease>())
        {
            data.Add(ease, 0f, 0f);
            data.Add(ease, 1f, 1f);
        }
        data.Add(Ease.Linear, 0.5f, 0.5f);
        data.Add(Ease.InSine, 0.5f, 1f - MathF.Sqrt(0.5f));
        data.Add(Ease.OutSine, 0.5f, MathF.Sqrt(0.5f));
        data.Add(Ease.InOutSine, 0.5f, 0.5f);
        data.Add(Ease.InQuad, 0.5f, 0.25f);
        data.Add(Ease.OutQuad, 0.5f, 0.75f);
        // Taken off the middle, where in-out curves give 0.5 whatever their power: 2 * 0.25 * 0.25
        // = 0.125.
        data.Add(Ease.InOutQuad, 0.25f, 0.125f);
        data.Add(Ease.InCubic, 0.5f, 0.125f);
        data.Add(Ease.OutCubic, 0.5f, 0.875f);
        data.Add(Ease.InOutCubic, 0.75f, 0.9375f);
        data.Add(Ease.InQuart, 0.5f, 0.0625f);
        data.Add(Ease.OutQuart, 0.5f, 0.9375f);
        // 2^(10 * 0.5 - 10) = 2^-5 = 0.03125.
        data.Add(Ease.InExpo, 0.5f, 0.03125f);
        data.Add(Ease.OutExpo, 0.5f, 0.96875f);
        data.Add(Ease.InOutExpo, 0.5f, 0.5f);
        // Below zero because this curve first pulls back; OutBack mirrors it above one.
        data.Add(Ease.InBack, 0.5f, -0.0876975f);
        data.Add(Ease.OutBack, 0.5f, 1.0876975f);
        data.Add(Ease.InOutBack, 0.5f, 0.5f);
        data.Add(Ease.InElastic, 0.5f, -0.015625f);
        data.Add(Ease.OutElastic, 0.5f, 1.015625f);
        data.Add(Ease.InBounce, 0.5f, 0.234375f);
        data.Add(Ease.OutBounce, 0.5f, 0.765625f);
        data.Add(Ease.InOutBounce, 0.5f, 0.5f);
        return data;
    }

    [Theory]
    [MemberData(nameof(KnownPoints))]
    public void Eases_pass_through_known_points(Ease ease, float t, float expected)
    {
        float value = Easing.Evaluate(ease, t);
        // The ends are exact, so a tween lands on its end value.
        if (t is 0f or 1f) Assert.Equal(expected, value);
        else Assert.Equal(expected, value, 1e-5f);
    }

    [Fact]
    public void Tweens_without_an_ease_use_out_quad()
    {
        var host = new Sandbag.Engine.Hosting.HeadlessHost(frameDelta: 0.25f);
        // Keeps the 0.25 s frames from being cut to a smaller maximum step.
        host.World.Time.MaximumDeltaTime = 1f;
        float value = 0f;
        Tweens.To(host.World, () => value, v => value = v, 1f, 1f);
        host.StepFrames(2);
        // Two frames reach t = 0.5, where out-quad gives 1 - 0.5 * 0.5 = 0.75; linear would give
        // 0.5.
        Assert.Equal(0.75f, value, 1e-5f);
    }
}
