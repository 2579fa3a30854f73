using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Springfist.Engine.Physics;

public sealed partial class PhysicsWorld
{
    internal void AddJoint(CharacterJoint joint)
    {
        if (_disposed || joint.Registered)
            return;
        joint.World = this;
        joint.Registered = true;
        _joints.Add(joint);
        Connect(joint);
    }

    internal void RemoveJoint(CharacterJoint joint)
    {
        if (!joint.Registered)
            return;
        Disconnect(joint);
        joint.Registered = false;
        _joints.Remove(joint);
    }

    internal void ReconnectJoint(CharacterJoint joint)
    {
        Disconnect(joint);
        Connect(joint);
    }

    private void ConnectPendingJoints()
    {
        foreach (var joint in _joints)
            if (joint.Socket is null)
                Connect(joint);
    }

    private void Connect(CharacterJoint joint)
    {
        if (joint.Socket is not null)
            return;
        var own = joint.GetComponent<Rigidbody>();
        var connected = joint.ConnectedBody;
        if (own?.Body is not { } body1)
            return;
        JRigidBody body2;
        if (connected is null)
            body2 = _world.NullBody;
        else if (connected.IsDestroyed || connected.Body is null || ReferenceEquals(connected, own))
            return;
        else
            body2 = connected.Body;

        var t = joint.Transform;
        var anchor = JitterMath.ToJ(t.TransformPoint(joint.Anchor));
        var axisLocal = joint.Axis.LengthSquared() > 1e-12f ? joint.Axis : Vector3.UnitX;
        var axis = JitterMath.ToJ(Vector3.Normalize(t.TransformDirection(axisLocal)));

        var socket = _world.CreateConstraint<BallSocket>(body1, body2);
        socket.Initialize(anchor);
        joint.Socket = socket;
        float cone = joint.ConeDegrees;
        if (cone < 179f)
        {
            var limit = _world.CreateConstraint<ConeLimit>(body1, body2);
            limit.Initialize(axis, AngularLimit.FromDegree(0f, MathF.Max(cone, 0.5f)));
            joint.Cone = limit;
        }
        var twist = _world.CreateConstraint<TwistAngle>(body1, body2);
        twist.Initialize(axis, axis, AngularLimit.FromDegree(joint.LowTwistLimit, joint.HighTwistLimit));
        joint.Twist = twist;
        joint.Owner = own;
        joint.Connected = connected;
        if (!joint.EnableCollision && connected is not null)
            _jointPairs.Add(BodyPairKey(own, connected));
    }

    private void Disconnect(CharacterJoint joint)
    {
        if (joint.Socket is null)
            return;
        RemoveConstraint(joint.Socket);
        RemoveConstraint(joint.Cone);
        RemoveConstraint(joint.Twist);
        joint.Socket = null;
        joint.Cone = null;
        joint.Twist = null;
        if (joint.Owner is { } own && joint.Connected is { } connected && !joint.EnableCollision)
            _jointPairs.Remove(BodyPairKey(own, connected));
        joint.Owner = null;
        joint.Connected = null;
    }

    private void RemoveConstraint(Constraint? constraint)
    {
        if (constraint is { IsValid: true } && !_disposed)
            _world.Remove(constraint);
    }

    /// <summary>
    /// One substep without a ragdoll; with one, more the faster the kinematic bodies its joints hang from turn (read
    /// from the last step): a limb far from a spinning carrier needs its joint solved more often to keep up, and a
    /// slow one does not, so the steps of a fight pay only while something spins.
    /// </summary>
    private int JointSubstepsNeeded()
    {
        bool any = false;
        float spin = 0f;
        for (int i = 0; i < _joints.Count; i++)
        {
            var joint = _joints[i];
            if (joint.Socket is null)
                continue;
            var owner = joint.Owner;
            var connected = joint.Connected;
            if (owner is { IsKinematic: false } || connected is { IsKinematic: false })
            {
                any = true;
                if (owner is { IsKinematic: true, Body: { } ob })
                    spin = MathF.Max(spin, JitterMath.ToV(ob.AngularVelocity).LengthSquared());
                if (connected is { IsKinematic: true, Body: { } cb })
                    spin = MathF.Max(spin, JitterMath.ToV(cb.AngularVelocity).LengthSquared());
            }
        }
        if (!any)
            return 1;
        // Squared radians per second: below 3 rad/s, below 7 rad/s, faster.
        return spin < 9f ? 2 : spin < 49f ? 4 : JointSubsteps;
    }

    /// <summary>
    /// Moves every free limb that asks for it (<see cref="CharacterJoint.ClosesOpenSocket"/>) and whose socket stands wider than <see cref="MaxSocketGap"/> back to it, in the order the
    /// joints were made (a trunk before the limbs that hang from it, so a moved thigh carries its shin's socket along).
    /// </summary>
    private void CloseOpenSockets()
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            var joint = _joints[i];
            if (!joint.ClosesOpenSocket || joint.Socket is not { } socket || joint.Owner is not { IsKinematic: false, Body: { } body })
                continue;
            var gap = JitterMath.ToV(socket.Anchor2 - socket.Anchor1);
            float length = gap.Length();
            if (length <= MaxSocketGap)
                continue;
            // Back onto the socket, keeping a hair of the gap so that the solver, not this, holds it from here.
            body.Position += JitterMath.ToJ(gap * ((length - MaxSocketGap * 0.25f) / length));
        }
    }

    private static long BodyPairKey(Rigidbody a, Rigidbody b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
}
