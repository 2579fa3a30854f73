using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Springfist.Engine.Hosting;
using Springfist.Engine.Timing;

namespace Springfist.Engine.Physics;

/// <summary>
/// The host's physics world over Jitter2: one deterministic, single-threaded step per fixed step. Before the step
/// kinematic bodies are driven to their transforms; after it dynamic bodies write their poses back, touching pairs
/// are updated and contact and trigger callbacks run in registration order. Created with the first body or collider.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsSimulation
{
    /// <summary>
    /// Most substeps per step while a joint holds a dynamic body. A limp fighter spun and swept with its model (a struck
    /// opponent turns at about 11 radians a second) keeps its limbs within a few centimetres of their sockets with six;
    /// with two its hands and feet were flung 10 to 20 cm off. Slower spins take fewer (see JointSubstepsNeeded).
    /// </summary>
    public const int JointSubsteps = 6;

    /// <summary>
    /// The widest a joint may stand open after a step, in metres. The solver holds a socket to a few millimetres, but a
    /// limb hanging from a body that is yanked far in one step (a fighter flung back, a carrier moved to a new place)
    /// can be left behind; such a limb is then put back on its socket, so a ragdoll never shows apart.
    /// </summary>
    public const float MaxSocketGap = 0.03f;

    private readonly World _world;
    private readonly PairTableTrim _pairTable;
    private readonly Action<IDynamicTreeProxy, IDynamicTreeProxy> _collect;
    private readonly GameHost _host;
    private readonly List<Rigidbody> _bodies = [];
    private readonly List<Collider> _colliders = [];
    private readonly List<Collider> _staticColliders = [];
    private readonly List<CharacterJoint> _joints = [];
    private int _nextBodyId;
    private int _nextColliderId;
    private int _nextGroupId;
    private int _hierarchyStamp;
    private float _stepDelta = Clock.DefaultFixedDeltaTime;
    private bool _disposed;

    private PhysicsWorld(GameHost host)
    {
        _host = host;
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = new PairFilter(this),
        };

        _rayPre = RayPreFilter;
        _collect = Collect;
        _pairTable = new PairTableTrim(_world.DynamicTree);
        _world.DynamicTree.Filter = TreeFilter;
        // A few dozen proxies need no rebalancing; Jitter's upkeep of the tree was a tenth of its broad phase.
        _world.DynamicTree.EnableAutomaticOptimization = false;
        Array.Fill(_collisionMasks, ~0);
    }

    /// <summary>The physics world of the object's host, created on first use.</summary>
    internal static PhysicsWorld Of(GameObject obj)
    {
        var host = obj.Scene?.Host ?? GameHost.Require();
        return Of(host);
    }

    /// <summary>The host's physics world, created on first use.</summary>
    public static PhysicsWorld Of(GameHost host)
    {
        switch (host.Physics)
        {
            case PhysicsWorld world:
                return world;
            case null:
                var created = new PhysicsWorld(host);
                host.Physics = created;
                return created;
            default:
                throw new InvalidOperationException($"The host already runs another physics simulation ({host.Physics.GetType().Name}).");
        }
    }

    /// <summary>Acceleration of every body that uses gravity; (0, -9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => JitterMath.ToV(_world.Gravity);
        set => _world.Gravity = JitterMath.ToJ(value);
    }

    /// <summary>Rigid bodies in the world.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Colliders in the world, including those waiting for their body.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>The joints in the world, in the order they were added (measurements read their socket gaps).</summary>
    public IReadOnlyList<CharacterJoint> Joints => _joints;

    /// <summary>Called after every step, once its callbacks have run (measurements sample the world there).</summary>
    internal Action? Stepped { get; set; }

    /// <summary>Holds Jitter's pair table at this many slots (a power of two; 0 sizes it to its pairs), for tests.</summary>
    internal int PairTableSize
    {
        get => _pairTable.FixedSize;
        set => _pairTable.FixedSize = value;
    }

    /// <summary>Whether Jitter's pair table can be resized at all (the resize reaches past Jitter's public API).</summary>
    internal bool PairTableResizes => _pairTable.Bind();

    /// <summary>The Jitter world underneath, for measurements that read its own timings and counts.</summary>
    internal World JitterWorld => _world;

    /// <summary>Slots and pairs of Jitter's pair table now (tests check the trim keeps it small).</summary>
    internal (int Slots, int Pairs) PairTable => _world.DynamicTree.HashSetInfo;

    /// <summary>Steps simulated so far.</summary>
    public long StepCount => _step;

    /// <summary>Runs one fixed step: drive kinematic bodies, step Jitter, write dynamic poses back, then call back.</summary>
    public void Step(float fixedDeltaTime)
    {
        if (_disposed)
            return;
        _stepDelta = fixedDeltaTime;
        _step++;
        PlaceMovedStatics();
        int substeps = JointSubstepsNeeded();
        _world.SubstepCount = substeps;
        // How far gravity moves a falling body within one step of that many substeps.
        var gravityStep = Gravity * (fixedDeltaTime * fixedDeltaTime * (substeps + 1) / (2f * substeps));
        // Parents come before children in the list, so a limb is placed after the body that carries it.
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            rb.BeforeStep(rb.Body!, fixedDeltaTime, _hierarchyStamp, gravityStep, Gravity * fixedDeltaTime);
        }
        _pairTable.Trim();
        PrepareContacts();
        _world.Step(fixedDeltaTime, multiThread: false);
        CloseOpenSockets();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            rb.AfterStep(rb.Body!);
        }
        DropStalePairs();
        Dispatch();
        Stepped?.Invoke();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _world.Dispose();
    }

    internal void AddBody(Rigidbody rb)
    {
        if (_disposed || rb.Body is not null)
            return;
        rb.World = this;
        rb.Id = ++_nextBodyId;
        var body = _world.CreateRigidBody();
        rb.Body = body;
        rb.Configure(body);
        rb.Depth = DepthOf(rb.Transform);
        // Parents write their poses back before their children, so a child's world pose is not moved after it is set.
        int at = _bodies.Count;
        while (at > 0 && _bodies[at - 1].Depth > rb.Depth)
            at--;
        _bodies.Insert(at, rb);
        _hierarchyStamp++;

        foreach (var c in rb.GetComponentsInChildren<Collider>())
        {
            if (c.World != this || c.Id == 0 || !ReferenceEquals(FindBody(c, null), rb))
                continue;
            var previous = c.AttachedRigidbody;
            if (c.Shape is not null)
                DetachShape(c);
            if (previous is { Body: not null })
                UpdateMass(previous);
            c.AttachedRigidbody = rb;
            AttachShape(c);
        }
        UpdateMass(rb);
        ConnectPendingJoints();
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.Body is not { } body)
            return;
        rb.RememberVelocity(body);
        foreach (var joint in _joints)
            if (ReferenceEquals(joint.Owner, rb) || ReferenceEquals(joint.Connected, rb))
                Disconnect(joint);
        for (int i = rb.Colliders.Count - 1; i >= 0; i--)
            DetachShape(rb.Colliders[i]);
        _bodies.Remove(rb);
        _hierarchyStamp++;
        rb.Body = null;
        if (!_disposed)
            _world.Remove(body);
    }

    /// <summary>Colliders that waited for a destroyed body find their next body up the hierarchy, or turn static.</summary>
    internal void OnBodyDestroyed(Rigidbody rb)
    {
        RemoveBody(rb);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!ReferenceEquals(c.AttachedRigidbody, rb))
                continue;
            c.AttachedRigidbody = FindBody(c, rb);
            if (c.AttachedRigidbody is null || c.AttachedRigidbody.Body is not null)
                AttachShape(c);
            if (c.AttachedRigidbody is { Body: not null } next)
                UpdateMass(next);
        }
    }

    internal void UpdateMass(Rigidbody rb)
    {
        if (rb.Body is not { } body)
            return;
        var inertia = default(JSymmetricMatrix);
        float volume = 0f;
        foreach (var c in rb.Colliders)
        {
            if (!c.IsSolid || c.Shape is null)
                continue;
            c.Shape.CalculateMassInertia(out var shapeInertia, out _, out var shapeMass);
            inertia += shapeInertia;
            volume += shapeMass;
        }
        if (volume <= 0f)
        {
            // No solid shape: a 0.5 m ball's inertia keeps the body well behaved.
            float k = 0.1f * rb.Mass;
            inertia = JSymmetricMatrix.CreateScale(k, k, k);
        }
        else
        {
            inertia *= rb.Mass / volume;
        }
        body.SetMassInertia(inertia, rb.Mass, false);
    }

    private static int DepthOf(Transform t)
    {
        int depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
            depth++;
        return depth;
    }
}
