using System.Numerics;
using Springfist.Engine.Hosting;
using Springfist.Engine.Physics;

namespace Springfist.Engine.Tests.Physics;

/// <summary>
/// A dozen balls resting in a row on a floor, each teleported far away and back onto the floor again and again, each
/// on its own period, so that every return starts new contacts (several in the same step) where the ball's old pairs
/// may still wait in Jitter's pair table to be pruned. Prints a hash of the end state and the count of reported contacts.
/// </summary>
internal static class TeleportScene
{
    public const int Steps = 700;
    private const int Balls = 12;
    private const float Radius = 0.25f;

    /// <param name="pairTableSize">Holds Jitter's pair table at this size (0: the world's own sizing): the same pairs
    /// are laid out, and so offered, in another order.</param>
    /// <param name="padding">Far-away colliders made first. They shift the broad phase's node numbers, which Jitter
    /// hashes into pair-table slots, and so the steps at which its pruning reaches a stale pair, as another process's
    /// hash seed does.</param>
    public static string Run(int pairTableSize = 0, int padding = 0)
    {
        using var host = new HeadlessHost(new HostOptions { Seed = 3, RethrowHookExceptions = true, LogToStderr = false });
        var world = PhysicsWorld.Of(host);
        world.PairTableSize = pairTableSize;
        int contacts = 0;

        for (int i = 0; i < padding; i++)
        {
            var far = new GameObject($"Far{i}");
            far.Transform.Position = new Vector3(500f + 10f * i, 0f, 500f);
            far.AddComponent(new BoxCollider { Size = Vector3.One });
        }

        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent(new BoxCollider { Size = new Vector3(40f, 1f, 6f) });

        var bodies = new List<Rigidbody>();
        for (int i = 0; i < Balls; i++)
        {
            // Neighbours touch, so a returning ball meets the floor and one or two balls at once.
            var home = new Vector3(-5f + i * 0.49f, Radius - 0.01f, 0.02f * (i % 3));
            var away = new Vector3(-5f + i * 0.49f, 6f, 30f + 2f * i);
            var ball = new GameObject($"Ball{i}");
            ball.Transform.Position = home;
            var body = ball.AddComponent(new Rigidbody { Mass = 1f + 0.1f * i });
            ball.AddComponent(new SphereCollider { Radius = Radius });
            ball.AddComponent(new Counter { Touched = () => contacts++ });
            int period = 23 + 6 * i;
            ball.AddComponent(new StepAction
            {
                Action = () =>
                {
                    long step = host.Time.PhysicsStepCount;
                    if (step % period == 0)
                        ball.Transform.Position = away;
                    else if (step % period == period / 3)
                        ball.Transform.Position = home;
                },
            });
            bodies.Add(body);
        }

        while (host.Time.PhysicsStepCount < Steps)
            host.RunFrame(HeadlessHost.FrameTime);

        ulong hash = 14695981039346656037UL;
        foreach (var body in bodies)
        {
            var p = body.Position;
            var v = body.Velocity;
            foreach (float x in (ReadOnlySpan<float>)[p.X, p.Y, p.Z, v.X, v.Y, v.Z])
                hash = (hash ^ BitConverter.SingleToUInt32Bits(x)) * 1099511628211UL;
        }
        hash = (hash ^ (uint)contacts) * 1099511628211UL;
        return $"{hash:x16} {contacts}";
    }

    private sealed class Counter : Behaviour
    {
        public Action? Touched;

        protected override void OnContact(Contact contact)
        {
            base.OnContact(contact);
            Touched?.Invoke();
        }
    }
}
