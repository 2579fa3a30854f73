using System.Numerics;
using Springfist.Engine.Physics;

namespace Springfist.Engine.Tests.Physics;

public sealed class BodyTests : IDisposable
{
    private readonly PhysicsFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>Compares the body with its transform in every frame that ran a physics step, once the step is done.</summary>
    private sealed class PoseWatch : Behaviour
    {
        public Rigidbody Body = null!;
        public float WorstDistance;
        public float WorstAngle;
        private long _steps;

        protected override void OnFrame()
        {
            base.OnFrame();
            long steps = GameObject.Scene!.Host.Time.PhysicsStepCount;
            if (steps == _steps)
                return;
            _steps = steps;
            WorstDistance = MathF.Max(WorstDistance, Vector3.Distance(Body.Position, Body.Transform.Position));
            float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Body.Rotation, Body.Transform.Rotation)));
            WorstAngle = MathF.Max(WorstAngle, 2f * MathF.Acos(dot));
        }
    }

    [Fact]
    public void A_kinematic_child_of_a_moving_parent_follows_it_exactly()
    {
        var parent = _f.Object("Hips", new Vector3(0f, 2f, 0f));
        var (shin, _) = _f.Capsule("Shin", Vector3.Zero, 0.08f, 0.5f, CapsuleDirection.Y, kinematic: true, parent: parent.Transform);
        shin.Transform.LocalPosition = new Vector3(0.2f, -0.5f, 0.1f);
        shin.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f);
        float t = -2f;
        bool sleptFirst = false;
        parent.AddComponent(new StepAction
        {
            Action = () =>
            {
                // Still for two seconds, long enough for the limb to fall asleep, then moving.
                t += 0.02f;
                if (t < 0f)
                {
                    sleptFirst = shin.IsSleeping;
                    return;
                }
                parent.Transform.Position = new Vector3(MathF.Sin(3f * t) * 2f, 2f + MathF.Cos(2f * t), t);
                parent.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(4f * t, MathF.Sin(t), 2.5f * t);
            },
        });
        var watch = parent.AddComponent(new PoseWatch { Body = shin });

        _f.Steps(300);

        Assert.True(sleptFirst);
        Assert.True(watch.WorstDistance < 1e-4f, $"off by {watch.WorstDistance} m");
        Assert.True(watch.WorstAngle < 1e-3f, $"off by {watch.WorstAngle} rad");
        Assert.True(Vector3.Distance(shin.Position, new Vector3(0f, 2f, 0f)) > 1f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Animated_limbs_of_a_flying_fighter_stay_on_it_during_the_step(bool tumbling)
    {
        var root = _f.Object("Fighter", new Vector3(0f, 1f, 0f));
        var body = _f.Body(root);
        root.AddComponent(new SphereCollider { Radius = 0.3f });
        body.Velocity = new Vector3(3f, 9f, 0f);
        body.AngularDrag = 0f;
        if (tumbling)
            body.AngularVelocity = new Vector3(0f, 0f, 4f);
        var model = _f.Object("Model", Vector3.Zero, root.Transform);
        var modelBody = _f.Body(model, kinematic: true);
        var (arm, _) = _f.Capsule("Arm", Vector3.Zero, 0.08f, 0.6f, CapsuleDirection.X, kinematic: true, parent: model.Transform);
        arm.Transform.LocalPosition = new Vector3(0.5f, 0.3f, 0f);
        var watch = root.AddComponent(new PoseWatch { Body = arm });

        _f.Steps(60);

        Assert.True(root.Transform.Position.X > 3f);
        Assert.True(watch.WorstDistance < 1e-3f, $"off by {watch.WorstDistance} m");
        Assert.True(watch.WorstAngle < 1e-3f, $"off by {watch.WorstAngle} rad");
        Assert.True(Vector3.Distance(modelBody.Position, model.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void A_dynamic_body_under_a_turned_parent_writes_its_world_pose_back()
    {
        var parent = _f.Object("Model", new Vector3(1f, 2f, 3f));
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);
        var (ball, _) = _f.Ball("Ball", Vector3.Zero, gravity: false, parent: parent.Transform);
        ball.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
        var start = ball.Transform.Position;
        var startRotation = ball.Transform.Rotation;
        ball.AngularDrag = 0f;
        ball.Velocity = new Vector3(1f, 2f, -1f);
        ball.AngularVelocity = new Vector3(0f, 0f, 3f);
        var watch = parent.AddComponent(new PoseWatch { Body = ball });

        _f.Steps(50);

        var expected = start + new Vector3(1f, 2f, -1f);
        Assert.True(Vector3.Distance(expected, ball.Transform.Position) < 1e-3f, $"{ball.Transform.Position} vs {expected}");
        var expectedRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 3f) * startRotation;
        Assert.True(MathF.Abs(Quaternion.Dot(expectedRotation, ball.Transform.Rotation)) > 0.9999f, $"{ball.Transform.Rotation} vs {expectedRotation}");
        Assert.True(watch.WorstDistance < 1e-4f && watch.WorstAngle < 1e-3f);
        Assert.Same(parent.Transform, ball.Transform.Parent);
    }

    [Fact]
    public void A_velocity_set_upwards_acts_at_once_and_peaks_at_v_squared_over_two_g()
    {
        var (body, _) = _f.Ball("Fighter", new Vector3(0f, 1f, 0f));
        body.Velocity = Vector3.UnitY * 13f;
        float peak = 1f;
        body.GameObject.AddComponent(new StepAction { Action = () => peak = MathF.Max(peak, body.Position.Y) });

        _f.Steps(1);
        Assert.True(body.Position.Y > 1.25f);
        _f.Steps(150);

        float expected = 13f * 13f / (2f * 9.81f);
        Assert.Equal(expected, peak - 1f, expected * 0.02f);
        Assert.True(body.Velocity.Y < -10f);
    }

    [Fact]
    public void A_collider_on_a_child_moves_with_the_parent_body_and_both_objects_hear_its_contact()
    {
        var floor = _f.StaticBox("Floor", Vector3.Zero, new Vector3(4f, 0.2f, 4f));
        var root = _f.Object("Root", new Vector3(0f, 2f, 0f));
        var body = _f.Body(root);
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        var foot = _f.Object("Foot", Vector3.Zero, root.Transform);
        foot.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        var footCollider = foot.AddComponent(new SphereCollider { Radius = 0.25f });
        var rootLog = PhysicsFixture.Listen(root.Transform);
        var footLog = PhysicsFixture.Listen(foot.Transform);

        _f.Steps(150);

        Assert.Same(body, footCollider.AttachedRigidbody);
        // Rests on the foot: floor top 0.1, foot radius 0.25, foot half a metre below the root, 1 cm sunk in.
        Assert.Equal(0.84f, body.Position.Y, 0.02f);
        Assert.Same(floor, Assert.Single(rootLog.Contacts).OtherCollider);
        Assert.Same(footCollider, Assert.Single(footLog.Contacts).Collider);
        Assert.Equal(foot.Transform.Position.Y, body.Position.Y - 0.5f, 1e-4f);
    }

    [Fact]
    public void A_body_added_later_takes_over_the_static_colliders_below_it_and_gives_them_back_when_destroyed()
    {
        var root = _f.Object("Crate", new Vector3(0f, 3f, 0f));
        var part = _f.Object("Part", Vector3.Zero, root.Transform);
        part.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        var collider = part.AddComponent(new BoxCollider { Size = new Vector3(0.4f, 0.4f, 0.4f) });
        _f.Steps(10);
        Assert.Null(collider.AttachedRigidbody);
        Assert.Equal(2.5f, part.Transform.Position.Y, 1e-5f);

        var body = _f.Body(root);
        Assert.Same(body, collider.AttachedRigidbody);
        _f.Steps(20);
        float fallen = part.Transform.Position.Y;
        Assert.True(fallen < 2f);

        _f.Host.Scene.DestroyImmediate(body);
        Assert.Null(collider.AttachedRigidbody);
        // Static again: a ball dropped on it comes to rest on top.
        var (ball, _) = _f.Ball("Ball", new Vector3(0f, fallen + 1f, 0f));
        _f.Steps(80);
        Assert.Equal(fallen, part.Transform.Position.Y);
        Assert.Equal(fallen + 0.2f + 0.24f, ball.Position.Y, 0.02f);
    }

    public enum Removal { DisableCollider, DeactivateObject, DestroyObject, DestroyCollider }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DestroyObject)]
    [InlineData(Removal.DestroyCollider)]
    public void Removing_the_floor_in_any_way_drops_what_rests_on_it_and_enabling_it_again_catches_the_next(Removal removal)
    {
        var floor = _f.StaticBox("Floor", Vector3.Zero, new Vector3(4f, 0.2f, 4f));
        var (ball, _) = _f.Ball("Ball", new Vector3(0f, 0.6f, 0f));
        _f.Steps(60);
        Assert.Equal(0.34f, ball.Position.Y, 0.02f);
        int colliders = _f.World.ColliderCount;

        switch (removal)
        {
            case Removal.DisableCollider: floor.Enabled = false; break;
            case Removal.DeactivateObject: floor.GameObject.SetActive(false); break;
            case Removal.DestroyObject: _f.Host.Scene.Destroy(floor.GameObject); break;
            case Removal.DestroyCollider: _f.Host.Scene.Destroy(floor); break;
        }
        _f.Steps(60);
        Assert.True(ball.Position.Y < -1f);
        Assert.Equal(colliders - 1, _f.World.ColliderCount);

        if (removal is Removal.DisableCollider or Removal.DeactivateObject)
        {
            floor.Enabled = true;
            floor.GameObject.SetActive(true);
            var (next, _) = _f.Ball("Next", new Vector3(0f, 0.6f, 0f));
            _f.Steps(60);
            Assert.Equal(0.34f, next.Position.Y, 0.02f);
        }
    }

    [Fact]
    public void Turning_kinematic_holds_a_body_where_its_transform_is_and_turning_dynamic_lets_it_fall_from_rest()
    {
        var (bone, _) = _f.Ball("Bone", new Vector3(0f, 5f, 0f));
        _f.Steps(20);
        bone.IsKinematic = true;
        float held = bone.Position.Y;
        bone.Transform.Position = new Vector3(1f, held + 1f, 0f);
        _f.Steps(20);
        Assert.Equal(new Vector3(1f, held + 1f, 0f), bone.Position);

        bone.Velocity = Vector3.Zero;
        bone.IsKinematic = false;
        _f.Steps(1);
        Assert.True(MathF.Abs(bone.Velocity.Y) < 0.25f, $"velocity {bone.Velocity}");
        _f.Steps(40);
        Assert.True(bone.Position.Y < held - 1f);
    }

    [Fact]
    public void A_body_whose_solve_ran_away_is_held_to_sane_speeds_and_one_gone_non_finite_is_put_back_at_rest()
    {
        var (fast, _) = _f.Ball("Fast", new Vector3(0f, 5f, 0f), gravity: false);
        var (broken, _) = _f.Ball("Broken", new Vector3(3f, 5f, 0f), gravity: false);
        _f.Host.RunFrames(1);
        fast.Velocity = new Vector3(1e6f, 0f, 0f);
        fast.AngularVelocity = new Vector3(0f, 1e6f, 0f);
        var before = broken.Transform.Position;
        broken.Velocity = new Vector3(float.NaN, 0f, 0f);

        _f.Host.RunFrames(1);

        Assert.InRange(fast.Velocity.Length(), Rigidbody.MAX_SPEED - 1f, Rigidbody.MAX_SPEED + 1f);
        Assert.InRange(fast.AngularVelocity.Length(), Rigidbody.MAX_ANGULAR_SPEED - 1f, Rigidbody.MAX_ANGULAR_SPEED + 1f);
        Assert.Equal(before, broken.Transform.Position);
        Assert.Equal(Vector3.Zero, broken.Velocity);
        Assert.True(float.IsFinite(broken.Position.X));
    }
}
