using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Springfist.Engine.Physics;

public sealed partial class Rigidbody
{
    // Tweens that move the body through the step: wanted x, z and rotation for the next step, and what the body's
    // own velocity was, given back after the step so the tweened motion does not linger as momentum.
    private DriveAxes _drive;
    private DriveAxes _driven;
    private float _targetX;
    private float _targetZ;
    private Quaternion _targetRotation;
    private Vector3 _heldVelocity;
    private Vector3 _heldAngularVelocity;

    [Flags]
    private enum DriveAxes : byte
    {
        None = 0,
        X = 1,
        Z = 2,
        Rotation = 4,
    }

    /// <summary>Where the body will be at the end of the step being taken (set before the step).</summary>
    internal Vector3 StepPosition { get; private set; }
    internal Quaternion StepRotation { get; private set; } = Quaternion.Identity;

    private bool _gravityPrepared;
    private Rigidbody? _ancestorBody;
    private int _ancestorStamp = -1;

    // The motion a limb shares with the body that carries it: the nearest kinematic body above it (a fighter's
    // animated model, or the trunk of a half ragdoll). What it was given last step, so only its change is added.
    private Rigidbody? _carrier;
    private Vector3 _carriedLinear;
    private Vector3 _carriedAngular;
    private bool _carryValid;
    private int _syncedOwnVersion = -1;

    /// <summary>Whether a kinematic carrier is moved along by a falling body: the nearest dynamic body above it uses gravity.</summary>
    private static bool FallsWithGravity(Rigidbody carrier, int stamp)
    {
        for (var b = carrier.AncestorBody(stamp); b is not null; b = b.AncestorBody(stamp))
            if (!b._isKinematic)
                return b._useGravity;
        return false;
    }

    /// <summary>The kinematic body that carries this one: the nearest kinematic body above it, or null.</summary>
    private Rigidbody? CarrierBody(int stamp)
    {
        for (var b = AncestorBody(stamp); b is not null; b = b.AncestorBody(stamp))
            if (b._isKinematic)
                return b;
        return null;
    }

    /// <summary>
    /// A body under a kinematic body moves with it: the carrier's velocity at the body's place (its linear velocity
    /// and its spin about it) is part of the body's own velocity. Each step the change of that velocity since the last
    /// step is added, so a limb is launched, swung and stopped with the fighter at once instead of being dragged along
    /// by its joints a step late, and keeps its own swing relative to the fighter. A velocity set from outside, or a
    /// new carrier, is taken as it is.
    /// </summary>
    private void Carry(JRigidBody body, Rigidbody? carrier, float dt, int stamp, Vector3 gravityKick)
    {
        var linear = Vector3.Zero;
        var angular = Vector3.Zero;
        if (carrier?.Body is { } carried)
        {
            // The carrier lands on its step pose at the end of the step, so a point of it travels the chord of its
            // turn; the limb is sent along the same chord. Along the tangent a fast spin would fling it outwards
            // faster than its joints pull it back.
            angular = JitterMath.ToV(carried.AngularVelocity);
            var from = JitterMath.ToV(carried.Position);
            var turn = carrier.StepRotation * Quaternion.Conjugate(JitterMath.ToQ(carried.Orientation));
            var at = JitterMath.ToV(body.Position);
            linear = (carrier.StepPosition + Vector3.Transform(at - from, turn) - at) / dt;
        }
        // A limb whose old carrier was itself carried by the new one (an animated trunk gone limp with it) already
        // moved with the new carrier; any other change of carrier keeps the limb's velocity as it is.
        bool sameFrame = ReferenceEquals(carrier, _carrier)
            || (carrier is not null && _carrier is { } previous && previous.Transform.IsChildOf(carrier.Transform));
        if (!_isKinematic && carrier is not null && _carryValid && sameFrame)
        {
            var dv = linear - _carriedLinear;
            // A carrier that falls has gravity in its change of velocity; a limb that falls too has it already, and
            // given twice it would hang from its fighter in flight as if held up, pulling its joints open.
            if (_useGravity && FallsWithGravity(carrier, stamp))
                dv -= gravityKick;
            var dw = angular - _carriedAngular;
            if (dv != Vector3.Zero)
                body.Velocity = JitterMath.ToJ(JitterMath.ToV(body.Velocity) + dv);
            if (dw != Vector3.Zero)
                body.AngularVelocity = JitterMath.ToJ(JitterMath.ToV(body.AngularVelocity) + dw);
            if (dv != Vector3.Zero || dw != Vector3.Zero)
                Wake(body);
        }
        _carrier = carrier;
        _carriedLinear = linear;
        _carriedAngular = angular;
        _carryValid = true;
    }

