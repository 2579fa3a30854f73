using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using quorvel.Scripts.Content.Equipment;
using quorvel.Scripts.Core;
using quorvel.Scripts.Core.Templates;
using quorvel.Scripts.Shop;
using Springfist.Engine;

namespace Springfist.Game.Tests.Content;

public sealed class FighterEquipmentTests : GameTest
{
    private FighterRig Fighter(bool isEnemy, params string[] armour)
    {
        GameProperties.LevelProperties = new LevelProperties();
        var root = new GameObject(isEnemy ? "Enemy" : "Player", Host.Scene);
        FighterRig rig;
        using (Host.Scene.BeginBuildScope())
        {
            rig = FighterTemplate.Build(root, isEnemy, isEnemy ? -90f : 90f, PoseLibrary.Load(GameDataReader.DefaultDataRoot));
            FighterEquipment.Fit(rig, WeaponPosition.Load(GameDataReader.DefaultDataRoot), armour);
        }
        Host.RunFrames(1);
        return rig;
    }

    private static void Under(GameObject obj, Transform bone) => Assert.True(obj.Transform.IsChildOf(bone), $"{obj.Name} is not on {bone.Name}");

    [Fact]
    public void The_player_s_fighter_carries_weapons_in_both_fists_a_hidden_helmet_and_vest_and_six_hidden_hats()
    {
        var rig = Fighter(isEnemy: false);
        var fighter = rig.GameObject;

        var weapons = fighter.GetComponent<WeaponsPlacement>()!;
        foreach (var name in Weapon.Names)
        {
            var copies = weapons.ListOf(Weapon.Row(name));
            Assert.Equal(2, copies.Count);
            Under(copies[0], rig.Bones["forearm.L"]);
            Under(copies[1], rig.Bones["forearm.R"]);
            Assert.All(copies, c => Assert.False(c.ActiveSelf));
        }
        var armour = fighter.GetComponent<ArmorSet>()!;
        Under(armour.allArmorParts[ArmorSet.HELMET]!.GameObject, rig.Bones["head"]);
        Under(armour.allArmorParts[ArmorSet.VEST]!.GameObject, rig.Bones["spine"]);
        Assert.All(armour.allArmorParts, p => Assert.False(p!.GameObject.ActiveSelf));
        var hats = fighter.GetComponent<Accessory>()!;
        Assert.Equal(Accessory.HatNames, hats.accessoriesMesh.Select(h => h.Name));
        Assert.All(hats.accessoriesMesh, h => { Under(h.GameObject, rig.Bones["head"]); Assert.False(h.Enabled); });
    }

    [Fact]
    public void An_opponent_wears_the_pieces_of_its_level_on_the_bones_they_cover()
    {
        var rig = Fighter(isEnemy: true, "leftLeg", "torso");
        var armour = rig.GameObject.GetComponent<ArmorSet>()!;

        Assert.Equal(6, armour.allArmorParts.Count);
        Assert.Equal([3, 5], Enumerable.Range(0, 6).Where(i => armour.allArmorParts[i] is not null));
        Under(armour.allArmorParts[3]!.GameObject, rig.Bones["shin.L"]);
        Under(armour.allArmorParts[5]!.GameObject, rig.Bones["spine"]);
        Assert.True(armour.allArmorParts[3]!.GameObject.ActiveSelf);
        Assert.Null(rig.GameObject.GetComponent<WeaponsPlacement>());
        Assert.Null(rig.GameObject.GetComponent<Accessory>());
    }

    [Theory]
    [InlineData("spine.002", new[] { "spine", "spine.002" })]
    [InlineData("head", new[] { "head" })]
    [InlineData("shin.R", new[] { "shin.R" })]
    public void A_hit_colours_the_struck_region_of_the_fighter_s_own_model(string struck, string[] coloured)
    {
        var rig = Fighter(isEnemy: true);
        var colours = rig.GameObject.GetComponent<StickmanColorController>()!;
        colours.Init();
        colours.ChangeColourOnHit(struck);
        Host.RunFrames(1);

        for (int i = 0; i < rig.Skin.Bones.Count; i++)
        {
            var bone = rig.Skin.Bones[i].Bone.Name;
            // A struck region turns a deeper shade of the side's own colour, never the other side's.
            Assert.Equal(coloured.Contains(bone) ? StickmanColorController.HitShadeOf(FighterTemplate.EnemyColor) : FighterTemplate.EnemyColor, rig.Skin.GetBoneMaterial(i)!.Color);
        }
    }
}
