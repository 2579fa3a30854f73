using System.Numerics;
using Springfist.Engine.Physics;

namespace Springfist.Engine.Tests.Physics;

/// <summary>
/// The two places where the physics bridge goes past Jitter's setters: the pair-table trim and the direct
/// pose writes of a body placed from outside. Both fail here, not silently in the game, when a Jitter build changes
/// what they rely on.
/// </summary>
public sealed class JitterReachTests : IDisposable
{
    private readonly PhysicsFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_world_of_a_few_bodies_keeps_its_pair_table_near_the_pairs_it_holds()
    {
        _f.StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        for (int i = 0; i < 6; i++)
            _f.Ball($"Ball{i}", new Vector3(i * 0.4f, 0.3f + i * 0.1f, 0f));

        _f.Steps(10);

        var (slots, pairs) = _f.World.PairTable;
        Assert.True(pairs > 0, "the balls on the floor made no candidate pairs");
        // Jitter opens the table at 16384 slots; left there, every step walks all of them.
        Assert.True(slots <= 1024, $"the pair table holds {pairs} pairs in {slots} slots: the trim no longer takes");
    }

    [Fact]
    public void A_body_placed_from_outside_lands_as_one_placed_through_jitters_own_setters()
    {
        _f.StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var (placed, placedShape) = _f.Capsule("Placed", new Vector3(0f, 3f, 0f), 0.1f, 0.9f, CapsuleDirection.Y, kinematic: false);
        var (twin, twinShape) = _f.Capsule("Twin", new Vector3(0f, 3f, 0f), 0.1f, 0.9f, CapsuleDirection.Y, kinematic: false);
        // The two share the same place and pose, so they pass through each other and meet the same floor alike.
        _f.World.IgnoreCollision(placedShape, twinShape);
        _f.Steps(1);

        // A tilted pose, so the landing's response depends on the world inertia that the placement must refresh.
        var pose = Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(0.7f, 0.4f, 1.1f));
        var start = new Vector3(0f, 0.42f, 0f);
        placed.Transform.Rotation = pose;
        placed.Transform.Position = start;
        twin.Body!.Orientation = JitterMath.ToJ(pose);
        twin.Body.Position = JitterMath.ToJ(start);
        // Placed against the floor and moving into it, so the very first step resolves a contact with that inertia.
        placed.Velocity = twin.Velocity = new Vector3(0.5f, -2f, 0f);
        placed.AngularVelocity = twin.AngularVelocity = Vector3.Zero;

        _f.Steps(30);

        Assert.True(placed.Position.Y < 0.6f, $"the placed capsule never landed (y {placed.Position.Y})");
        Assert.True(Vector3.Distance(placed.Position, twin.Position) < 1e-3f,
            $"placed {placed.Position}, by setters {twin.Position}");
        Assert.True(MathF.Abs(Quaternion.Dot(placed.Rotation, twin.Rotation)) > 1f - 1e-5f,
            $"placed {placed.Rotation}, by setters {twin.Rotation}");
    }
}
