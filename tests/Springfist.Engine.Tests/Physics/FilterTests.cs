using System.Numerics;
using Springfist.Engine.Physics;
using PhysicsApi = Springfist.Engine.Physics.Physics;

namespace Springfist.Engine.Tests.Physics;

public sealed class FilterTests : IDisposable
{
    private readonly PhysicsFixture _f = new();

    public void Dispose() => _f.Dispose();

    public enum Rule { None, IgnoreTheirLayers, IgnoreOtherLayers, SameGroup, SeparateGroups, IgnoreThisPair, IgnoreAnotherPair, JointWithoutCollision, JointWithCollision }

    [Theory]
    [InlineData(Rule.None, "Player", "Enemy", true)]
    [InlineData(Rule.IgnoreTheirLayers, "Player", "Enemy", false)]
    [InlineData(Rule.IgnoreTheirLayers, "Player", "Player", false)]
    [InlineData(Rule.IgnoreOtherLayers, "Player", "Enemy", true)]
    [InlineData(Rule.SameGroup, "Player", "Player", false)]
    [InlineData(Rule.SeparateGroups, "Player", "Player", true)]
    [InlineData(Rule.IgnoreThisPair, "Default", "Default", false)]
    [InlineData(Rule.IgnoreAnotherPair, "Default", "Default", true)]
    [InlineData(Rule.JointWithoutCollision, "Default", "Default", false)]
    [InlineData(Rule.JointWithCollision, "Default", "Default", true)]
    public void Only_the_matching_rule_keeps_two_overlapping_limbs_apart(Rule rule, string layerA, string layerB, bool touches)
    {
        var rootA = _f.Object("FighterA", Vector3.Zero);
        var rootB = rule == Rule.SameGroup ? rootA : _f.Object("FighterB", Vector3.Zero);
        if (rule is Rule.SameGroup or Rule.SeparateGroups)
        {
            rootA.AddComponent<PhysicsGroup>();
            if (rootB != rootA)
                rootB.AddComponent<PhysicsGroup>();
        }
        var (limbA, colliderA) = _f.Capsule("LimbA", new Vector3(0f, 1f, 0f), 0.1f, 0.6f, CapsuleDirection.X, kinematic: true, parent: rootA.Transform);
        var (limbB, colliderB) = _f.Capsule("LimbB", new Vector3(0.1f, 1.05f, 0f), 0.1f, 0.6f, CapsuleDirection.Y, kinematic: true, parent: rootB.Transform);
        var (bystander, bystanderCollider) = _f.Ball("Bystander", new Vector3(5f, 0f, 0f), kinematic: true);
        limbA.GameObject.Layer = LayerNames.NameToLayer(layerA);
        limbB.GameObject.Layer = LayerNames.NameToLayer(layerB);
        bystander.GameObject.Layer = LayerNames.NameToLayer("Bullet");
        switch (rule)
        {
            case Rule.IgnoreTheirLayers:
                PhysicsApi.IgnoreLayerCollision(limbA.GameObject.Layer, limbB.GameObject.Layer);
                break;
            case Rule.IgnoreOtherLayers:
                PhysicsApi.IgnoreLayerCollision(limbA.GameObject.Layer, LayerNames.NameToLayer("Bullet"));
                PhysicsApi.IgnoreLayerCollision(limbB.GameObject.Layer, LayerNames.NameToLayer("Weapon"));
                break;
            case Rule.IgnoreThisPair:
                PhysicsApi.IgnoreCollision(colliderB, colliderA);
                break;
            case Rule.IgnoreAnotherPair:
                PhysicsApi.IgnoreCollision(colliderA, bystanderCollider);
                break;
            case Rule.JointWithoutCollision:
            case Rule.JointWithCollision:
                limbB.GameObject.AddComponent(new CharacterJoint { ConnectedBody = limbA, EnableCollision = rule == Rule.JointWithCollision });
                break;
        }
        var log = PhysicsFixture.Listen(limbA);

        _f.Steps(3);

        Assert.Equal(touches ? 1 : 0, log.Contacts.Count);
    }

    [Fact]
    public void Ignored_layers_let_a_falling_body_through_and_allowing_them_again_stops_the_next_one()
    {
        int ghost = LayerNames.NameToLayer("Weapon");
        PhysicsApi.IgnoreLayerCollision(ghost, LayerNames.Default);
        Assert.True(PhysicsApi.GetIgnoreLayerCollision(LayerNames.Default, ghost));
        _f.StaticBox("Floor", Vector3.Zero, new Vector3(4f, 0.2f, 4f));
        var (first, _) = _f.Ball("First", new Vector3(0f, 1f, 0f));
        first.GameObject.Layer = ghost;

        _f.Steps(50);
        Assert.True(first.Position.Y < -1f);

        PhysicsApi.IgnoreLayerCollision(ghost, LayerNames.Default, ignore: false);
        var (second, _) = _f.Ball("Second", new Vector3(0f, 1f, 0f));
        second.GameObject.Layer = ghost;
        _f.Steps(50);
        Assert.Equal(0.34f, second.Position.Y, 0.02f);
    }

    [Fact]
    public void Resting_limbs_of_a_group_touch_once_the_group_is_switched_off_and_not_again_when_it_is_back()
    {
        var root = _f.Object("Fighter", Vector3.Zero);
        var group = root.AddComponent<PhysicsGroup>();
        var (limbA, _) = _f.Capsule("LimbA", new Vector3(0f, 1f, 0f), 0.1f, 0.6f, CapsuleDirection.X, kinematic: true, parent: root.Transform);
        _f.Capsule("LimbB", new Vector3(0.1f, 1.05f, 0f), 0.1f, 0.6f, CapsuleDirection.Y, kinematic: true, parent: root.Transform);
        var log = PhysicsFixture.Listen(limbA);
        _f.Steps(3);
        Assert.Empty(log.Contacts);

        // Neither limb moves, so only the change of group can bring the pair back.
        group.Enabled = false;
        _f.Steps(3);
        Assert.Single(log.Contacts);

        group.Enabled = true;
        _f.Steps(3);
        group.Enabled = false;
        _f.Steps(3);
        Assert.Equal(2, log.Contacts.Count);
    }

    [Fact]
    public void A_crowd_with_more_pairs_than_a_small_pair_table_holds_reports_every_landing()
    {
        _f.StaticBox("Floor", Vector3.Zero, new Vector3(20f, 0.2f, 20f));
        // Eighty balls side by side: each overlaps its neighbours' broad-phase boxes, some hundreds of pairs in all.
        var logs = new List<Recorder>();
        for (int x = 0; x < 10; x++)
            for (int z = 0; z < 8; z++)
                logs.Add(PhysicsFixture.Listen(_f.Ball($"Ball{x}.{z}", new Vector3(x * 0.55f - 2.5f, 0.6f, z * 0.55f - 2f)).Collider));

        _f.Steps(40);

        Assert.All(logs, log => Assert.Contains(log.Contacts, c => c.OtherObject.Name == "Floor"));
    }
}
