/*
 * Checks the easing curves as plain functions of progress, plus one test that drives a real tween
 * through a host. Some tests take every member of Ease and demand properties that hold for each
 * curve: exact ends, finite values, no jumps. Others compare In curves with their Out partners, or
 * sample points whose values can be worked out by hand.
 */
using Springfist.Engine.Hosting;
using Springfist.Engine.Tweening;

namespace Springfist.Engine.Tests.Tweening;

public sealed class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Reading the enum means that a newly added ease is tested without touching this list.
        foreach (var ease in Enum.GetValues<Ease>())
            data.Add(ease);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_and_ends_exactly_and_has_no_jumps(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Out of range progress is pinned to the ends.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));

        // A fine walk finds no step that a continuous curve could not make (catches broken pieces of piecewise curves).
        const int steps = 2000;
        // The circular curves stand vertical at their ends, where one step of 1/2000 rises by about 0.03.
        float limit = ease is Ease.InCirc or Ease.OutCirc or Ease.InOutCirc ? 0.05f : 0.02f;
        // Starting from the 0 asserted above measures the first step as well. A limit of 0.02 per
        // step of 1/2000 allows a slope of 40.
        float previous = 0f;
        for (int i = 1; i <= steps; i++)
        {
            float v = Easing.Evaluate(ease, i / (float)steps);
            // NaN would fail the jump check too, but with a misleading message, so it is named
            // first.
            Assert.True(float.IsFinite(v), $"{ease} is not finite at {i / (float)steps}");
            Assert.True(MathF.Abs(v - previous) < limit, $"{ease} jumps from {previous} to {v} near {i / (float)steps}");
            previous = v;
        }
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void A_tween_with_any_ease_lands_exactly_on_an_awkward_end_value(Ease ease)
    {
        using var host = new HeadlessHost();
        // start + (end - start) * 1 is not end in floats for this pair.
        float value = 100.1f;
        const float end = 0.3f;
        Tweens.To(() => value, v => value = v, end, 0.3f).SetEase(ease);
        // 0.3 s is 18 frames; the nineteenth leaves room for rounding in the summed frame times.
        host.RunFrames(19);
        Assert.Equal(end, value);
    }

    public static TheoryData<string, Ease, Ease> InOutPairs => new()
    {
        { "Sine", Ease.InSine, Ease.OutSine },
        { "Quad", Ease.InQuad, Ease.OutQuad },
        { "Cubic", Ease.InCubic, Ease.OutCubic },
        { "Quart", Ease.InQuart, Ease.OutQuart },
        { "Quint", Ease.InQuint, Ease.OutQuint },
        { "Expo", Ease.InExpo, Ease.OutExpo },
        { "Circ", Ease.InCirc, Ease.OutCirc },
        { "Back", Ease.InBack, Ease.OutBack },
        { "Elastic", Ease.InElastic, Ease.OutElastic },
        { "Bounce", Ease.InBounce, Ease.OutBounce },
    };

    [Theory]
    [MemberData(nameof(InOutPairs))]
    public void Out_curves_mirror_their_in_curves(string family, Ease inEase, Ease outEase)
    {
        // The rule is out(t) = 1 - in(1 - t). For Quad at 0.25: 1 - 0.75 * 0.75 = 0.4375. The ends
        // are left out because the exact test covers them.
        for (int i = 1; i < 100; i++)
        {
            float t = i / 100f;
            float mirrored = 1f - Easing.Evaluate(inEase, 1f - t);
            Assert.True(MathF.Abs(Easing.Evaluate(outEase, t) - mirrored) < 2e-3f, $"{family} at {t}");
        }
    }

    /// <summary>
    /// Some can be checked by hand: InExpo is 2^(10 * (0.5 - 1)) = 2^-5 = 0.03125, InCirc is 1 -
    /// sqrt(1 - 0.36) = 0.2, and InSine is 1 - cos(45°) = 0.29289.
    /// </summary>
    [Theory]
    // A few well-known values: the curves are the standard ones, not look-alikes.
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    public void Known_values(Ease ease, float t, float expected) =>
        Assert.True(MathF.Abs(Easing.Evaluate(ease, t) - expected) < 1e-4f, $"{ease}({t}) = {Easing.Evaluate(ease, t)}");

    [Theory]
    [InlineData(Ease.InBack, -0.1f)]
    [InlineData(Ease.OutBack, 1.1f)]
    [InlineData(Ease.OutElastic, 1.3f)]
    public void Back_and_elastic_overshoot(Ease ease, float beyond)
    {
        bool overshoots = false;
        for (int i = 1; i < 100; i++)
        {
            float v = Easing.Evaluate(ease, i / 100f);
            // The sign of the bound picks the side: a negative one must be undercut, a positive
            // one exceeded. One sample out of 99 is enough.
            overshoots |= beyond < 0f ? v < beyond : v > beyond;
        }
        Assert.True(overshoots);
    }
}
