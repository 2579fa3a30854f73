using System.Numerics;

namespace Springfist.Engine.Tweening;

/// <summary>
/// Kicks a vector away from its start and lets it swing back and forth with a fading amplitude, ending exactly on
/// the start value.
/// </summary>
internal sealed class PunchTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _punch;
    private readonly int _vibrato;
    private readonly float _elasticity;
    private Vector3 _start;

    /// <param name="vibrato">Full oscillations over the duration (at least 1).</param>
    /// <param name="elasticity">0..1: how far each swing goes back past the start, relative to the swing out.</param>
    public PunchTween(TweenEngine engine, Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(engine, duration, Ease.Linear)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _punch = punch;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = float.IsNaN(elasticity) ? 1f : Math.Clamp(elasticity, 0f, 1f);
    }

    /// <summary>The offset from the start, as a fraction of the punch, at progress <paramref name="t"/>.</summary>
    internal static float Shape(float t, int vibrato, float elasticity)
    {
        float wave = MathF.Sin(t * vibrato * 2f * MathF.PI);
        if (wave < 0f)
            wave *= elasticity;
        return wave * (1f - t);
    }

    private protected override void Begin() => _start = _getter();

    private protected override void Apply(float eased) =>
        _setter(eased is <= 0f or >= 1f ? _start : _start + _punch * Shape(eased, _vibrato, _elasticity));
}
