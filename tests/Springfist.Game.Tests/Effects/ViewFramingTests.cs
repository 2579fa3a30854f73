using System.Numerics;
using quorvel.Scripts.Effects;

namespace Springfist.Game.Tests.Effects;

/// <summary>The camera's fit, which the whole framing of a fight rests on.</summary>
public sealed class ViewFramingTests
{
    private static readonly FrameMargins Margins = new(Side: 0.05f, Bottom: 0.07f, Top: 0.27f);

    /// <summary>The four sides of a ball across the picture, each added as a point: what a ball stands for.</summary>
    private static void AddSides(ref ViewFraming framing, Vector3 q, float radius)
    {
        var x = new Vector3(radius, 0f, 0f);
        var y = new Vector3(0f, radius, 0f);
        framing.Add(q + x);
        framing.Add(q - x);
        framing.Add(q + y);
        framing.Add(q - y);
    }

    /// <summary>
    /// Balls added in one pass must frame exactly as their four sides added one by one, to the last bit: the camera's
    /// place feeds the next frame's, and the human bot sees through it, so a rounding apart would change seeded runs.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f)]
    [InlineData(2, 0f)]
    [InlineData(3, -0.3f)]
    [InlineData(4, 1e-7f)]
    [InlineData(5, 40f)]
    public void A_ball_frames_exactly_as_its_four_sides(int seed, float radiusShare)
    {
        var random = new Random(seed);
        foreach (float aspect in new[] { 0.5625f, 1f, 1.7778f })
        {
            var byBall = new ViewFraming(0.58f, aspect, Margins);
            var bySides = new ViewFraming(0.58f, aspect, Margins);
            for (int i = 0; i < 200; i++)
            {
                // Fight-sized coordinates in front of the camera, and now and then one far off or right on an axis.
                var q = new Vector3(Next(random, 12f), Next(random, 9f), 3f + Next(random, 20f) + 20f);
                if (i % 37 == 0)
                    q = q with { X = 0f };
                if (i % 53 == 0)
                    q *= 1000f;
                float radius = radiusShare * (0.2f + (float)random.NextDouble());
                byBall.AddBall(q, radius);
                AddSides(ref bySides, q, radius);
                Assert.Equal(Bits(bySides.Fit(4f, 0.8f)), Bits(byBall.Fit(4f, 0.8f)));
                Assert.Equal(Bits(bySides.Contain(new Vector3(1f, 2f, -30f), 2f)), Bits(byBall.Contain(new Vector3(1f, 2f, -30f), 2f)));
            }
        }
    }

    private static float Next(Random random, float half) => (float)(random.NextDouble() * 2.0 - 1.0) * half;

    private static (int, int, int) Bits(Vector3 v) =>
        (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));
}
