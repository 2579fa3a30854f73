using System.Numerics;
using Springfist.Engine.Hosting;
using Springfist.Engine.Rendering;

namespace Springfist.Engine.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    private const float Frame = HeadlessHost.FrameTime;

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>A system that only emits what a test sets up: no steady rate, long-lived, no gravity.</summary>
    private ParticleSystem System(Action<ParticleSystem> setup, bool playOnAwake = true)
    {
        var ps = new ParticleSystem();
        ps.Main.PlayOnAwake = playOnAwake;
        ps.Main.StartLifetime = 100f;
        ps.Emission.RateOverTime = 0f;
        setup(ps);
        return new GameObject("Effect").AddComponent(ps);
    }

    [Theory]
    [InlineData(false, 0.1f, 7)]
    [InlineData(false, 0.6f, 10)]
    [InlineData(false, 3f, 10)]
    [InlineData(true, 0.6f, 10)]
    [InlineData(true, 1.1f, 17)]
    [InlineData(true, 2.6f, 30)]
    public void Bursts_emit_exactly_their_count_once_per_cycle(bool loop, float seconds, int expected)
    {
        var ps = System(p =>
        {
            p.Main.Duration = 1f;
            p.Main.Loop = loop;
            p.Emission.Bursts.Add(new ParticleSystem.Burst(0f, 7));
            p.Emission.Bursts.Add(new ParticleSystem.Burst(0.5f, 3));
        });
        _host.Advance(seconds);
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Theory]
    [InlineData(50f, 2f, false)]
    [InlineData(30f, 0.5f, true)]
    [InlineData(7f, 3f, false)]
    public void Rate_over_time_emits_rate_times_duration(float rate, float duration, bool loop)
    {
        var ps = System(p =>
        {
            p.Main.Duration = duration;
            p.Main.Loop = loop;
            p.Emission.RateOverTime = rate;
        });
        // Four cycles for a looping system; a single one runs out and emits no more.
        _host.Advance(4 * duration);
        float expected = rate * duration * (loop ? 4 : 1);
        Assert.InRange(ps.ParticleCount, expected - 1, expected);
    }

    [Fact]
    public void A_finished_cycle_stops_playing_while_its_particles_live_on()
    {
        var ps = System(p =>
        {
            p.Main.Duration = 1f;
            p.Main.Loop = false;
            p.Main.StartLifetime = 0.5f;
            p.Emission.Bursts.Add(new ParticleSystem.Burst(0.9f, 4));
        });
        _host.Advance(0.5f);
        Assert.True(ps.IsPlaying);
        Assert.True(ps.IsAlive);

        _host.Advance(0.6f);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive);
        Assert.Equal(4, ps.ParticleCount);

        _host.Advance(0.5f);
        Assert.False(ps.IsAlive);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Stop_ends_emission_and_clear_removes_the_particles()
    {
        var ps = System(p => p.Emission.RateOverTime = 60f);
        _host.Advance(0.5f);
        int emitted = ps.ParticleCount;
        Assert.True(emitted >= 29);

        ps.Stop();
        _host.Advance(0.5f);
        Assert.Equal(emitted, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive);

        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void Play_restarts_a_stopped_cycle_and_leaves_a_playing_one_alone()
    {
        var ps = System(p =>
        {
            p.Main.Duration = 0.5f;
            p.Main.Loop = false;
            p.Emission.Bursts.Add(new ParticleSystem.Burst(0f, 5));
        }, playOnAwake: false);
        _host.Advance(1f);
        Assert.Equal(0, ps.ParticleCount);

        ps.Play();
        _host.RunFrames(1);
        ps.Play(); // still playing: the burst does not fire again
        _host.Advance(1f);
        Assert.Equal(5, ps.ParticleCount);

        ps.Play();
        _host.RunFrames(1);
        Assert.Equal(10, ps.ParticleCount);
    }

    [Fact]
    public void Particles_fly_in_world_space_under_gravity_and_blend_to_their_end_values()
    {
        var ps = System(p =>
        {
            p.Main.StartLifetime = 1f;
            p.Main.StartSpeed = 2f;
            p.Main.StartSize = 0.4f;
            p.Main.StartColor = Color.White;
            p.Main.GravityModifier = 1f;
            p.Shape.Radius = 0f;
            p.Shape.Angle = 0f;
            p.EndColor = Color.Clear;
            p.EndSize = 0f;
            p.Emission.Bursts.Add(new ParticleSystem.Burst(0f, 1));
        });
        // Turned to face +X, standing at (1, 2, 3).
        ps.Transform.Position = new Vector3(1, 2, 3);
        ps.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        _host.RunFrames(1);
        var start = Assert.Single(ps.Particles.ToArray());
        AssertNear(new Vector3(1, 2, 3), start.Position);

        // Moving the emitter afterwards does not drag its particles along.
        ps.Transform.Position = new Vector3(50, 50, 50);
        _host.RunFrames(30);
        var p = ps.Particles[0];
        float t = 30 * Frame;
        AssertNear(new Vector3(2f, -ParticleSystem.Gravity * t, 0f), p.Velocity);
        Assert.InRange(p.Position.X, 1f + 2f * t - 1e-3f, 1f + 2f * t + 1e-3f);
        Assert.InRange(p.Position.Y, 2f - ParticleSystem.Gravity * t * t, 2f - ParticleSystem.Gravity * t * t / 2f);
        Assert.Equal(0.2f, p.Size, 1e-3f);
        Assert.Equal(0.5f, p.Color.A, 1e-3f);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(ParticleSystem.ShapeKind.Sphere, 2f, 0f, ParticleSystem.EmitAxis.Forward)]
    [InlineData(ParticleSystem.ShapeKind.Cone, 1.5f, 30f, ParticleSystem.EmitAxis.Forward)]
    [InlineData(ParticleSystem.ShapeKind.Cone, 0f, 45f, ParticleSystem.EmitAxis.Up)]
    [InlineData(ParticleSystem.ShapeKind.Cone, 1f, 0f, ParticleSystem.EmitAxis.Up)]
    public void Particles_start_inside_the_shape_and_head_where_it_points(
        ParticleSystem.ShapeKind kind, float radius, float angle, ParticleSystem.EmitAxis axis)
    {
        var ps = System(p =>
        {
            p.Shape.Kind = kind;
            p.Shape.Radius = radius;
            p.Shape.Angle = angle;
            p.Shape.Axis = axis;
            p.Main.StartSpeed = 1f;
            p.Emission.Bursts.Add(new ParticleSystem.Burst(0f, 200));
        });
        var origin = new Vector3(0, 10, 0);
        ps.Transform.Position = origin;
        _host.RunFrames(1);

        var along = axis == ParticleSystem.EmitAxis.Up ? Vector3.UnitY : Vector3.UnitZ;
        Assert.Equal(200, ps.ParticleCount);
        foreach (var p in ps.Particles)
        {
            var offset = p.Position - origin;
            Assert.True(offset.Length() <= radius + 1e-4f, $"{offset} is outside radius {radius}");
            Assert.Equal(1f, p.Velocity.Length(), 1e-4f);
            if (kind == ParticleSystem.ShapeKind.Sphere)
            {
                // Outwards from the centre.
                Assert.True(Vector3.Dot(offset, p.Velocity) >= -1e-4f);
                continue;
            }
            Assert.Equal(0f, Vector3.Dot(offset, along), 1e-4f);
            float degrees = MathF.Acos(Math.Clamp(Vector3.Dot(p.Velocity, along), -1f, 1f)) * 180f / MathF.PI;
            Assert.True(degrees <= angle + 0.01f, $"{p.Velocity} is {degrees} degrees off the axis");
        }
        // The sphere spreads its particles over every direction, not one side.
        if (kind == ParticleSystem.ShapeKind.Sphere)
            Assert.InRange(ps.Particles.ToArray().Count(p => p.Velocity.Y > 0), 60, 140);
    }

    [Fact]
    public void Emission_stops_at_the_particle_limit_and_resumes_as_particles_die()
    {
        var ps = System(p =>
        {
            p.Main.MaxParticles = 5;
            p.Main.StartLifetime = 0.5f;
            p.Emission.RateOverTime = 60f;
        });
        _host.Advance(0.3f);
        Assert.Equal(5, ps.ParticleCount);
        // The first five died long ago; these five are new.
        _host.Advance(1f);
        Assert.Equal(5, ps.ParticleCount);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        Vector3[] Run(int seed)
        {
            using var host = new HeadlessHost(new HostOptions { Seed = seed, RethrowHookExceptions = true, LogToStderr = false });
            var ps = new GameObject("Effect").AddComponent(new ParticleSystem());
            ps.Main.StartSpeed = new ParticleSystem.FloatRange(1f, 5f);
            host.Advance(1f);
            return ps.Particles.ToArray().Select(p => p.Position).ToArray();
        }
        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
        _host.MakeCurrent();
    }
}
