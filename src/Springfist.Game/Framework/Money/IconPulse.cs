using System.Numerics;
using Springfist.Engine;
using Springfist.Engine.Tweening;

namespace Kettlewick;

/// <summary>
/// A money icon's bump to <see cref="MoneyView.PULSE_SCALE"/> and back, made of two scale tweens that every restart
/// plays again: the way down waits out the way up and reads its start when that ends, as a timeline of the two would.
/// </summary>
internal sealed class IconPulse
{
    private Tween? _up;
    private Tween? _down;

    /// <summary>Makes the pulse's tweens now, stopped: the first change in a fight then only plays them.</summary>
    public void Prepare(Transform icon)
    {
        var scale = icon.LocalScale;
        Restart(icon);
        Stop();
        icon.LocalScale = scale;
    }

    /// <summary>Stops the running pulse and starts a new one from scale one.</summary>
    public void Restart(Transform icon)
    {
        Stop();
        icon.LocalScale = Vector3.One;
        _up = icon.TweenScale(MoneyView.PULSE_SCALE, MoneyView.PULSE_UP_SECONDS, _up).SetEase(Ease.OutQuint);
        _down = icon.TweenScale(1f, MoneyView.PULSE_DOWN_SECONDS, _down).SetDelay(MoneyView.PULSE_UP_SECONDS);
    }

    public void Stop()
    {
        _up?.Kill();
        _down?.Kill();
    }
}
