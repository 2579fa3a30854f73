using System.Numerics;

namespace Springfist.Engine.Tweening;

/// <summary>A tween of one value read and written through a getter and a setter.</summary>
internal abstract class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private T _given;
    private T _start;
    private T _end;
    private bool _relative;
    private bool _from;

    protected ValueTween(TweenEngine engine, Func<T> getter, Action<T> setter, T endValue, float duration, Ease ease)
        : base(engine, duration, ease)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _given = endValue;
    }

    /// <summary>Plays this ended tween again towards a new end value, with the same getter and setter.</summary>
    internal ValueTween<T> Replay(T endValue, float duration)
    {
        _given = endValue;
        _relative = false;
        _from = false;
        Restart(duration);
        return this;
    }

    protected abstract T Lerp(T from, T to, float t);
    protected abstract T Add(T value, T offset);

    public override Tween SetRelative(bool relative = true)
    {
        _relative = relative;
        return this;
    }

    public override Tween From()
    {
        if (!IsActive || IsStarted)
            throw new InvalidOperationException("From() must be called before the tween starts.");
        var current = _getter();
        _end = current;
        _start = _relative ? Add(current, _given) : _given;
        _from = true;
        _setter(_start);
        return this;
    }

    private protected override void Begin()
    {
        if (_from)
            return;
        _start = _getter();
        _end = _relative ? Add(_start, _given) : _given;
    }

    // The ends are written as read, so a finished tween holds its end value exactly.
    private protected override void Apply(float eased) =>
        _setter(eased == 1f ? _end : eased == 0f ? _start : Lerp(_start, _end, eased));
}

internal sealed class FloatTween(TweenEngine engine, Func<float> getter, Action<float> setter, float endValue, float duration)
    : ValueTween<float>(engine, getter, setter, endValue, duration, Ease.OutQuad)
{
    protected override float Lerp(float from, float to, float t) => from + (to - from) * t;
    protected override float Add(float value, float offset) => value + offset;
}

internal sealed class Vector2Tween(TweenEngine engine, Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
    : ValueTween<Vector2>(engine, getter, setter, endValue, duration, Ease.OutQuad)
{
    protected override Vector2 Lerp(Vector2 from, Vector2 to, float t) => from + (to - from) * t;
    protected override Vector2 Add(Vector2 value, Vector2 offset) => value + offset;
}

internal sealed class Vector3Tween(TweenEngine engine, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
    : ValueTween<Vector3>(engine, getter, setter, endValue, duration, Ease.OutQuad)
{
    protected override Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + (to - from) * t;
    protected override Vector3 Add(Vector3 value, Vector3 offset) => value + offset;
}

internal sealed class ColorTween(TweenEngine engine, Func<Color> getter, Action<Color> setter, Color endValue, float duration)
    : ValueTween<Color>(engine, getter, setter, endValue, duration, Ease.OutQuad)
{
    protected override Color Lerp(Color from, Color to, float t) => Color.LerpUnclamped(from, to, t);
    protected override Color Add(Color value, Color offset) =>
        new(value.R + offset.R, value.G + offset.G, value.B + offset.B, value.A + offset.A);
}

/// <summary>Rotates along the shortest arc; relative means the given rotation is applied on top of the start (in its frame).</summary>
internal sealed class QuaternionTween(TweenEngine engine, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration)
    : ValueTween<Quaternion>(engine, getter, setter, endValue, duration, Ease.OutQuad)
{
    // Slerp takes the shorter way round (it flips the end when the two lie in opposite hemispheres) and extrapolates
    // for overshooting eases.
    protected override Quaternion Lerp(Quaternion from, Quaternion to, float t) => Quaternion.Normalize(Quaternion.Slerp(from, to, t));
    protected override Quaternion Add(Quaternion value, Quaternion offset) => Quaternion.Normalize(value * offset);
}
