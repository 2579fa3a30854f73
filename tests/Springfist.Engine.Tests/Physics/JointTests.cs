using System.Numerics;
using Springfist.Engine.Physics;

namespace Springfist.Engine.Tests.Physics;

public sealed class JointTests : IDisposable
{
    private const float ConeDegrees = 30f;
    private const float TwistDegrees = 20f;

    private readonly PhysicsFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>One joint seen through the two transforms only: the pivot on each body and the rest pose between them.</summary>
    private sealed class JointProbe(Transform own, Transform connected, Vector3 anchor)
    {
        private readonly Vector3 _anchorOnConnected = connected.InverseTransformPoint(own.TransformPoint(anchor));
        private readonly Quaternion _rest = Quaternion.Inverse(connected.Rotation) * own.Rotation;
        private readonly Vector3 _axisOnConnected = Vector3.Normalize(Vector3.Transform(Vector3.UnitX, Quaternion.Inverse(connected.Rotation) * own.Rotation));

        public float Gap => Vector3.Distance(own.TransformPoint(anchor), connected.TransformPoint(_anchorOnConnected));

        /// <summary>The turn of the own body from its rest pose, split into the swing of the axis and the twist about it (degrees).</summary>
        public (float Swing, float Twist) Angles()
        {
            var relative = Quaternion.Inverse(connected.Rotation) * own.Rotation;
            var delta = Quaternion.Normalize(relative * Quaternion.Inverse(_rest));
            var swung = Vector3.Transform(_axisOnConnected, delta);
            float swing = MathF.Acos(Math.Clamp(Vector3.Dot(swung, _axisOnConnected), -1f, 1f));
            // Swing-twist split: the twist is the part of the turn about the axis itself.
            float along = Vector3.Dot(new Vector3(delta.X, delta.Y, delta.Z), _axisOnConnected);
            float twist = 2f * MathF.Atan2(along, delta.W);
            if (twist > MathF.PI) twist -= 2f * MathF.PI;
            if (twist < -MathF.PI) twist += 2f * MathF.PI;
            return (swing * MathUtil.Rad2Deg, twist * MathUtil.Rad2Deg);
        }
    }

    [Fact]
    public void A_spun_and_dropped_chain_of_three_limbs_stays_joined_and_within_its_limits()
    {
        _f.StaticBox("Floor", Vector3.Zero, new Vector3(10f, 0.2f, 10f));
        var root = _f.Object("Ragdoll", Vector3.Zero);
        root.AddComponent<PhysicsGroup>();
        var limbs = new Rigidbody[3];
        for (int i = 0; i < 3; i++)
            limbs[i] = _f.Capsule($"Limb{i}", new Vector3(0.55f * i, 2f, 0f), 0.08f, 0.5f, CapsuleDirection.X, kinematic: false, root.Transform).Body;
        var probes = new List<JointProbe>();
        for (int i = 1; i < 3; i++)
        {
            var anchor = new Vector3(-0.275f, 0f, 0f);
            var joint = limbs[i].GameObject.AddComponent(new CharacterJoint
            {
                ConnectedBody = limbs[i - 1],
                Anchor = anchor,
                Axis = Vector3.UnitX,
                LowTwistLimit = -TwistDegrees,
                HighTwistLimit = TwistDegrees,
                Swing1Limit = ConeDegrees,
                Swing2Limit = ConeDegrees,
            });
            Assert.True(joint.IsConnected);
            probes.Add(new JointProbe(limbs[i].Transform, limbs[i - 1].Transform, anchor));
        }
        limbs[0].AngularVelocity = new Vector3(30f, 0f, 0f);
        limbs[1].AngularVelocity = new Vector3(0f, 0f, 30f);
        limbs[2].AngularVelocity = new Vector3(-30f, 0f, 0f);
        float mostTwist = 0f, mostSwing = 0f;
        root.AddComponent(new StepAction
        {
            Action = () =>
            {
                foreach (var p in probes)
                {
                    var (swing, twist) = p.Angles();
                    mostSwing = MathF.Max(mostSwing, swing);
                    mostTwist = MathF.Max(mostTwist, MathF.Abs(twist));
                }
            },
        });

        _f.Steps(250);

        // The spin drove both limits hard, and the chain came to rest on the floor.
        Assert.True(mostTwist > 12f, $"twist reached only {mostTwist}°");
        Assert.True(mostSwing > 20f, $"swing reached only {mostSwing}°");
        Assert.All(limbs, l => Assert.InRange(l.Position.Y, 0.1f, 0.4f));
        Assert.All(limbs, l => Assert.True(l.AngularVelocity.Length() < 1f, $"{l.Name} still turns at {l.AngularVelocity.Length()} rad/s"));
        foreach (var p in probes)
        {
            Assert.True(p.Gap < 0.02f, $"joint gap {p.Gap} m");
            var (swing, twist) = p.Angles();
            Assert.InRange(swing, 0f, ConeDegrees + 3f);
            Assert.InRange(twist, -TwistDegrees - 3f, TwistDegrees + 3f);
        }
    }