    /// <summary>The nearest body in the world above this one, found again whenever bodies came or went.</summary>
    private Rigidbody? AncestorBody(int stamp)
    {
        if (_ancestorStamp != stamp)
        {
            _ancestorStamp = stamp;
            _ancestorBody = null;
            for (var p = Transform.Parent; p is not null && _ancestorBody is null; p = p.Parent)
            {
                foreach (var component in p.GameObject.ComponentList)
                {
                    if (component is Rigidbody { Body: not null } rb)
                    {
                        _ancestorBody = rb;
                        break;
                    }
                }
            }
        }
        return _ancestorBody;
    }

    /// <summary>Before a step: a kinematic body gets the velocity that lands it on its transform's pose; a dynamic body
    /// whose transform was moved from outside is teleported there.</summary>
    internal void BeforeStep(JRigidBody body, float dt, int hierarchyStamp, Vector3 gravityStep, Vector3 gravityKick)
    {
        if (_dampingStep != dt)
        {
            _dampingStep = dt;
            body.Damping = (StepDamping(_drag, dt), StepDamping(_angularDrag, dt));
        }
        var t = Transform;
        if (_isKinematic)
        {
            var target = t.Position;
            var rotation = t.Rotation;
            // Under a body that moves during the step, the pose is carried along with where that body will be, so
            // an animated limb stays on its flying fighter instead of trailing it by a step.
            if (AncestorBody(hierarchyStamp) is { } carrier)
            {
                var carrierTransform = carrier.Transform;
                var inverse = Quaternion.Conjugate(carrierTransform.Rotation);
                var localPosition = Vector3.Transform(target - carrierTransform.Position, inverse);
                rotation = Quaternion.Normalize(carrier.StepRotation * (inverse * rotation));
                target = carrier.StepPosition + Vector3.Transform(localPosition, carrier.StepRotation);
            }
            StepPosition = target;
            StepRotation = rotation;
            // A resting body keeps the zero velocities it already has: each set wakes the body and checks its axes.
            var velocity = JitterMath.ToJ((target - JitterMath.ToV(body.Position)) / dt);
            if (velocity != body.Velocity)
                body.Velocity = velocity;
            var angular = JitterMath.ToJ(JitterMath.AngularVelocity(JitterMath.ToQ(body.Orientation), rotation, dt));
            if (angular != body.AngularVelocity)
                body.AngularVelocity = angular;
            // Asleep, a kinematic body is not moved by its velocity: one that has somewhere to go is woken.
            if ((_wakeWanted || velocity != JVector.Zero || angular != JVector.Zero) && !body.IsActive)
                body.SetActivationState(true);
            // Kept while animated too, so a limb that goes limp knows what its carrier was already giving it, and
            // where its transform stood: when it turns dynamic it stays where the step took it, in step with its
            // carrier, unless it was placed since.
            Carry(body, CarrierBody(hierarchyStamp), dt, hierarchyStamp, gravityKick);
            SyncedVersion = t.Version;
            _syncedOwnVersion = t.OwnVersion;
            return;
        }
        var carrierBody = CarrierBody(hierarchyStamp);
        if (t.Version != SyncedVersion)
        {
            // A body placed from outside goes there. A limb whose transform moved only because a body above it did
            // (its fighter turned or was carried) is not teleported: that motion reaches it as velocity below, in
            // step with the carrier, so its joint to the carrier stays closed.
            if ((SyncedVersion == -1 || carrierBody is null || t.OwnVersion != _syncedOwnVersion) && Teleport(body, t.Position, t.Rotation, dt))
                _wakeWanted = true;
            SyncedVersion = t.Version;
            _syncedOwnVersion = t.OwnVersion;
        }
        Carry(body, carrierBody, dt, hierarchyStamp, gravityKick);
        _driven = _drive;
        _drive = DriveAxes.None;
        if (_driven != DriveAxes.None)
        {
            ApplyDrive(body, dt);
            Wake(body);
        }
        if (_wakeWanted && !body.IsActive)
            body.SetActivationState(true);
        body.PredictPose(dt, out var predicted, out var turned);
        // Jitter prepares gravity at the end of a step for the next one, so a body's first step falls short of it.
        StepPosition = JitterMath.ToV(predicted) + (_gravityPrepared ? gravityStep : Vector3.Zero);
        StepRotation = JitterMath.ToQ(turned);
    }

