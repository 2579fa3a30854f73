using Springfist.Engine.Tweening;

namespace Springfist.Engine.Rendering;

/// <summary>Tweens of material colours; the material is the target (kill them by it).</summary>
public static class MaterialTweens
{
    public static Tween TweenColor(this Material material, Color endValue, float duration) =>
        Tweens.To(() => material.Color, c => material.Color = c, endValue, duration).SetTarget(material);

    public static Tween TweenEmissionColor(this Material material, Color endValue, float duration) =>
        Tweens.To(() => material.EmissionColor, c => material.EmissionColor = c, endValue, duration).SetTarget(material);
}
