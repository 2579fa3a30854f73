using System.Numerics;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using Springfist.Engine;
using Springfist.Engine.Physics;

namespace Springfist.Game.Tests.Combat;

/// <summary>Animated (kinematic) bones and weapons meeting through the physics layer, as two fighters' limbs do.</summary>
public sealed class ContactReportTests : GameTest
{
    private readonly List<(bool Parry, bool OnEnemy, string Part)> _hits = [];
    private readonly List<Vector3> _points = [];

    public ContactReportTests()
    {
        GameProperties.LevelProperties = new LevelProperties();
        CombatProperties.HpDamage = 25f;
        CombatProperties.Initialise();
        CombatProperties.Hit += hit =>
        {
            _hits.Add((hit.IsParry, hit.IsEnemy, hit.Part));
            _points.Add(hit.Point);
        };
    }

    /// <summary>Moves its object along +x by a fixed distance every physics step, as an animation drives a bone.</summary>
    private sealed class Sweep : Behaviour
    {
        public Vector3 Step;

        protected override void OnPhysicsStep()
        {
            base.OnPhysicsStep();
            Transform.Position += Step;
        }
    }

    private static GameObject Bone(string name, string tag, string layer, bool isEnemy, Vector3 position)
    {
        var bone = new GameObject(name) { Tag = tag, Layer = LayerNames.NameToLayer(layer) };
        bone.Transform.Position = position;
        bone.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        bone.AddComponent(new CapsuleCollider { Radius = 0.12f, Height = 0.6f, Direction = CapsuleDirection.Y });
        bone.AddComponent(new StickmanBodyPart { IsEnemy = isEnemy });
        return bone;
    }

    private void SweepThrough(GameObject mover)
    {
        mover.AddComponent(new Sweep { Step = new Vector3(0.05f, 0f, 0f) });
        // Long enough to meet the target and pass right through it.
        Host.Advance(1.5f);
    }

    [Theory]
    [InlineData("forearm.R", "StickmanHitBody", "forearm.L", "StickmanHitBody", true, true, "forearm.L")]
    [InlineData("forearm.R", "StickmanHitBody", "spine", "StickmanBody", false, true, "spine")]
    [InlineData("shin.L", "StickmanHitBody", "head", "StickmanHead", false, true, "head")]
    [InlineData("head", "StickmanHead", "head", "StickmanHead", false, true, "head")]
    [InlineData("spine", "StickmanBody", "spine.002", "StickmanBody", false, false, "")]
    public void A_player_bone_swept_into_an_opponent_bone_reaches_the_hub_as_one_accepted_hit(
        string strikerName, string strikerTag, string targetName, string targetTag, bool parry, bool onEnemy, string part)
    {
        // A head punch strikes the side struck last: make that the opponent.
        CombatProperties.HitOpponent(false, true, "spine");
        CombatProperties.IsHitApproved = true;
        _hits.Clear();
        _points.Clear();
        var striker = Bone(strikerName, strikerTag, "Player", isEnemy: false, new Vector3(-1f, 1f, 0f));
        var target = Bone(targetName, targetTag, "Enemy", isEnemy: true, new Vector3(0.5f, 1.1f, 0f));

        SweepThrough(striker);

        if (part == "")
        {
            Assert.Empty(_hits);
            Assert.True(CombatProperties.IsHitApproved);
            return;
        }
        Assert.Equal((parry, onEnemy, part), Assert.Single(_hits));
        Assert.False(CombatProperties.IsHitApproved);
        if (strikerTag == "StickmanHitBody")
        {
            Assert.Equal(target.Transform.Position, Assert.Single(_points));
            Assert.Equal(target.Transform.Position, CombatProperties.PunchedPart);
        }
        else
        {
            // Heads clash where they touch, on the struck head rather than wherever the last blow landed.
            Assert.InRange(Vector3.Distance(Assert.Single(_points), target.Transform.Position), 0f, 0.5f);
        }
    }

    [Fact]
    public void An_opponent_limb_striking_the_player_trunk_marks_the_player_side()
    {
        var trunk = Bone("spine", "StickmanBody", "Player", isEnemy: false, new Vector3(0.5f, 1f, 0f));
        var fist = Bone("forearm.L", "StickmanHitBody", "Enemy", isEnemy: true, new Vector3(-1f, 1f, 0f));

        SweepThrough(fist);

        Assert.Equal((false, false, "spine"), Assert.Single(_hits));
        Assert.Equal(trunk.Transform.Position, Assert.Single(_points));
    }

    [Theory]
    [InlineData(false, "Enemy", "StickmanBody", "spine", false)]
    [InlineData(false, "Enemy", "StickmanHead", "head", false)]
    [InlineData(false, "Enemy", "StickmanHitBody", "forearm.L", true)]
    [InlineData(true, "Enemy", "StickmanBody", "spine", null)]
    [InlineData(false, "Player", "StickmanBody", "spine", null)]
    public void The_weapon_strikes_only_the_opponent_side_and_never_on_a_pinata_level(bool pinata, string layer, string tag, string name, bool? parry)
    {
        GameProperties.LevelProperties = new LevelProperties { IsPinata = pinata };
        var target = Bone(name, tag, layer, isEnemy: layer == "Enemy", new Vector3(0.5f, 1f, 0f));
        var weapon = new GameObject("baton") { Layer = LayerNames.NameToLayer("Weapon") };
        weapon.Transform.Position = new Vector3(-1f, 1f, 0f);
        weapon.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        weapon.AddComponent(new BoxCollider { Size = new Vector3(0.1f, 0.8f, 0.1f) });
        weapon.AddComponent<WeaponDamage>();

        SweepThrough(weapon);

        if (parry is not { } isParry)
        {
            Assert.Empty(_hits);
            return;
        }
        Assert.Equal((isParry, true, name), Assert.Single(_hits));
        Assert.Equal(target.Transform.Position, Assert.Single(_points));
    }
}
