using System.Numerics;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using quorvel.Scripts.Content.Equipment;
using quorvel.Scripts.Core;
using quorvel.Scripts.Core.Templates;
using quorvel.Scripts.Shop;
using Springfist.Engine;
using Springfist.Engine.Animation;
using Springfist.Game.Tests.Fixtures;
using static quorvel.Scripts.Shop.PlayerInfo;

namespace Springfist.Game.Tests.Shop;

public sealed class HatsAndPosesTests : GameTest
{
    private Accessory Hats()
    {
        PlayerInfo.AllAccessory = [.. Accessory.HatNames];
        Accessory hats;
        using (Host.Scene.BeginBuildScope())
            hats = FighterEquipment.AddHats(StickFigure.Build(Host.Scene));
        Host.RunFrames(1);
        return hats;
    }

    private static string? Shown(Accessory hats)
    {
        var shown = hats.accessoriesMesh.Where(r => r.Enabled).ToList();
        Assert.True(shown.Count <= 1, $"{shown.Count} hats at once");
        return shown.Count == 0 ? null : shown[0].Name;
    }

    [Fact]
    public void One_hat_at_a_time_and_unknown_names_change_nothing()
    {
        var hats = Hats();
        Assert.Null(Shown(hats));

        (string? Hat, string? Shown)[] steps =
        [
            ("Hat 2", "Hat 2"),
            ("Hat 5", "Hat 5"),
            ("Hat 7", "Hat 5"),
            ("Crown", "Hat 5"),
            ("Hat 1", "Hat 1"),
            (null, null),
            ("Hat 6", "Hat 6"),
        ];
        foreach (var (hat, shown) in steps)
        {
            hats.SetHat(hat);
            Assert.Equal(shown, Shown(hats));
        }
    }

    [Fact]
    public void The_hat_follows_the_inventory_but_never_shows_under_the_helmet()
    {
        var hats = Hats();
        SetAccessorySelected("Hat 4", true);
        Assert.Equal("Hat 4", Shown(hats));

        // The helmet goes on: the hat comes off and is no longer selected, though still owned.
        SetOtherBonus(OtherBonusType.Helmet, true);
        hats.HideHat();
        Assert.Null(Shown(hats));
        Assert.Equal((HAT_OWNED, (string?)null), (AccessoryStatus("Hat 4"), CurrentAccessory));

        SetAccessorySelected("Hat 3", true);
        Assert.Null(Shown(hats));

        SetOtherBonus(OtherBonusType.Helmet, false);
        hats.ChangeAccessory();
        Assert.Equal("Hat 3", Shown(hats));
    }

    private FighterRig Fighter(bool isEnemy = false)
    {
        GameProperties.LevelProperties = new LevelProperties();
        var root = new GameObject(isEnemy ? "Enemy" : "Player", Host.Scene);
        FighterRig rig;
        using (Host.Scene.BeginBuildScope())
        {
            rig = FighterTemplate.Build(root, isEnemy, 90f, PoseLibrary.Load(GameDataReader.DefaultDataRoot));
            FighterEquipment.Fit(rig, WeaponPosition.Load(GameDataReader.DefaultDataRoot), isEnemy ? ["head", "torso"] : []);
        }
        Host.RunFrames(1);
        return rig;
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(3, 4)]
    [InlineData(4, 1)]
    [InlineData(1, 0)]
    public void The_fighter_holds_one_pose_at_a_time_and_leaves_the_last_one(int before, int after)
    {
        var rig = Fighter();
        var poses = new PosesController(rig.Animator);
        AnimationClip ClipOf(int pose) => rig.Animator.Controller!.States.Single(s => s.Value == pose).Clip;

        poses.ChangePose(before);
        Host.Advance(0.5f);
        Assert.Same(ClipOf(before), rig.Animator.CurrentClip);
        poses.ChangePose(after);
        Host.Advance(0.5f);

        Assert.Equal(after, rig.Animator.GetInteger(PosesController.POSE_NUMBER));
        Assert.Same(ClipOf(after), rig.Animator.CurrentClip);
    }

    [Fact]
    public void A_fighter_without_an_animator_ignores_pose_changes() => new PosesController(null).ChangePose(3);

    [Fact]
    public void A_pose_model_takes_its_pose_each_time_it_is_shown()
    {
        var model = new GameObject("Pose model", Host.Scene);
        var animator = model.AddComponent(new Animator());
        var item = model.AddComponent(new PoseItem { modelAnimator = animator, PoseNumber = 4 });
        Assert.Equal(4, animator.GetInteger("PoseNumber"));

        model.SetActive(false);
        animator.SetInteger("PoseNumber", 0);
        item.SetPose(1);
        model.SetActive(true);
        Assert.Equal(1, animator.GetInteger("PoseNumber"));
    }
}
