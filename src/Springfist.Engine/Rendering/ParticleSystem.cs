using System.Numerics;
using Springfist.Engine.Hosting;

namespace Springfist.Engine.Rendering;

/// <summary>
/// Emits and simulates particles in world space, late in every frame (after tweens moved the emitter), using the host's
/// seeded random source. A cycle lasts <see cref="MainSettings.Duration"/>; it repeats with
/// <see cref="MainSettings.Loop"/>. Particles live in a fixed array sized by <see cref="MainSettings.MaxParticles"/>,
/// so a running system allocates nothing. The desktop draws <see cref="Particles"/>.
/// </summary>
public sealed partial class ParticleSystem : Behaviour
{
    public const float Gravity = 9.81f;

    // A looping cycle shorter than this would spin the emission loop without emitting anything useful.
    private const float MinLoopDuration = 0.01f;
    private const int MaxCyclesPerFrame = 16;

    private Particle[] _particles = [];
    private int _count;
    private float _time;
    private float _rateCarry;
    private bool _playing;

    public MainSettings Main { get; }
    public EmissionSettings Emission { get; } = new();
    public ShapeSettings Shape { get; } = new();

    /// <summary>The colour particles reach at the end of their life (null keeps their start colour).</summary>
    public Color? EndColor { get; set; }

    /// <summary>The size particles reach at the end of their life (null keeps their start size).</summary>
    public float? EndSize { get; set; }

    /// <summary>True while the system emits: during the cycle, or until stopped when it loops.</summary>
    public bool IsPlaying => _playing;

    public ParticleSystem() => Main = new MainSettings(this);

    /// <summary>
    /// True while the system emits or any particle is still alive (never once the system is destroyed, so it also
    /// answers the component's own "is it still there" question).
    /// </summary>
    public new bool IsAlive => base.IsAlive && (_playing || _count > 0);

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    public int ParticleCount => _count;

    /// <summary>The live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Starts a cycle from its beginning; a system that is already playing keeps going. Live particles stay.</summary>
    public void Play()
    {
        if (_playing)
            return;
        _playing = true;
        _time = 0f;
        _rateCarry = 0f;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/> removes them too.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear)
            Clear();
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, whether or not the system plays.</summary>
    public void Emit(int count)
    {
        var random = (GameObject.Scene?.Host ?? GameHost.Require()).EffectsRandom;
        EmitNow(count, random);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (!Main.PlayOnAwake)
            return;
        _playing = false;
        Clear();
        Play();
    }

    protected override void OnLateFrame()
    {
        base.OnLateFrame();
        var host = GameObject.Scene?.Host;
        if (host is not null)
            Simulate(host.Time.FrameDeltaTime, host.EffectsRandom);
    }

    internal void Simulate(float dt, RandomSource random)
    {
        if (dt < 0f)
            return;
        UpdateParticles(dt);
        if (_playing)
            AdvanceEmission(dt, random);
    }

    private void UpdateParticles(float dt)
    {
        var gravity = new Vector3(0f, -Gravity * Main.GravityModifier * dt, 0f);
        var endColor = EndColor;
        var endSize = EndSize;
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                p = _particles[--_count];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            if (endColor is { } c)
                p.Color = Color.LerpUnclamped(p.StartColor, c, t);
            if (endSize is { } s)
                p.Size = p.StartSize + (s - p.StartSize) * t;
            i++;
        }
    }

    private void AdvanceEmission(float dt, RandomSource random)
    {
        bool loop = Main.Loop;
        float duration = Math.Max(Main.Duration, loop ? MinLoopDuration : 0f);
        float from = _time;
        float to = _time + dt;
        for (int cycle = 0; ; cycle++)
        {
            bool cycleEnds = to >= duration;
            EmitSpan(from, Math.Min(to, duration), includeEnd: cycleEnds && !loop, random);
            if (!cycleEnds)
            {
                _time = to;
                return;
            }
            if (!loop)
            {
                _time = duration;
                _playing = false;
                return;
            }
            from = 0f;
            to -= duration;
            if (cycle == MaxCyclesPerFrame)
            {
                // A frame many cycles long (a stall) skips the cycles in between rather than emitting them all.
                _time = to % duration;
                return;
            }
        }
    }

    private void EmitSpan(float from, float to, bool includeEnd, RandomSource random)
    {
        if (!Emission.Enabled)
            return;
        int count = 0;
        float rate = Emission.RateOverTime;
        if (rate > 0f && to > from)
        {
            _rateCarry += rate * (to - from);
            int whole = (int)_rateCarry;
            _rateCarry -= whole;
            count += whole;
        }
        var bursts = Emission.Bursts;
        for (int i = 0; i < bursts.Count; i++)
        {
            var b = bursts[i];
            if (b.Time >= from && (b.Time < to || (includeEnd && b.Time <= to)))
                count += Math.Max(0, b.Count);
        }
        EmitNow(count, random);
    }

    private void EmitNow(int count, RandomSource random)
    {
        if (count <= 0)
            return;
        EnsureCapacity();
        count = Math.Min(count, _particles.Length - _count);
        if (count <= 0)
            return;

        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (int n = 0; n < count; n++)
        {
            SampleShape(random, out var localPosition, out var localDirection);
            float size = Main.StartSize.Sample(random);
            var color = Main.StartColor.Sample(random);
            _particles[_count++] = new Particle
            {
                Position = origin + Vector3.Transform(localPosition, rotation),
                Velocity = Vector3.Transform(localDirection, rotation) * Main.StartSpeed.Sample(random),
                Lifetime = Math.Max(Main.StartLifetime.Sample(random), 1e-4f),
                Size = size,
                StartSize = size,
                Color = color,
                StartColor = color,
            };
        }
    }

    private void EnsureCapacity()
    {
        int capacity = Main.MaxParticles;
        if (_particles.Length == capacity)
            return;
        var next = new Particle[capacity];
        _count = Math.Min(_count, capacity);
        Array.Copy(_particles, next, _count);
        _particles = next;
    }

    private void SampleShape(RandomSource random, out Vector3 position, out Vector3 direction)
    {
        float radius = Math.Max(0f, Shape.Radius);
        if (Shape.Kind == ShapeKind.Sphere)
        {
            // Uniform over the ball: a uniform direction and a cube-root-weighted distance.
            float z = random.Range(-1f, 1f);
            float phi = random.Range(0f, MathF.Tau);
            float ring = MathF.Sqrt(Math.Max(0f, 1f - z * z));
            direction = new Vector3(ring * MathF.Cos(phi), ring * MathF.Sin(phi), z);
            position = direction * (radius * MathF.Cbrt(random.Value));
            return;
        }

        var axis = Shape.Axis == EmitAxis.Up ? Vector3.UnitY : Vector3.UnitZ;
        var side = Vector3.UnitX;
        var other = Shape.Axis == EmitAxis.Up ? Vector3.UnitZ : Vector3.UnitY;
        float theta = random.Range(0f, MathF.Tau);
        var radial = side * MathF.Cos(theta) + other * MathF.Sin(theta);
        float u = MathF.Sqrt(random.Value);
        // Directions tilt more the further out on the disc a particle starts, as if it left the cone's apex.
        float tilt = Math.Clamp(Shape.Angle, 0f, 90f) * (MathF.PI / 180f) * u;
        position = radial * (radius * u);
        direction = axis * MathF.Cos(tilt) + radial * MathF.Sin(tilt);
    }
}
