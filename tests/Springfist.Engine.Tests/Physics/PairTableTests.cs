using System.Numerics;
using Springfist.Engine.Hosting;
using Springfist.Engine.Physics;

namespace Springfist.Engine.Tests.Physics;

public sealed class PairTableTests
{
    [Fact]
    public void The_pair_table_keeps_room_for_a_crowd_for_seconds_after_it_parts_and_then_shrinks()
    {
        using var host = new HeadlessHost(new HostOptions { Seed = 1, RethrowHookExceptions = true, LogToStderr = false });
        var world = PhysicsWorld.Of(host);
        Assert.True(world.PairTableResizes, "Jitter's pair table can no longer be resized");
        var balls = new List<GameObject>();
        for (int i = 0; i < 24; i++)
        {
            // A tight heap: every ball's box overlaps most others, some hundred pairs.
            var ball = new GameObject($"Ball{i}");
            ball.Transform.Position = new Vector3(0.05f * (i % 5), 0.05f * (i / 5), 0f);
            ball.AddComponent(new Rigidbody { UseGravity = false });
            ball.AddComponent(new SphereCollider { Radius = 0.5f });
            balls.Add(ball);
        }
        host.RunFrames(3);
        var (crowdedSlots, crowdedPairs) = world.PairTable;
        Assert.True(crowdedPairs > 100, $"only {crowdedPairs} pairs in the heap");
        Assert.True(crowdedSlots < 16384, "the table was not trimmed below Jitter's default size");

        for (int i = 0; i < balls.Count; i++)
            balls[i].Transform.Position = new Vector3(40f * i, 0f, 0f);
        host.RunFrames(60);

        var (slots, pairs) = world.PairTable;
        Assert.True(pairs < crowdedPairs / 4, $"{pairs} pairs left of {crowdedPairs}");
        // Trimmed to the quiet moment, the next heap would make Jitter regrow a 16384-slot table.
        Assert.True(slots >= crowdedSlots, $"the table shrank from {crowdedSlots} to {slots} slots a second after the crowd parted");

        // A minute later the table no longer holds room for a crowd that is long gone (every step walks all of it).
        host.RunFrames(3600);
        Assert.True(world.PairTable.Slots < crowdedSlots, $"the table still has {world.PairTable.Slots} slots");
    }
}
