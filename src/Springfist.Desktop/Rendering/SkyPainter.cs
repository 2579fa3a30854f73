using System.Numerics;
using Raylib_cs;
using Springfist.Engine;
using Springfist.Engine.Rendering;

namespace Springfist.Desktop.Rendering;

/// <summary>
/// Paints the sky behind the world: the render settings' gradient sampled along the camera's vertical centre line,
/// melting into the fog colour near the horizon so that the fogged floor meets the sky without a seam.
/// </summary>
internal static class SkyPainter
{
    public const int Bands = 48;

    /// <summary>How far above the horizon (as the sine of the elevation) the haze reaches.</summary>
    private const float HazeHeight = 0.28f;

    public static void Draw(Camera camera, RenderSettings settings, int width, int height)
    {
        var previous = Sample(camera, settings, 1f);
        for (int i = 0; i < Bands; i++)
        {
            int y0 = i * height / Bands;
            int y1 = (i + 1) * height / Bands;
            var next = Sample(camera, settings, 1f - (float)(i + 1) / Bands);
            Raylib.DrawRectangleGradientV(0, y0, width, y1 - y0, previous, next);
            previous = next;
        }
    }

    /// <summary>The sky colour seen through the middle of the view at viewport height <paramref name="v"/> (0 bottom, 1 top).</summary>
    public static Raylib_cs.Color Sample(Camera camera, RenderSettings settings, float v)
    {
        var direction = camera.ViewportToWorldPoint(new Vector3(0.5f, v, 1f)) - camera.Transform.Position;
        var color = settings.SkyColor(direction);
        if (settings.Fog)
        {
            float up = direction.LengthSquared() > 0f ? Vector3.Normalize(direction).Y : 0f;
            float haze = 1f - MathUtil.Clamp01(up / HazeHeight);
            color = Engine.Color.Lerp(color, settings.FogColor, haze * haze * (3f - 2f * haze));
        }
        return Colors.ToRaylib(color with { A = 1f });
    }
}
