using Springfist.Engine.Tweening;
using Springfist.Engine.UI;

namespace quorvel.Scripts.Combat;

/// <summary>
/// A fighter's health, shown on a 0..1 slider as the share of the starting health left. Health is not clamped: it may
/// go below zero, and the bar then rests at its minimum.
/// </summary>
public sealed class HealthPointsController
{
    public const float BAR_TWEEN_SECONDS = 1f;

    private float _healthPoints;
    private readonly Slider? _slider;
    private Tween? _barTween;
    private readonly float startHp;

    public HealthPointsController(float startValue, Slider? slider)
    {
        _healthPoints = startValue;
        _slider = slider;
        if (slider is not null)
        {
            // Made now and stopped before it runs, so the hits of the fight replay the bar's tween instead of making one.
            _barTween = slider.TweenValue(slider.Value, 0f);
            _barTween.Kill();
        }
        startHp = startValue;
        _slider?.Value = 1f;
    }

    public float HP => _healthPoints;

    public float StartHp => startHp;

    /// <summary>Sets the health and shows it at once.</summary>
    public void SetValue(float value)
    {
        _healthPoints = value;
        _slider?.Value = Share(value);
    }

    /// <summary>Takes a blow's <paramref name="damage"/> and moves the bar there over a second.</summary>
    public void MinusHp(float damage)
    {
        _healthPoints -= damage;
        if (_slider is not null)
            _barTween = _slider.TweenValue(Share(_healthPoints), BAR_TWEEN_SECONDS, _barTween);
    }

    public void Clear()
    {
        if (_slider is not null)
            Tweens.Kill(_slider);
    }

    // A fighter authored with no health would divide by zero; its bar reads empty.
    private float Share(float value) => startHp > 0f ? value / startHp : 0f;
}