    private const MotionAxes AllAngular = MotionAxes.AngularX | MotionAxes.AngularY | MotionAxes.AngularZ;

    /// <summary>Moves a dynamic body to a pose its transform was given from outside (a carried ragdoll limb); false when it was there.</summary>
    private static bool Teleport(JRigidBody body, Vector3 position, Quaternion orientation, float dt)
    {
        bool moved = Vector3.DistanceSquared(position, JitterMath.ToV(body.Position)) > 1e-10f;
        bool turned = MathF.Abs(Quaternion.Dot(orientation, JitterMath.ToQ(body.Orientation))) < 1f - 1e-7f;
        if (!moved && !turned)
            return false;
        ref var data = ref body.Data;
        if ((body.AllowedMotion & AllAngular) != AllAngular || body.EnableCcd)
        {
            // Jitter's own setters know how locked axes and swept bounds follow a new pose.
            if (turned)
                body.Orientation = JitterMath.ToJ(orientation);
            if (moved)
                body.Position = JitterMath.ToJ(position);
            return true;
        }
        // Jitter's pose setters would reinsert the shapes into the broad phase once per setter; here they are reinserted
        // once, after both. The rest of what a setter does stays: the world inertia follows the turn and old contact
        // points are dropped.
        if (moved)
            data.Position = JitterMath.ToJ(position);
        if (turned)
        {
            data.Orientation = JitterMath.ToJ(orientation);
            var rotation = JMatrix.CreateFromQuaternion(data.Orientation);
            var inverseInertia = body.InverseInertia;
            JSymmetricMatrix.Transform(inverseInertia, rotation, out data.InverseInertiaWorld);
        }
        body.ClearContactCache();
        // The reinsertion is needed before the coming step, not after it: the broad phase offers only the pairs it has
        // in its table, and a shape whose box lies outside its tree box would meet only the pairs its old place left
        // there. Which of those are still in the table depends on how far Jitter's pruning has got through a table
        // laid out by a hash that is seeded per process, so the same teleport would touch in one process and miss
        // for a step in another.
        var tree = body.World.DynamicTree;
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
            tree.Update(shapes[i], dt);
        if (!body.IsActive)
            body.SetActivationState(true);
        return true;
    }

    private void ApplyDrive(JRigidBody body, float dt)
    {
        if ((_driven & (DriveAxes.X | DriveAxes.Z)) != 0)
        {
            var v = JitterMath.ToV(body.Velocity);
            var p = JitterMath.ToV(body.Position);
            _heldVelocity = v;
            if ((_driven & DriveAxes.X) != 0)
                v.X = (_targetX - p.X) / dt;
            if ((_driven & DriveAxes.Z) != 0)
                v.Z = (_targetZ - p.Z) / dt;
            body.Velocity = JitterMath.ToJ(v);
        }
        if ((_driven & DriveAxes.Rotation) != 0)
        {
            _heldAngularVelocity = JitterMath.ToV(body.AngularVelocity);
            body.AngularVelocity = JitterMath.ToJ(JitterMath.AngularVelocity(JitterMath.ToQ(body.Orientation), _targetRotation, dt));
        }
    }

    /// <summary>After a step: a dynamic body writes its pose to its transform and gets back its own velocity on tweened axes.</summary>
    internal void AfterStep(JRigidBody body)
    {
        if (_wakeWanted && body.IsActive)
            _wakeWanted = false;
        _gravityPrepared = !_isKinematic && _useGravity;
        if (_isKinematic)
            return;
        if (_driven != DriveAxes.None)
        {
            if ((_driven & (DriveAxes.X | DriveAxes.Z)) != 0)
            {
                var v = JitterMath.ToV(body.Velocity);
                if ((_driven & DriveAxes.X) != 0)
                    v.X = _heldVelocity.X;
                if ((_driven & DriveAxes.Z) != 0)
                    v.Z = _heldVelocity.Z;
                body.Velocity = JitterMath.ToJ(v);
            }
            if ((_driven & DriveAxes.Rotation) != 0)
                body.AngularVelocity = JitterMath.ToJ(_heldAngularVelocity);
            _driven = DriveAxes.None;
        }
        if (!body.IsActive)
            return;
        if (!IsFinite(body))
        {
            Recover(body);
            return;
        }
        LimitSpeed(body);
        Transform.SetPositionAndRotation(JitterMath.ToV(body.Position), JitterMath.ToQ(body.Orientation));
        SyncedVersion = Transform.Version;
        _syncedOwnVersion = Transform.OwnVersion;
    }

