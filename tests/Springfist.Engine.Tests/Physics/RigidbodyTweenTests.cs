/*
 * Checks that tweens on a Rigidbody move it through the physics steps without disturbing the rest
 * of its motion. Each test starts a tween on a body from its own fixture, runs a counted number of
 * steps, and compares the pose with the fraction of the tween that has passed. It then runs more
 * steps, so that any leftover velocity would show as drift.
 */
using System.Numerics;
using Springfist.Engine.Physics;
using Springfist.Engine.Tweening;

namespace Springfist.Engine.Tests.Physics;

public sealed class RigidbodyTweenTests : IDisposable
{
    private readonly PhysicsFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_tween_along_x_moves_only_x_while_gravity_keeps_the_flight_and_leaves_no_sideways_drift()
    {
        var (fighter, _) = _f.Ball("Fighter", new Vector3(0f, 1f, 0f));
        // The twin flies the same path without a tween, five units aside in Z, and so gives the
        // expected height and vertical speed at any step.
        var (twin, _) = _f.Ball("Twin", new Vector3(0f, 1f, 5f));
        fighter.Velocity = twin.Velocity = Vector3.UnitY * 8f;
        bool done = false;
        fighter.TweenPositionX(3f, 1f).SetEase(Ease.Linear).OnComplete(() => done = true);

        _f.Steps(25);
        // Halfway through the one-second linear tween: 25 steps of 0.02 s are 0.5 s, and 3 * 0.5 =
        // 1.5.
        Assert.Equal(1.5f, fighter.Position.X, 0.01f);
        Assert.Equal(twin.Position.Y, fighter.Position.Y, 1e-4f);
        Assert.Equal(twin.Velocity.Y, fighter.Velocity.Y, 1e-4f);
        Assert.Equal(0f, fighter.Velocity.X);

        _f.Steps(25);
        Assert.True(done);
        Assert.Equal(3f, fighter.Position.X, 1e-3f);
        _f.Steps(20);
        Assert.Equal(3f, fighter.Position.X, 1e-3f);
        Assert.Equal(twin.Position.Y, fighter.Position.Y, 1e-4f);
        Assert.Equal(0f, fighter.Position.Z, 1e-4f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Killing_the_bodys_tweens_stops_the_tweened_motion_where_it_is(bool kinematic)
    {
        var (body, _) = _f.Ball("Body", new Vector3(0f, 1f, 0f), kinematic: kinematic, gravity: false);
        body.TweenPositionZ(4f, 1f).SetEase(Ease.Linear);
        _f.Steps(10);
        // Ten steps are 0.2 s of the one-second tween, so 4 * 0.2 = 0.8; the same value must hold
        // ten steps after the kill.
        Assert.Equal(0.8f, body.Position.Z, 0.01f);

        Assert.Equal(1, Tweens.Kill(body));
        _f.Steps(10);

        Assert.Equal(0.8f, body.Position.Z, 0.01f);
        Assert.Equal(1f, body.Position.Y, 1e-4f);
    }

    [Fact]
    public void A_rotation_tween_turns_a_body_through_the_steps_without_leaving_it_spinning()
    {
        var (body, _) = _f.Capsule("Boss", new Vector3(0f, 1f, 0f), 0.2f, 1f, CapsuleDirection.Y, kinematic: false);
        body.UseGravity = false;
        // Without drag a leftover spin would not fade, so damping cannot hide it from the check
        // below.
        body.AngularDrag = 0f;
        var target = MathUtil.FromEulerDegrees(new Vector3(0f, 120f, 30f));
        body.TweenRotation(new Vector3(0f, 120f, 30f), 0.5f);

        _f.Steps(25);

        Assert.True(MathUtil.Angle(body.Rotation, target) < 0.5f, $"off by {MathUtil.Angle(body.Rotation, target)}°");
        Assert.True(body.AngularVelocity.Length() < 1e-3f);
        _f.Steps(10);
        Assert.True(MathUtil.Angle(body.Transform.Rotation, target) < 0.5f);
    }
}
