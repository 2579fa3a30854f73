using System.Numerics;
using Springfist.Engine;
using Springfist.Engine.Tweening;

namespace quorvel.Scripts.UI;

/// <summary>Swells and shrinks its object's scale forever, on unscaled time.</summary>
public sealed class Pulse : Behaviour
{
    /// <summary>Added to each axis of the scale at the top of a pulse.</summary>
    public float scale;
    /// <summary>Seconds per half-cycle.</summary>
    public float time = 1.2f;
    private Vector3 _currentScale;
    private Vector3 _increasedScale;
    public Tween? tween;
    // The two halves of the loop are played again every cycle, so a pulse allocates nothing once it runs.
    private Tween? _grow;
    private Tween? _shrink;
    private Action? _startAnim;
    private Action? _finishAnim;

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        _currentScale = Transform.LocalScale;
        _increasedScale = _currentScale + new Vector3(scale);
        StartAnim();
    }

    public void StartAnim() =>
        tween = _grow = Transform.TweenScale(_increasedScale, time, _grow).SetUnscaled().OnComplete(_finishAnim ??= FinishAnim);

    public void FinishAnim() =>
        tween = _shrink = Transform.TweenScale(_currentScale, time, _shrink).SetUnscaled().OnComplete(_startAnim ??= StartAnim);
}
