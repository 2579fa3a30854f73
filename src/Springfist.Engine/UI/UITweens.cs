using System.Numerics;
using Springfist.Engine.Tweening;

namespace Springfist.Engine.UI;

/// <summary>Tweens of UI values; each has the component it changes as its target, so killing by target or destroying it ends them.</summary>
public static class UITweens
{
    public static Tween TweenAlpha(this CanvasGroup group, float endValue, float duration) =>
        Tweens.To(() => group.Alpha, a => group.Alpha = a, endValue, duration).SetTarget(group);

    public static Tween TweenColor(this Graphic graphic, Color endValue, float duration) =>
        Tweens.To(() => graphic.Color, c => graphic.Color = c, endValue, duration).SetTarget(graphic);

    /// <summary>Fades a graphic's own alpha, leaving its colour as it is.</summary>
    public static Tween TweenAlpha(this Graphic graphic, float endValue, float duration) =>
        Tweens.To(() => graphic.Color.A, a => graphic.Color = graphic.Color with { A = a }, endValue, duration).SetTarget(graphic);

    public static Tween TweenFillAmount(this Image image, float endValue, float duration) =>
        Tweens.To(() => image.FillAmount, f => image.FillAmount = f, endValue, duration).SetTarget(image);

    /// <summary>Moves the slider's value (raising its change event as it goes).</summary>
    public static Tween TweenValue(this Slider slider, float endValue, float duration) =>
        Tweens.To(() => slider.Value, v => slider.Value = v, endValue, duration).SetTarget(slider);

    public static Tween TweenAnchoredPosition(this RectTransform rect, Vector2 endValue, float duration) =>
        Tweens.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, endValue, duration).SetTarget(rect);

    public static Tween TweenAnchoredPositionX(this RectTransform rect, float endValue, float duration) =>
        Tweens.To(() => rect.AnchoredPosition.X, x => rect.AnchoredPosition = rect.AnchoredPosition with { X = x }, endValue, duration).SetTarget(rect);

    public static Tween TweenAnchoredPositionY(this RectTransform rect, float endValue, float duration) =>
        Tweens.To(() => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y }, endValue, duration).SetTarget(rect);

    public static Tween TweenSizeDelta(this RectTransform rect, Vector2 endValue, float duration) =>
        Tweens.To(() => rect.SizeDelta, s => rect.SizeDelta = s, endValue, duration).SetTarget(rect);
}
