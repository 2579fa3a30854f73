using System.Numerics;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core.Templates;
using quorvel.Scripts.Motion;
using Springfist.Engine;
using Springfist.Engine.Physics;

namespace Springfist.Game.Tests.Content;

public sealed class FighterTemplateTests : GameTest
{
    private readonly FighterRig _player, _enemy;

    public FighterTemplateTests()
    {
        var content = GameContent.Load(GameDataReader.DefaultDataRoot);
        var level = Host.Scene.Instantiate(content.Main.levels[0]);
        _player = level.Transform.Find("Player")!.GetComponent<FighterRig>()!;
        _enemy = level.Transform.Find("Enemy")!.GetComponent<FighterRig>()!;
    }

    [Fact]
    public void A_fighter_has_the_eleven_bones_tagged_and_layered_for_the_combat_rules()
    {
        string[] strikers = ["thigh.L", "shin.L", "thigh.R", "shin.R", "upper_arm.L", "forearm.L", "upper_arm.R", "forearm.R"];
        foreach (var (rig, layer, tag) in new[] { (_player, "Player", "Player"), (_enemy, "Enemy", "Enemy") })
        {
            Assert.Equal(tag, rig.GameObject.Tag);
            Assert.Equal(FighterTemplate.BoneNames.Order(), rig.Bones.Keys.Order());
            // The bone bodies come in the listed order, which the parts that index them by name rely on.
            Assert.Equal(FighterTemplate.BoneNames, rig.BoneBodies.Select(b => b.GameObject.Name));
            foreach (var (name, bone) in rig.Bones)
            {
                string expected = strikers.Contains(name) ? "StickmanHitBody" : name == "head" ? "StickmanHead" : "StickmanBody";
                Assert.Equal((name, expected, layer), (name, bone.GameObject.Tag, LayerNames.LayerToName(bone.GameObject.Layer)));
                Assert.NotNull(bone.GetComponent<Collider>());
                Assert.True(bone.GetComponent<Rigidbody>()!.IsKinematic);
            }
            Assert.Equal(11, rig.BoneBodies.Count);
            Assert.Equal(11, rig.Skin.Bones.Count);
            Assert.Same(rig.Model, rig.GetComponent<StickmanRotation>()!.StickmanModel);
        }
    }

    /// <summary>Collects, in order, which tagged parts of the other side a fighter's bones started touching.</summary>
    private sealed class TouchProbe : Behaviour
    {
        public required List<(string Own, string Other)> Touches;

        protected override void OnContact(Contact contact)
        {
            base.OnContact(contact);
            Touches.Add((GameObject.Tag, contact.OtherObject.Tag));
        }
    }

    private void Place(float x, float enemyRoll)
    {
        _player.Transform.LocalPosition = new Vector3(-x, 9f, 0f);
        _enemy.Transform.LocalPosition = new Vector3(x, 9f, 0f);
        _player.Model.LocalRotation = Quaternion.Identity;
        _enemy.Model.LocalRotation = MathUtil.FromEulerDegrees(0f, 0f, enemyRoll);
        Host.RunFrames(2);
    }

    [Fact]
    public void Turned_the_right_way_at_the_meeting_point_a_striking_limb_reaches_the_other_trunk_first()
    {
        var touches = new List<(string Own, string Other)>();
        foreach (var bone in _player.Bones.Values)
            bone.GameObject.AddComponent(new TouchProbe { Touches = touches });
        Host.RunFrames(30);
        // Only the touches matter here: with hits closed the fighters do not answer them (no ragdoll moves a bone).
        quorvel.Scripts.Combat.CombatProperties.IsHitApproved = false;
        var firsts = new List<(float EnemyRoll, (string Own, string Other) First)>();
        for (float enemyRoll = 0f; enemyRoll < 360f; enemyRoll += 30f)
        {
            // Apart, every touching pair ends; then both are held where their flights meet (start x 6 divided by 4).
            Place(6f, enemyRoll);
            touches.Clear();
            Place(1.5f, enemyRoll);
            var pivot = _player.RotatePoint.Position;
            for (int i = 0; i < 72 && touches.Count == 0; i++)
            {
                _player.Model.RotateAround(pivot, Vector3.UnitZ, -5f);
                Host.RunFrames(2);
            }
            if (touches.Count > 0)
                firsts.Add((enemyRoll, touches[0]));
        }
        // Whatever touches first decides a hit: for some turns of the two models it is a limb on the trunk.
        Assert.Contains(firsts, f => f.First == ("StickmanHitBody", "StickmanBody"));
        Assert.Contains(firsts, f => f.First == ("StickmanHitBody", "StickmanHitBody"));
        // Neither side's bouncer nor roots ever touch a bone.
        Assert.DoesNotContain(touches, t => t.Other is "TrampolineTrigger" or "Player" or "Enemy");
    }
}
