using System.Numerics;
using quorvel.Scripts.Content;
using quorvel.Scripts.Content.Equipment;
using quorvel.Scripts.Core;
using quorvel.Scripts.Core.Templates;
using quorvel.Scripts.Shop;
using Springfist.Engine;
using Springfist.Engine.Physics;
using Springfist.Game.Tests.Fixtures;
using static quorvel.Scripts.Shop.BonusSystem;

namespace Springfist.Game.Tests.Shop;

public sealed class WeaponsPlacementTests : GameTest
{
    private readonly WeaponPosition _grips = WeaponPosition.Load(GameDataReader.DefaultDataRoot);
    private readonly WeaponsPlacement _placement;

    public WeaponsPlacementTests()
    {
        GameProperties.LevelProperties = new LevelProperties();
        PlayerInfo.AllWeapons = [.. Weapon.Names];
        using (Host.Scene.BeginBuildScope())
        {
            var fighter = StickFigure.Build(Host.Scene);
            _placement = FighterEquipment.AddWeapons(fighter, _grips);
        }
        Host.RunFrames(1);
    }

    private static void Equip(string weapon, int pose)
    {
        PlayerInfo.CurrentPose = pose;
        PlayerInfo.SetWeaponSelected(weapon, true);
    }

    private IEnumerable<GameObject> Visible() =>
        Weapon.Names.SelectMany(w => _placement.ListOf(Weapon.Row(w))).Where(o => o.ActiveSelf);

    [Theory]
    [InlineData("axe", 0, 0)]
    [InlineData("axe", 1, 1)]
    [InlineData("axe", 3, 0)]
    [InlineData("axe", 4, 1)]
    [InlineData("wood_stick", 0, 0)]
    [InlineData("wood_stick", 1, 0)]
    [InlineData("wood_stick", 3, 1)]
    [InlineData("wood_stick", 4, 0)]
    [InlineData("gun", 0, 0)]
    [InlineData("gun", 1, 1)]
    [InlineData("gun", 3, 1)]
    [InlineData("gun", 4, 1)]
    [InlineData("baton", 0, 0)]
    [InlineData("baton", 1, 1)]
    [InlineData("baton", 3, 1)]
    [InlineData("baton", 4, 1)]
    public void The_weapon_shows_alone_in_the_hand_of_the_pose_at_the_pose_s_grip(string weapon, int pose, int copy)
    {
        Equip(weapon, pose);

        var expected = _placement.ListOf(Weapon.Row(weapon))[copy];
        Assert.Same(expected, Assert.Single(Visible()));
        Assert.Equal(copy == 0 ? FighterEquipment.GRIP_LEFT : FighterEquipment.GRIP_RIGHT, expected.Transform.Parent!.Name);
        Assert.Equal(_grips.weaponsPosition[weapon][pose], expected.Transform.LocalPosition);
        Assert.True(MathUtil.Angle(MathUtil.FromEulerDegrees(_grips.weaponsRotation[weapon][pose]), expected.Transform.LocalRotation) < 0.01f);
        Assert.Equal([Weapon.TypeOf(weapon)!.Value], PlayerInfo.Bonuses);
        Assert.Equal((true, weapon), (_placement.IsWeaponSet, _placement.weaponKey));
    }

    [Fact]
    public void Placing_again_and_again_keeps_one_copy_shown_and_the_type_listed_once()
    {
        Equip("gun", 0);
        _placement.PlaceWeapon();
        _placement.PlaceWeapon();
        Assert.Equal([RowElementType.Pistol], PlayerInfo.Bonuses);
        Assert.Same(_placement.gun[0], Assert.Single(Visible()));

        // A new pose swaps the hand.
        PlayerInfo.SetPoseSelected(3, true);
        Assert.Same(_placement.gun[1], Assert.Single(Visible()));
        Assert.Equal([RowElementType.Pistol], PlayerInfo.Bonuses);
    }

    [Fact]
    public void A_new_weapon_replaces_the_old_one_and_no_weapon_hides_it()
    {
        Equip("baton", 1);
        Equip("axe", 1);
        Assert.Same(_placement.axe[1], Assert.Single(Visible()));
        Assert.Equal([RowElementType.Axe], PlayerInfo.Bonuses);

        PlayerInfo.SetWeaponSelected("axe", false);
        Assert.Empty(Visible());
        Assert.Empty(PlayerInfo.Bonuses);
    }

    [Fact]
    public void A_bomb_level_changes_nothing()
    {
        Equip("axe", 0);
        GameProperties.LevelProperties = new LevelProperties { IsBomb = true };
        PlayerInfo.CurrentPose = 1;
        PlayerInfo.SetWeaponSelected("wood_stick", true);

        Assert.Same(_placement.axe[0], Assert.Single(Visible()));
        Assert.Equal([RowElementType.Axe], PlayerInfo.Bonuses);
    }

    [Fact]
    public void Taking_the_weapon_off_unequips_and_hides_it()
    {
        Equip("wood_stick", 3);
        _placement.TakeOffWeapon();

        Assert.Empty(Visible());
        Assert.Empty(PlayerInfo.Bonuses);
        Assert.False(PlayerInfo.WeaponSelected);
        Assert.Equal(PlayerInfo.WEAPON_NOT_EQUIPPED, PlayerInfo.WeaponStatus("wood_stick"));
    }

    [Fact]
    public void Each_copy_has_a_kinematic_striking_body_on_the_weapon_layer()
    {
        foreach (var copy in Weapon.Names.SelectMany(w => _placement.ListOf(Weapon.Row(w))))
        {
            var body = copy.Transform.GetChild(0).GameObject;
            Assert.True(body.GetComponent<Rigidbody>()!.IsKinematic, copy.Name);
            Assert.NotNull(body.GetComponent<quorvel.Scripts.Combat.WeaponDamage>());
            Assert.NotEmpty(body.GetComponents<Collider>());
            Assert.Equal(LayerNames.NameToLayer("Weapon"), body.Layer);
            Assert.NotEmpty(copy.GetComponentsInChildren<Springfist.Engine.Rendering.MeshRenderer>(includeInactive: true));
        }
    }
}
