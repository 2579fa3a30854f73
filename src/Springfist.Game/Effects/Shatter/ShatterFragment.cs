using System.Numerics;
using Springfist.Engine;
using Springfist.Engine.Rendering;
using Springfist.Engine.Timing;

namespace quorvel.Scripts.Effects.Shatter;

/// <summary>One shard of a broken piece: flies on a ballistic path while it tumbles and fades, then destroys itself.</summary>
public sealed class ShatterFragment : Behaviour
{
    public const float GRAVITY = 9.81f;

    public Vector3 Velocity;

    /// <summary>Degrees per second about each axis.</summary>
    public Vector3 AngularVelocity;

    public float Lifetime = 1f;

    /// <summary>The last part of the life, as a fraction, during which the shard fades out.</summary>
    public float FadeFraction = 0.6f;

    private MeshRenderer? _renderer;
    private float _startAlpha = 1f;
    private float _age;

    public float Age => _age;

    protected override void OnCreated()
    {
        base.OnCreated();
        _renderer = GetComponent<MeshRenderer>();
        if (_renderer?.SharedMaterial is { } material)
            _startAlpha = material.Color.A;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        float dt = GameTime.DeltaTime;
        _age += dt;
        Velocity -= Vector3.UnitY * (GRAVITY * dt);
        Transform.Position += Velocity * dt;
        var spin = AngularVelocity * (dt * MathUtil.Deg2Rad);
        Transform.Rotation = Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(spin.Y, spin.X, spin.Z) * Transform.Rotation);
        if (_renderer?.SharedMaterial is { } material)
        {
            float fadeStart = Lifetime * (1f - FadeFraction);
            float t = FadeFraction <= 0f ? 0f : MathUtil.Clamp01((_age - fadeStart) / (Lifetime * FadeFraction));
            material.Color = material.Color.WithAlpha(_startAlpha * (1f - t));
        }
        if (_age >= Lifetime)
            GameObject.Scene?.Destroy(GameObject);
    }
}
