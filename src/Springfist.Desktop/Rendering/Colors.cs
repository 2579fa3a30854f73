using EngineColor = Springfist.Engine.Color;
using RayColor = Raylib_cs.Color;

namespace Springfist.Desktop.Rendering;

/// <summary>Engine colours (floats) to raylib colours (bytes).</summary>
internal static class Colors
{
    public static RayColor ToRaylib(EngineColor c) => new(To8(c.R), To8(c.G), To8(c.B), To8(c.A));

    public static RayColor ToRaylib(EngineColor c, float alphaScale) => new(To8(c.R), To8(c.G), To8(c.B), To8(c.A * alphaScale));

    private static byte To8(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