    /// <summary>Metres per second no body of the game ever needs; beyond it a solve is running away.</summary>
    public const float MAX_SPEED = 200f;

    /// <summary>Radians per second no body of the game ever needs (a tumbling limb turns a few turns a second).</summary>
    public const float MAX_ANGULAR_SPEED = 200f;

    private bool _recovered;

    // A chain of light jointed bodies struck hard can gain energy from step to step until it flies apart; held to
    // speeds the game never uses, it settles instead.
    private static void LimitSpeed(JRigidBody body)
    {
        var v = JitterMath.ToV(body.Velocity);
        if (v.LengthSquared() > MAX_SPEED * MAX_SPEED)
            body.Velocity = JitterMath.ToJ(Vector3.Normalize(v) * MAX_SPEED);
        var w = JitterMath.ToV(body.AngularVelocity);
        if (w.LengthSquared() > MAX_ANGULAR_SPEED * MAX_ANGULAR_SPEED)
            body.AngularVelocity = JitterMath.ToJ(Vector3.Normalize(w) * MAX_ANGULAR_SPEED);
    }

    private static bool IsFinite(JRigidBody body) =>
        float.IsFinite(body.Position.X + body.Position.Y + body.Position.Z)
        && float.IsFinite(body.Velocity.X + body.Velocity.Y + body.Velocity.Z)
        && float.IsFinite(body.AngularVelocity.X + body.AngularVelocity.Y + body.AngularVelocity.Z)
        && float.IsFinite(body.Orientation.X + body.Orientation.Y + body.Orientation.Z + body.Orientation.W);

    /// <summary>
    /// A solve that blew up (a degenerate contact can give a non-finite impulse) would poison every later step and
    /// crash the collision tests: the body goes back to the pose it had before the step, at rest, and the game goes on.
    /// </summary>
    private void Recover(JRigidBody body)
    {
        if (!_recovered)
            GameObject.Scene?.Host.Log.Warning($"Physics: {GameObject.Name} left the step with a non-finite state; it is put back where it was, at rest.");
        _recovered = true;

        body.Position = JitterMath.ToJ(Transform.Position);
        body.Orientation = JitterMath.ToJ(Transform.Rotation);
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
    }

    /// <summary>Moves the world x through the next step, leaving the other axes to the simulation (tweens use it).</summary>
    internal void DriveX(float x)
    {
        if (Body is null || _isKinematic)
        {
            Transform.Position = Transform.Position with { X = x };
            return;
        }
        _targetX = x;
        _drive |= DriveAxes.X;
    }

    /// <summary>Moves the world z through the next step (see <see cref="DriveX"/>).</summary>
    internal void DriveZ(float z)
    {
        if (Body is null || _isKinematic)
        {
            Transform.Position = Transform.Position with { Z = z };
            return;
        }
        _targetZ = z;
        _drive |= DriveAxes.Z;
    }

    /// <summary>Turns the body to a world rotation through the next step (see <see cref="DriveX"/>).</summary>
    internal void DriveRotation(Quaternion rotation)
    {
        if (Body is null || _isKinematic)
        {
            Transform.Rotation = rotation;
            return;
        }
        _targetRotation = Quaternion.Normalize(rotation);
        _drive |= DriveAxes.Rotation;
    }

    /// <summary>Where a tween of x continues from: the x the body is heading for this step, or where it is.</summary>
    internal float PlannedX => (_drive & DriveAxes.X) != 0 ? _targetX : Position.X;
    internal float PlannedZ => (_drive & DriveAxes.Z) != 0 ? _targetZ : Position.Z;
    internal Quaternion PlannedRotation => (_drive & DriveAxes.Rotation) != 0 ? _targetRotation : Rotation;
}
