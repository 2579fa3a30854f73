using System.Numerics;

namespace Springfist.Engine.Tweening;

/// <summary>
/// Turns a transform's local rotation by Euler angles taken as plain numbers: either to given angles
/// (<see cref="RotateMode.Beyond360"/>) or by given angles about its own axes (<see cref="RotateMode.AddLocal"/>),
/// so a turn of more than 360° spins round instead of taking the short way.
/// </summary>
internal sealed class EulerRotationTween : Tween
{
    private readonly Transform _transform;
    private readonly Vector3 _given;
    private readonly RotateMode _mode;
    private bool _relative;
    private Vector3 _startEuler;
    private Vector3 _endEuler;
    private Quaternion _base;

    public EulerRotationTween(TweenEngine engine, Transform transform, Vector3 euler, float duration, RotateMode mode)
        : base(engine, duration, Ease.OutQuad)
    {
        _transform = transform ?? throw new ArgumentNullException(nameof(transform));
        _given = euler;
        _mode = mode;
        SetTarget(transform);
    }

    public override Tween SetRelative(bool relative = true)
    {
        _relative = relative;
        return this;
    }

    private protected override void Begin()
    {
        _base = _transform.LocalRotation;
        _startEuler = _transform.LocalEulerAngles;
        _endEuler = _relative ? _startEuler + _given : _given;
    }

    private protected override void Apply(float eased)
    {
        if (_mode == RotateMode.AddLocal)
        {
            _transform.LocalRotation = eased == 0f ? _base : _base * MathUtil.FromEulerDegrees(_given * eased);
            return;
        }
        var euler = eased == 1f ? _endEuler : eased == 0f ? _startEuler : _startEuler + (_endEuler - _startEuler) * eased;
        _transform.LocalRotation = eased == 0f ? _base : MathUtil.FromEulerDegrees(euler);
    }
}
