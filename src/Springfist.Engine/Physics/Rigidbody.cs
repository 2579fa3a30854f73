using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Springfist.Engine.Physics;

/// <summary>
/// A simulated body; its colliders are those on its object and on children without a body of their own.
/// A kinematic body follows its transform (driven by velocity each step, so it pushes what it meets); a dynamic body
/// is moved by the simulation and writes its pose back to its transform after every step.
/// The body's origin is its centre of mass.
/// </summary>
public sealed partial class Rigidbody : Behaviour
{
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private CollisionDetectionMode _detection;
    private RigidbodyConstraints _constraints;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private float _dampingStep = -1f;

    // Set whenever the body was moved or how it moves was changed; cleared once a step has run with the body awake.
    private bool _wakeWanted;

    /// <summary>A kinematic body follows its transform and is not moved by gravity, contacts or joints.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
                return;
            _isKinematic = value;
            if (Body is { } body)
            {
                body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                // Turned while kinematic, the body's world inertia is where it last was dynamic; it answers its
                // first pushes and spins as that old pose would (a limb going limp flung about the wrong axes).
                if (!value)
                    RefreshWorldInertia(body);
                _gravityPrepared = false;
                ApplyMotionAxes(body);
                // A bomb that hung still long enough to fall asleep must fall when let go.
                Wake(body);
            }
        }
    }

    /// <summary>Whether gravity pulls the body while it is dynamic.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            bool changed = _useGravity != value;
            _useGravity = value;
            if (Body is { } body)
            {
                body.AffectedByGravity = value;
                if (changed)
                    Wake(body);
            }
        }
    }

    /// <summary>Mass in kilograms; the inertia comes from the solid colliders, scaled to this mass.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be positive.");
            _mass = value;
            World?.UpdateMass(this);
        }
    }

    /// <summary>Linear drag per second (0 keeps a thrown body's speed).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0f, value);
            _dampingStep = -1f;
        }
    }

    /// <summary>Angular drag per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            _dampingStep = -1f;
        }
    }

    /// <summary>Continuous modes sweep the body along its path so it does not pass through thin colliders or triggers.</summary>
    public CollisionDetectionMode CollisionDetectionMode
    {
        get => _detection;
        set
        {
            _detection = value;
            if (Body is { } body)
                body.EnableCcd = IsContinuous;
        }
    }

    /// <summary>World axes the body may not move along or turn about while it is dynamic.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Body is { } body)
                ApplyMotionAxes(body);
        }
    }

    /// <summary>Linear velocity in world space. Setting it acts at once, before the next step integrates.</summary>
    public Vector3 Velocity
    {
        get => Body is { } body ? JitterMath.ToV(body.Velocity) : _velocity;
        set
        {
            _velocity = value;
            _carryValid = false;
            // A kinematic body keeps it too: it is what the body starts with when it turns dynamic.
            if (Body is { } body)
            {
                var v = JitterMath.ToJ(value);
                bool changed = v != body.Velocity;
                body.Velocity = v;
                if (changed)
                    Wake(body);
            }
        }
    }

    /// <summary>Angular velocity in world space, radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } body ? JitterMath.ToV(body.AngularVelocity) : _angularVelocity;
        set
        {
            _angularVelocity = value;
            _carryValid = false;
            if (Body is { } body)
            {
                var w = JitterMath.ToJ(value);
                bool changed = w != body.AngularVelocity;
                body.AngularVelocity = w;
                if (changed)
                    Wake(body);
            }
        }
    }

    /// <summary>The body's world position. Setting it teleports body and transform (nothing is pushed on the way).</summary>
    public Vector3 Position
    {
        get => Body is { } body ? JitterMath.ToV(body.Position) : Transform.Position;
        set
        {
            Transform.Position = value;
            if (Body is { } body)
            {
                body.Position = JitterMath.ToJ(value);
                SyncedVersion = Transform.Version;
                _syncedOwnVersion = Transform.OwnVersion;
                Wake(body);
            }
        }
    }

    /// <summary>The body's world rotation. Setting it teleports body and transform.</summary>
    public Quaternion Rotation
    {
        get => Body is { } body ? JitterMath.ToQ(body.Orientation) : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            if (Body is { } body)
            {
                body.Orientation = JitterMath.ToJ(Transform.Rotation);
                SyncedVersion = Transform.Version;
                _syncedOwnVersion = Transform.OwnVersion;
                Wake(body);
            }
        }
    }

    /// <summary>Whether the body is in the physics world (enabled on an active object).</summary>
    public bool IsInWorld => Body is not null;

    /// <summary>True while the simulation has put the body to sleep.</summary>
    public bool IsSleeping => Body is { IsActive: false };

    /// <summary>
    /// Moves the body to a position through the next step: a kinematic body travels there by velocity and pushes what
    /// it meets; a dynamic body is teleported.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (_isKinematic)
            Transform.Position = position;
        else
            Position = position;
    }

    /// <summary>Turns the body to a rotation through the next step, as <see cref="MovePosition"/> does for position.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (_isKinematic)
            Transform.Rotation = rotation;
        else
            Rotation = rotation;
    }

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp()
    {
        if (Body is { } body)
            Wake(body);
    }

    /// <summary>
    /// Makes a change reach the body even if it sleeps. The request wakes a sleeping body at the start of the next step
    /// and gives an awake one a full second of stillness again before it may sleep (a body just given gravity is still
    /// slow for a step or two). But a body still awake whose island Jitter already chose, at the end of the last step,
    /// to put to sleep is put to sleep at the start of the next one all the same, and would stay asleep with what it was
    /// given. So the request is made again before each step until a step has run with the body awake: such a body
    /// loses that one step and then moves.
    /// </summary>
    private void Wake(JRigidBody body)
    {
        _wakeWanted = true;
        body.SetActivationState(true);
    }

    internal PhysicsWorld? World { get; set; }
    internal JRigidBody? Body { get; set; }
    internal int Id { get; set; }
    internal int Depth { get; set; }
    internal int SyncedVersion { get; set; } = -1;
    internal readonly List<Collider> Colliders = [];

    internal bool IsContinuous => _detection != CollisionDetectionMode.Discrete;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        PhysicsWorld.Of(GameObject).AddBody(this);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        World?.RemoveBody(this);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        World?.OnBodyDestroyed(this);
    }

    /// <summary>Gives a new Jitter body this component's settings and pose.</summary>
    internal void Configure(JRigidBody body)
    {
        body.Tag = this;
        body.Position = JitterMath.ToJ(Transform.Position);
        body.Orientation = JitterMath.ToJ(Transform.Rotation);
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        body.EnableCcd = IsContinuous;
        ApplyMotionAxes(body);
        body.Velocity = JitterMath.ToJ(_velocity);
        body.AngularVelocity = JitterMath.ToJ(_angularVelocity);
        SyncedVersion = Transform.Version;
        _syncedOwnVersion = Transform.OwnVersion;
        _carryValid = false;
        _dampingStep = -1f;
        _gravityPrepared = false;
    }

    /// <summary>Keeps the velocity of a body leaving the world for when it comes back.</summary>
    internal void RememberVelocity(JRigidBody body)
    {
        _velocity = JitterMath.ToV(body.Velocity);
        _angularVelocity = JitterMath.ToV(body.AngularVelocity);
    }

    private static void RefreshWorldInertia(JRigidBody body)
    {
        ref var data = ref body.Data;
        var rotation = JMatrix.CreateFromQuaternion(data.Orientation);
        JSymmetricMatrix.Transform(body.InverseInertia, rotation, out data.InverseInertiaWorld);
    }

    private static float StepDamping(float perSecond, float dt) => perSecond <= 0f ? 0f : 1f - 1f / (1f + perSecond * dt);

    private void ApplyMotionAxes(JRigidBody body)
    {
        var axes = MotionAxes.All;
        if (!_isKinematic)
        {
            if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
            if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
            if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
            if ((_constraints & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
            if ((_constraints & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
            if ((_constraints & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        }
        if (body.AllowedMotion != axes)
            body.AllowedMotion = axes;
    }
}
