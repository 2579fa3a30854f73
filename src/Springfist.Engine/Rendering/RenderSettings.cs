using System.Numerics;
using Springfist.Engine.Hosting;

namespace Springfist.Engine.Rendering;

public enum FogMode
{
    /// <summary>Fog grows linearly from <see cref="RenderSettings.FogStart"/> to <see cref="RenderSettings.FogEnd"/>.</summary>
    Linear,

    /// <summary>Fog factor 1 - exp(-density * distance).</summary>
    Exponential,

    /// <summary>Fog factor 1 - exp(-(density * distance)^2).</summary>
    ExponentialSquared,
}

/// <summary>The look of one host's world: fog, sky gradient, ambient and the single directional light.</summary>
public sealed class RenderSettings
{
    /// <summary>The settings of the host current on this thread.</summary>
    public static RenderSettings Current => RenderWorld.For(GameHost.Require()).Settings;

    /// <summary>The settings of a given host.</summary>
    public static RenderSettings For(GameHost host) => RenderWorld.For(host).Settings;

    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.78f, 0.86f, 0.95f);
    public FogMode FogMode { get; set; } = FogMode.Linear;
    public float FogStart { get; set; } = 15f;
    public float FogEnd { get; set; } = 60f;
    public float FogDensity { get; set; } = 0.02f;

    /// <summary>Colour of the sky straight up.</summary>
    public Color SkyTopColor { get; set; } = new(0.35f, 0.6f, 0.95f);

    /// <summary>Colour of the sky at the horizon (and below it).</summary>
    public Color SkyHorizonColor { get; set; } = new(0.82f, 0.9f, 1f);

    public Color AmbientColor { get; set; } = new(0.45f, 0.48f, 0.55f);

    /// <summary>The direction the light travels (from the sun towards the ground), world space.</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));

    public Color LightColor { get; set; } = new(1f, 0.97f, 0.9f);
    public float LightIntensity { get; set; } = 1f;

    /// <summary>How much fog covers a surface at <paramref name="distance"/> from the camera, 0 (none) to 1 (all fog).</summary>
    public float FogFactor(float distance)
    {
        if (!Fog)
            return 0f;
        return FogMode switch
        {
            FogMode.Linear => MathUtil.InverseLerp(FogStart, FogEnd, distance),
            FogMode.Exponential => MathUtil.Clamp01(1f - MathF.Exp(-FogDensity * distance)),
            _ => MathUtil.Clamp01(1f - MathF.Exp(-(FogDensity * distance) * (FogDensity * distance))),
        };
    }

    /// <summary>The sky colour in a view direction: horizon colour at or below the horizon, blending to the top colour overhead.</summary>
    public Color SkyColor(Vector3 direction)
    {
        float up = direction.LengthSquared() > 0 ? Vector3.Normalize(direction).Y : 0f;
        return Color.Lerp(SkyHorizonColor, SkyTopColor, MathF.Sqrt(MathUtil.Clamp01(up)));
    }
}
