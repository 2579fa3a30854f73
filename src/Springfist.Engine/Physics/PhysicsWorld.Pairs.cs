using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Springfist.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// A touching pair counts as touching until its shapes are this far apart (metres), so a body resting on another
    /// (which Jitter keeps at a hair's breadth) is not reported again and again.
    /// </summary>
    public const float TouchMargin = 0.02f;

    private const float EpaThreshold = 0.01f;

    private enum EventKind : byte
    {
        Contact,
        TriggerEntered,
        TriggerExited,
    }

    private struct PairState
    {
        public Collider A;
        public Collider B;
        public long SeenStep;
        public bool Touching;
        public bool Trigger;
    }

    private struct PairEvent
    {
        public EventKind Kind;
        public Collider A;
        public Collider B;
        public int IdA;
        public int IdB;
        public Contact Contact;
    }

    private static int Compare(in PairEvent x, in PairEvent y)
    {
        int c = x.IdA.CompareTo(y.IdA);
        if (c != 0)
            return c;
        c = x.IdB.CompareTo(y.IdB);
        return c != 0 ? c : x.Kind.CompareTo(y.Kind);
    }

    /// <summary>Insertion sort: a step has few events, and Array.Sort with a comparer allocates a delegate per call.</summary>
    private static void SortEvents(PairEvent[] events, int count)
    {
        for (int i = 1; i < count; i++)
        {
            var item = events[i];
            int j = i - 1;
            while (j >= 0 && Compare(events[j], item) > 0)
            {
                events[j + 1] = events[j];
                j--;
            }
            events[j + 1] = item;
        }
    }

    private sealed class PairFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => world.FilterPair(proxyA, proxyB);
    }

    private readonly Dictionary<long, PairState> _pairs = [];
    private (ColliderShape, ColliderShape)[] _candidates = new (ColliderShape, ColliderShape)[64];
    private long[] _candidateKeys = new long[64];
    private int _candidateCount;
    private readonly List<long> _stalePairs = [];
    private readonly HashSet<long> _jointPairs = [];
    private readonly HashSet<(Collider, Collider)> _ignoredPairs = [];
    private readonly int[] _collisionMasks = new int[32];
    private readonly List<Behaviour> _receivers = [];
    private PairEvent[] _events = new PairEvent[16];
    private PairEvent[] _dispatching = new PairEvent[16];
    private int _eventCount;
    private long _step;

    /// <summary>Pairs currently touching or overlapping (for tests and diagnostics).</summary>
    public int TouchingPairCount
    {
        get
        {
            int n = 0;
            foreach (var state in _pairs.Values)
                if (state.Touching)
                    n++;
            return n;
        }
    }

    /// <summary>
    /// Which shapes the broad phase pairs up at all: not two of one body (Jitter's own rule) and not two of one group.
    /// A fighter's limbs overlap each other all the time; keeping those pairs out of the broad phase spares every step
    /// their bookkeeping and a call of <see cref="FilterPair"/> for each. A change of group reinserts the shape.
    /// </summary>
    private static bool TreeFilter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape sa || proxyB is not ColliderShape sb)
            return World.DefaultDynamicTreeFilter(proxyA, proxyB);
        if (ReferenceEquals(sa.RigidBody, sb.RigidBody))
            return false;
        int group = sa.Owner.GroupId;
        return group == 0 || group != sb.Owner.GroupId;
    }

    /// <summary>
    /// Runs before Jitter's step. Every pair whose boxes overlap is taken from the broad phase, put in the order of its
    /// collider ids and tracked in that order; where Jitter is about to make a contact that does not exist yet, the
    /// contact is made here first. Jitter offers its pairs, and would create new contacts, in the order of its pair
    /// table, a hash table seeded per process; created here, new contacts join their islands, memory and the broad
    /// phase's bookkeeping in the same order in every process. Jitter then fills them in as it does any contact.
    /// </summary>
    private void PrepareContacts()
    {
        _candidateCount = 0;
        _world.DynamicTree.EnumerateOverlaps(_collect, multiThread: false);
        if (_candidateCount == 0)
            return;
        Array.Sort(_candidateKeys, _candidates, 0, _candidateCount);
        for (int i = 0; i < _candidateCount; i++)
        {
            var (sa, sb) = _candidates[i];
            var a = sa.Owner;
            var b = sb.Owner;
            if (!MayTouch(a, b))
                continue;
            bool trigger = a.IsTrigger || b.IsTrigger;
            Track(sa, sb, trigger);
            if (!trigger)
                PrepareContact(sa, sb);
        }
        Array.Clear(_candidates, 0, _candidateCount);
    }

    private void Collect(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape sa || proxyB is not ColliderShape sb || BothAsleep(sa, sb))
            return;
        if (sa.Owner.Id > sb.Owner.Id)
            (sa, sb) = (sb, sa);
        if (_candidateCount == _candidates.Length)
        {
            Array.Resize(ref _candidates, _candidates.Length * 2);
            Array.Resize(ref _candidateKeys, _candidateKeys.Length * 2);
        }
        _candidateKeys[_candidateCount] = ((long)sa.Owner.Id << 32) | (uint)sb.Owner.Id;
        _candidates[_candidateCount++] = (sa, sb);
    }

    /// <summary>
    /// Neither side awake (asleep, or static): Jitter makes no contact for such a pair, and its pruning drops them from
    /// its table at steps that depend on where the hash put them, so whether they are offered at all varies by process.
    /// </summary>
    private static bool BothAsleep(ColliderShape sa, ColliderShape sb) => !sa.RigidBody.IsActive && !sb.RigidBody.IsActive;

    /// <summary>Creates the contact Jitter's narrow phase is about to create for a solid pair that has none yet.</summary>
    private void PrepareContact(ColliderShape sa, ColliderShape sb)
    {
        // Jitter's own test, with the shapes in its order and its threshold, so it makes a contact here exactly when
        // Jitter's pass will fill one in.
        RigidBodyShape first = sa, second = sb;
        if (second.ShapeId < first.ShapeId)
            (first, second) = (second, first);
        JRigidBody bodyA = first.RigidBody, bodyB = second.RigidBody;
        if (bodyA.MotionType != MotionType.Dynamic && bodyB.MotionType != MotionType.Dynamic)
            return;
        if (_world.GetArbiter(first.ShapeId, second.ShapeId, out _))
            return;
        if (!NarrowPhase.MprEpa(first, second, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position,
                out var pointA, out var pointB, out var normal, out float penetration))
            return;
        if (_world.NarrowPhaseFilter is { } filter && !filter.Filter(first, second, ref pointA, ref pointB, ref normal, ref penetration))
            return;
        _world.GetOrCreateArbiter(first.ShapeId, second.ShapeId, bodyA, bodyB, out _);
    }

    /// <summary>
    /// Called by Jitter, on this thread, for every pair in its table whose boxes overlap and again for the pairs its
    /// continuous detection sweeps. The pairs were tracked before the step; the few that continuous detection adds
    /// within the step are tracked here, in its (fixed) order.
    /// </summary>
    private bool FilterPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape sa || proxyB is not ColliderShape sb || BothAsleep(sa, sb))
            return false;
        var a = sa.Owner;
        var b = sb.Owner;
        if (!MayTouch(a, b))
            return false;
        bool trigger = a.IsTrigger || b.IsTrigger;
        Track(sa, sb, trigger);
        // Jitter raises nothing for pairs without a dynamic body, so every pair is tracked here; it solves only
        // solid pairs with a dynamic body and never a trigger.
        return !trigger && (sa.RigidBody.MotionType == MotionType.Dynamic || sb.RigidBody.MotionType == MotionType.Dynamic);
    }

    private bool MayTouch(Collider a, Collider b)
    {
        if (a.GroupId != 0 && a.GroupId == b.GroupId)
            return false;
        int la = a.GameObject.Layer & 31;
        int lb = b.GameObject.Layer & 31;
        if ((_collisionMasks[la] & (1 << lb)) == 0)
            return false;
        if (_ignoredPairs.Count > 0 && _ignoredPairs.Contains(IgnoreKey(a, b)))
            return false;
        if (_jointPairs.Count > 0 && a.AttachedRigidbody is { } ra && b.AttachedRigidbody is { } rb
            && _jointPairs.Contains(BodyPairKey(ra, rb)))
            return false;
        return true;
    }

    private void Track(ColliderShape sa, ColliderShape sb, bool trigger)
    {
        if (sa.Owner.Id > sb.Owner.Id)
            (sa, sb) = (sb, sa);
        var a = sa.Owner;
        var b = sb.Owner;
        long key = ((long)a.Id << 32) | (uint)b.Id;
        ref var state = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out bool exists);
        if (!exists)
        {
            state.A = a;
            state.B = b;
            state.Trigger = trigger;
        }
        // Continuous detection asks again within the same step; the first answer stands.
        if (state.SeenStep == _step)
            return;
        state.SeenStep = _step;

        JRigidBody bodyA = sa.RigidBody, bodyB = sb.RigidBody;
        var qa = bodyA.Orientation;
        var qb = bodyB.Orientation;
        var pa = bodyA.Position;
        var pb = bodyB.Position;
        // A pair already touching only needs to know whether it still overlaps: nothing is reported while it does and
        // the margin test below decides when it lets go, so the penetration search of MprEpa is spared each step.
        if (state.Touching)
        {
            if (NarrowPhase.Overlap(sa, sb, qa, qb, pa, pb) || SweptInto(sa, sb, out _, out _, out _))
                return;
            if (FarApart(sa, sb))
            {
                state.Touching = false;
                if (state.Trigger)
                    Queue(EventKind.TriggerExited, a, b, default);
            }
            return;
        }
        bool touching = NarrowPhase.MprEpa(sa, sb, qa, qb, pa, pb,
            out var pointA, out var pointB, out var normal, out float penetration, EpaThreshold);
        bool predicted = false;
        if (!touching && SweptInto(sa, sb, out pointA, out pointB, out normal))
        {
            touching = true;
            predicted = true;
            penetration = 0f;
        }

        if (touching)
        {
            state.Touching = true;
            if (state.Trigger)
            {
                Queue(EventKind.TriggerEntered, a, b, default);
                return;
            }
            var manifold = default(CollisionManifold);
            int count = 0;
            var points = default(ContactPoints);
            if (!predicted)
            {
                manifold.BuildManifold(sa, sb, qa, qb, pa, pb, pointA, pointB, normal);
                count = Math.Min(manifold.Count, Contact.MaxPoints);
                for (int i = 0; i < count; i++)
                    points[i] = JitterMath.ToV((manifold.ManifoldA[i] + manifold.ManifoldB[i]) * 0.5f);
            }
            if (count == 0)
            {
                count = 1;
                points[0] = JitterMath.ToV((pointA + pointB) * 0.5f);
            }
            var relative = VelocityOf(bodyA) - VelocityOf(bodyB);
            // Jitter's normal points from A to B; each side is told the direction away from the other.
            var contact = new Contact(a, b, -JitterMath.ToV(normal), penetration, relative, points, count);
            Queue(EventKind.Contact, a, b, contact);
        }
    }

    /// <summary>A fast body may pass through a thin one within the step: both are swept along their velocities.</summary>
    private bool SweptInto(ColliderShape sa, ColliderShape sb, out JVector pointA, out JVector pointB, out JVector normal)
    {
        JRigidBody bodyA = sa.RigidBody, bodyB = sb.RigidBody;
        if (!bodyA.EnableCcd && !bodyB.EnableCcd)
        {
            pointA = pointB = normal = default;
            return false;
        }
        var va = bodyA.MotionType == MotionType.Static ? default : bodyA.Velocity;
        var vb = bodyB.MotionType == MotionType.Static ? default : bodyB.Velocity;
        return NarrowPhase.Sweep(sa, sb, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position, va, vb,
                out pointA, out pointB, out normal, out float toi)
            && toi <= _stepDelta;
    }

    private static bool FarApart(ColliderShape sa, ColliderShape sb)
    {
        JRigidBody bodyA = sa.RigidBody, bodyB = sb.RigidBody;
        return NarrowPhase.Distance(sa, sb, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position,
            out _, out _, out _, out float gap) && gap > TouchMargin;
    }

    private static System.Numerics.Vector3 VelocityOf(JRigidBody body) =>
        body.MotionType == MotionType.Static ? default : JitterMath.ToV(body.Velocity);

    private void Queue(EventKind kind, Collider a, Collider b, in Contact contact)
    {
        if (_eventCount == _events.Length)
            Array.Resize(ref _events, _events.Length * 2);
        _events[_eventCount++] = new PairEvent { Kind = kind, A = a, B = b, IdA = a.Id, IdB = b.Id, Contact = contact };
    }

    /// <summary>
    /// Pairs Jitter no longer offered this step have separated, unless both sides sleep (a resting body asleep on the
    /// floor still touches it) or they are still within the touch margin (Jitter offers only overlapping boxes).
    /// </summary>
    private void DropStalePairs()
    {
        foreach (var (key, state) in _pairs)
        {
            if (state.SeenStep == _step)
                continue;
            if (state.Touching && ((IsResting(state.A) && IsResting(state.B)) || !FarApart(state.A.Shape!, state.B.Shape!)))
                continue;
            if (state.Touching && state.Trigger)
                Queue(EventKind.TriggerExited, state.A, state.B, default);
            _stalePairs.Add(key);
        }
        foreach (var key in _stalePairs)
            _pairs.Remove(key);
        _stalePairs.Clear();
    }

    private static bool IsResting(Collider c) => c.Body is { } body && (body.MotionType == MotionType.Static || !body.IsActive);

    /// <summary>A collider leaving the world forgets its pairs without exit callbacks.</summary>
    private void ForgetPairsOf(Collider c)
    {
        foreach (var (key, state) in _pairs)
            if (ReferenceEquals(state.A, c) || ReferenceEquals(state.B, c))
                _stalePairs.Add(key);
        foreach (var key in _stalePairs)
            _pairs.Remove(key);
        _stalePairs.Clear();
    }

    private void Dispatch()
    {
        if (_eventCount == 0)
            return;
        var events = _events;
        int count = _eventCount;
        (_events, _dispatching) = (_dispatching, _events);
        _eventCount = 0;
        SortEvents(events, count);
        for (int i = 0; i < count; i++)
        {
            ref var e = ref events[i];
            switch (e.Kind)
            {
                case EventKind.Contact:
                    DeliverContact(e.A, e.IdA, e.Contact);
                    DeliverContact(e.B, e.IdB, e.Contact.Mirrored());
                    break;
                case EventKind.TriggerEntered:
                case EventKind.TriggerExited:
                    DeliverTrigger(e.A, e.IdA, e.B, e.Kind);
                    DeliverTrigger(e.B, e.IdB, e.A, e.Kind);
                    break;
            }
        }
        Array.Clear(events, 0, count);
    }

    private void DeliverContact(Collider receiver, int id, in Contact contact)
    {
        // A collider disabled or destroyed by an earlier callback hears nothing more.
        if (receiver.Id != id)
            return;
        CollectReceivers(receiver, withBody: true);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var b = _receivers[i];
            if (!b.IsActiveAndEnabled)
                continue;
            try
            {
                b.CallContact(contact);
            }
            catch (Exception ex) when (!_host.RethrowHookExceptions)
            {
                _host.Log.Error($"OnContact of {b} failed: {ex}");
            }
        }
        _receivers.Clear();
    }

    private void DeliverTrigger(Collider receiver, int id, Collider other, EventKind kind)
    {
        if (receiver.Id != id)
            return;
        CollectReceivers(receiver, withBody: false);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var b = _receivers[i];
            if (!b.IsActiveAndEnabled)
                continue;
            try
            {
                if (kind == EventKind.TriggerEntered)
                    b.CallTriggerEntered(other);
                else
                    b.CallTriggerExited(other);
            }
            catch (Exception ex) when (!_host.RethrowHookExceptions)
            {
                _host.Log.Error($"{(kind == EventKind.TriggerEntered ? "OnTriggerEntered" : "OnTriggerExited")} of {b} failed: {ex}");
            }
        }
        _receivers.Clear();
    }

    /// <summary>Snapshots the behaviours to call, so callbacks may add, remove or destroy components meanwhile.</summary>
    private void CollectReceivers(Collider c, bool withBody)
    {
        _receivers.Clear();
        AddBehaviours(c.GameObject);
        if (withBody && c.AttachedRigidbody is { } rb && !ReferenceEquals(rb.GameObject, c.GameObject))
            AddBehaviours(rb.GameObject);
    }

    private void AddBehaviours(GameObject obj)
    {
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b)
                _receivers.Add(b);
    }

    private static (Collider, Collider) IgnoreKey(Collider a, Collider b) => a.Serial < b.Serial ? (a, b) : (b, a);
}
