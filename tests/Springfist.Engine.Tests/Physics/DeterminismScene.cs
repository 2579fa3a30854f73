using System.Numerics;
using Springfist.Engine.Hosting;
using Springfist.Engine.Physics;

namespace Springfist.Engine.Tests.Physics;

/// <summary>A seeded box of a few dozen bodies, two paddles, a trigger and a jointed chain, stepped 500 times.</summary>
internal static class DeterminismScene
{
    public const int Steps = 500;

    public static string Run(int seed)
    {
        using var host = new HeadlessHost(new HostOptions { Seed = seed, RethrowHookExceptions = true, LogToStderr = false });
        var random = host.Random;
        var bodies = new List<Rigidbody>();
        int contacts = 0, entries = 0;

        Box("Floor", new Vector3(0f, -0.1f, 0f), new Vector3(8f, 0.2f, 8f));
        Box("WallW", new Vector3(-4f, 1f, 0f), new Vector3(0.2f, 2f, 8f));
        Box("WallE", new Vector3(4f, 1f, 0f), new Vector3(0.2f, 2f, 8f));
        Box("WallS", new Vector3(0f, 1f, -4f), new Vector3(8f, 2f, 0.2f));
        Box("WallN", new Vector3(0f, 1f, 4f), new Vector3(8f, 2f, 0.2f));
        var zone = Box("Zone", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f));
        zone.IsTrigger = true;
        zone.GameObject.AddComponent(new Counter { Entered = () => entries++ });

        for (int i = 0; i < 36; i++)
        {
            var obj = new GameObject($"Body{i}");
            obj.Transform.Position = new Vector3(random.Range(-3f, 3f), random.Range(1f, 6f), random.Range(-3f, 3f));
            obj.Transform.Rotation = Quaternion.Normalize(new Quaternion(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f), 1f));
            var body = obj.AddComponent(new Rigidbody { Mass = random.Range(0.5f, 3f) });
            switch (random.Range(0, 3))
            {
                case 0: obj.AddComponent(new SphereCollider { Radius = random.Range(0.15f, 0.4f) }); break;
                case 1: obj.AddComponent(new BoxCollider { Size = new Vector3(random.Range(0.2f, 0.6f), random.Range(0.2f, 0.6f), random.Range(0.2f, 0.6f)) }); break;
                default: obj.AddComponent(new CapsuleCollider { Radius = 0.12f, Height = random.Range(0.4f, 0.9f), Direction = (CapsuleDirection)random.Range(0, 3) }); break;
            }
            body.Velocity = new Vector3(random.Range(-3f, 3f), random.Range(-1f, 4f), random.Range(-3f, 3f));
            body.AngularVelocity = new Vector3(random.Range(-5f, 5f), random.Range(-5f, 5f), random.Range(-5f, 5f));
            obj.AddComponent(new Counter { Touched = () => contacts++ });
            bodies.Add(body);
        }

        for (int i = 0; i < 2; i++)
        {
            var paddle = new GameObject($"Paddle{i}");
            paddle.Transform.Position = new Vector3(i == 0 ? -2f : 2f, 0.4f, 0f);
            var body = paddle.AddComponent(new Rigidbody { IsKinematic = true });
            paddle.AddComponent(new CapsuleCollider { Radius = 0.2f, Height = 2.5f, Direction = CapsuleDirection.Z });
            float phase = i * 1.7f;
            paddle.AddComponent(new Mover
            {
                Move = t => paddle.Transform.SetPositionAndRotation(
                new Vector3((i == 0 ? -2f : 2f) + MathF.Sin(2f * t + phase), 0.4f, 0f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.5f * t + phase))
            });
            bodies.Add(body);
        }

        Rigidbody? previous = null;
        for (int i = 0; i < 3; i++)
        {
            var link = new GameObject($"Link{i}");
            link.Transform.Position = new Vector3(-1f + 0.55f * i, 5f, 1f);
            var body = link.AddComponent(new Rigidbody());
            link.AddComponent(new CapsuleCollider { Radius = 0.08f, Height = 0.5f, Direction = CapsuleDirection.X });
            if (previous is not null)
                link.AddComponent(new CharacterJoint { ConnectedBody = previous, Anchor = new Vector3(-0.275f, 0f, 0f), Swing1Limit = 30f, LowTwistLimit = -20f, HighTwistLimit = 20f });
            previous = body;
            bodies.Add(body);
        }

        while (host.Time.PhysicsStepCount < Steps)
            host.RunFrame(HeadlessHost.FrameTime);

        ulong hash = 14695981039346656037UL;
        foreach (var body in bodies)
        {
            var p = body.Position;
            var q = body.Rotation;
            foreach (float v in (ReadOnlySpan<float>)[p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W])
                hash = (hash ^ BitConverter.SingleToUInt32Bits(v)) * 1099511628211UL;
        }
        hash = (hash ^ (uint)contacts) * 1099511628211UL;
        hash = (hash ^ (uint)entries) * 1099511628211UL;
        return $"{hash:x16} {contacts} {entries}";

        BoxCollider Box(string name, Vector3 position, Vector3 size)
        {
            var obj = new GameObject(name);
            obj.Transform.Position = position;
            return obj.AddComponent(new BoxCollider { Size = size });
        }
    }

    private sealed class Counter : Behaviour
    {
        public Action? Touched;
        public Action? Entered;

        protected override void OnContact(Contact contact)
        {
            base.OnContact(contact);
            Touched?.Invoke();
        }

        protected override void OnTriggerEntered(Collider other)
        {
            base.OnTriggerEntered(other);
            Entered?.Invoke();
        }
    }

    private sealed class Mover : Behaviour
    {
        public Action<float> Move = _ => { };

        protected override void OnPhysicsStep()
        {
            base.OnPhysicsStep();
            Move((float)GameObject.Scene!.Host.Time.FixedTime);
        }
    }
}
