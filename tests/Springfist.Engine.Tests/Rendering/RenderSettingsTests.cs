using System.Numerics;
using Springfist.Engine.Rendering;

namespace Springfist.Engine.Tests.Rendering;

public sealed class RenderSettingsTests
{
    [Theory]
    [InlineData(false, FogMode.Linear, 100f, 0f)]
    [InlineData(true, FogMode.Linear, 5f, 0f)]
    [InlineData(true, FogMode.Linear, 20f, 0.5f)]
    [InlineData(true, FogMode.Linear, 80f, 1f)]
    [InlineData(true, FogMode.Exponential, 50f, 0.6321f)]
    [InlineData(true, FogMode.ExponentialSquared, 50f, 0.6321f)]
    [InlineData(true, FogMode.ExponentialSquared, 25f, 0.2212f)]
    public void FogFactorGrowsWithDistanceOnlyWhenFogIsOn(bool fog, FogMode mode, float distance, float expected)
    {
        var settings = new RenderSettings { Fog = fog, FogMode = mode, FogStart = 10f, FogEnd = 30f, FogDensity = 0.02f };
        Assert.Equal(expected, settings.FogFactor(distance), 3);
    }

    [Fact]
    public void SkyBlendsFromHorizonToTop()
    {
        var settings = new RenderSettings { SkyHorizonColor = Color.White, SkyTopColor = Color.Blue };
        Assert.Equal(Color.Blue, settings.SkyColor(Vector3.UnitY));
        Assert.Equal(Color.White, settings.SkyColor(new Vector3(1, 0, 1)));
        Assert.Equal(Color.White, settings.SkyColor(-Vector3.UnitY));
    }
}
