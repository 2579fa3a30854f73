using System.Numerics;
using Springfist.Engine.Tweening;

namespace Springfist.Engine.UI;

/// <summary>Tweens of UI values; each has the component it changes as its target, so killing by target or destroying it ends them.</summary>
public static class UITweens
{
    private static readonly object GroupAlphaRecipe = new();
    private static readonly object GraphicAlphaRecipe = new();
    private static readonly object SliderValueRecipe = new();

    /// <summary>Fades the group; an ended tween of an earlier fade of it may be given to play again.</summary>
    public static Tween TweenAlpha(this CanvasGroup group, float endValue, float duration, Tween? reuse = null) =>
        Tweens.Replay(reuse, GroupAlphaRecipe, group, endValue, duration)
        ?? NewGroupAlpha(group, endValue, duration);

    public static Tween TweenColor(this Graphic graphic, Color endValue, float duration) =>
        Tweens.To(() => graphic.Color, c => graphic.Color = c, endValue, duration).SetTarget(graphic);

    /// <summary>Fades a graphic's own alpha, leaving its colour as it is; an ended tween of an earlier fade of it may be given to play again.</summary>
    public static Tween TweenAlpha(this Graphic graphic, float endValue, float duration, Tween? reuse = null) =>
        Tweens.Replay(reuse, GraphicAlphaRecipe, graphic, endValue, duration)
        ?? NewGraphicAlpha(graphic, endValue, duration);

    public static Tween TweenFillAmount(this Image image, float endValue, float duration) =>
        Tweens.To(() => image.FillAmount, f => image.FillAmount = f, endValue, duration).SetTarget(image);

    /// <summary>Moves the slider's value (raising its change event as it goes); an ended tween of it may be given to play again.</summary>
    public static Tween TweenValue(this Slider slider, float endValue, float duration, Tween? reuse = null) =>
        Tweens.Replay(reuse, SliderValueRecipe, slider, endValue, duration)
        ?? NewSliderValue(slider, endValue, duration);

    public static Tween TweenAnchoredPosition(this RectTransform rect, Vector2 endValue, float duration) =>
        Tweens.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, endValue, duration).SetTarget(rect);

    public static Tween TweenAnchoredPositionX(this RectTransform rect, float endValue, float duration) =>
        Tweens.To(() => rect.AnchoredPosition.X, x => rect.AnchoredPosition = rect.AnchoredPosition with { X = x }, endValue, duration).SetTarget(rect);

    public static Tween TweenAnchoredPositionY(this RectTransform rect, float endValue, float duration) =>
        Tweens.To(() => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y }, endValue, duration).SetTarget(rect);

    public static Tween TweenSizeDelta(this RectTransform rect, Vector2 endValue, float duration) =>
        Tweens.To(() => rect.SizeDelta, s => rect.SizeDelta = s, endValue, duration).SetTarget(rect);

    // The makers of new tweens live apart from their helpers: a lambda over a helper's parameter allocates its
    // closure as soon as the helper is entered, even on a replay that never makes the lambda.
    private static Tween NewGroupAlpha(CanvasGroup group, float endValue, float duration) =>
        Tweens.To(() => group.Alpha, a => group.Alpha = a, endValue, duration).Made(GroupAlphaRecipe, group);

    private static Tween NewGraphicAlpha(Graphic graphic, float endValue, float duration) =>
        Tweens.To(() => graphic.Color.A, a => graphic.Color = graphic.Color with { A = a }, endValue, duration).Made(GraphicAlphaRecipe, graphic);

    private static Tween NewSliderValue(Slider slider, float endValue, float duration) =>
        Tweens.To(() => slider.Value, v => slider.Value = v, endValue, duration).Made(SliderValueRecipe, slider);
}
