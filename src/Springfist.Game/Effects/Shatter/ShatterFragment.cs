using System.Numerics;
using Springfist.Engine;
using Springfist.Engine.Rendering;
using Springfist.Engine.Timing;

namespace quorvel.Scripts.Effects.Shatter;

/// <summary>
/// One shard of a broken piece: flies on a ballistic path while it tumbles and fades, then goes back to its scene's idle
/// shards (see <see cref="Launch"/>).
/// </summary>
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

    /// <summary>Sends the (inactive) shard off from where it is placed, looking like <paramref name="look"/>.</summary>
    internal void Launch(Material look, string materialName, Vector3 velocity, Vector3 spin, float lifetime)
    {
        _renderer ??= GetComponent<MeshRenderer>();
        if (_renderer?.SharedMaterial is { } material)
        {
            material.CopyFrom(look);
            material.Name = materialName;
            _startAlpha = material.Color.A;
        }
        Velocity = velocity;
        AngularVelocity = spin;
        Lifetime = lifetime;
        _age = 0f;
        GameObject.SetActive(true);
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
            ShardPool.Return(this);
    }
}