    [Fact]
    public void A_joint_waits_for_its_bodies_and_lets_go_when_one_leaves()
    {
        var (upper, _) = _f.Capsule("Upper", new Vector3(0f, 3f, 0f), 0.08f, 0.5f, CapsuleDirection.Y, kinematic: true);
        var (lower, _) = _f.Capsule("Lower", new Vector3(0f, 2.45f, 0f), 0.08f, 0.5f, CapsuleDirection.Y, kinematic: false);
        var joint = lower.GameObject.AddComponent(new CharacterJoint { Anchor = new Vector3(0f, 0.275f, 0f), Axis = Vector3.UnitY });
        // Without a connected body the joint pins the limb to the world where it is.
        Assert.True(joint.IsConnected);
        _f.Steps(30);
        Assert.Equal(2.45f, lower.Position.Y, 0.02f);

        joint.ConnectedBody = upper;
        upper.Transform.Position = new Vector3(1f, 3f, 0f);
        _f.Steps(60);
        // The limb swings after the moved shoulder but hangs from it.
        float gap = Vector3.Distance(lower.Transform.TransformPoint(joint.Anchor), upper.Transform.TransformPoint(new Vector3(0f, -0.275f, 0f)));
        Assert.True(gap < 0.02f, $"joint gap {gap} m");
        Assert.True(lower.Position.X > 0.3f);

        upper.Enabled = false;
        Assert.False(joint.IsConnected);
        _f.Steps(30);
        Assert.True(lower.Position.Y < 1.5f);

        upper.Enabled = true;
        Assert.True(joint.IsConnected);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(3f)]
    [InlineData(12f)]
    public void A_limb_whose_carrier_is_yanked_away_in_one_step_is_back_on_its_socket_after_it(float metres)
    {
        var (upper, _) = _f.Capsule("Upper", new Vector3(0f, 3f, 0f), 0.08f, 0.5f, CapsuleDirection.Y, kinematic: true);
        var (lower, _) = _f.Capsule("Lower", new Vector3(0f, 2.45f, 0f), 0.08f, 0.5f, CapsuleDirection.Y, kinematic: false);
        var joint = lower.GameObject.AddComponent(new CharacterJoint { ConnectedBody = upper, Anchor = new Vector3(0f, 0.275f, 0f), Axis = Vector3.UnitY, ClosesOpenSocket = true });
        _f.Steps(10);
        float worst = 0f;
        upper.GameObject.AddComponent(new StepAction { Action = () => worst = MathF.Max(worst, joint.SocketGap) });

        // The carrier is driven across in one step, as a fighter flung back or moved to a new place is.
        upper.Transform.Position = new Vector3(metres, 3f + metres * 0.5f, 0f);
        _f.Steps(20);

        Assert.True(worst <= PhysicsWorld.MaxSocketGap + 1e-4f, $"the socket stood {worst * 100f:F1} cm open");
        float gap = Vector3.Distance(lower.Transform.TransformPoint(joint.Anchor), upper.Transform.TransformPoint(new Vector3(0f, -0.275f, 0f)));
        Assert.True(gap <= PhysicsWorld.MaxSocketGap + 1e-3f, $"the limb's transform hangs {gap * 100f:F1} cm off the carrier's");
    }
}
