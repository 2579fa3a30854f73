using System.Numerics;
using quorvel.Scripts.Content;
using quorvel.Scripts.Content.Equipment;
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

    private static readonly PoseLibrary Poses = PoseLibrary.Load(GameDataReader.DefaultDataRoot);

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, false, false)]
    [InlineData(3, false, false)]
    [InlineData(4, false, false)]
    [InlineData(3, true, false)]
    [InlineData(4, false, true)]
    [InlineData(1, true, true)]
    public void Each_pose_points_the_limbs_as_authored_whatever_the_skeleton(int pose, bool mirrored, bool tilted)
    {
        GameObject fighter;
        Animator animator;
        using (Host.Scene.BeginBuildScope())
        {
            fighter = StickFigure.Build(Host.Scene, mirrored: mirrored,
                boneTilt: tilted ? MathUtil.FromEulerDegrees(30f, 70f, -20f) : null);
            fighter.Transform.Rotation = MathUtil.FromEulerDegrees(0f, 90f, 0f);
            animator = fighter.AddComponent(new Animator { Controller = FighterPoses.CreateController(fighter.Transform, Poses) });
        }
        new PosesController(animator).ChangePose(pose);
        Host.Advance(1f);

        Assert.Equal(pose, animator.GetInteger("PoseNumber"));
        foreach (var (bone, direction) in Poses.Poses[pose].Bones)
        {
            var wanted = Vector3.Normalize(mirrored ? direction with { X = -direction.X } : direction);
            var world = Vector3.Transform(wanted, fighter.Transform.Rotation);
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(world, StickFigure.SegmentDirection(fighter, bone)), -1f, 1f)) / MathUtil.Deg2Rad;
            Assert.True(angle < 1f, $"{bone} is {angle:F1} degrees off in pose {pose}");
        }
    }

    [Fact]
    public void Changing_the_pose_leaves_the_previous_pose_behind()
    {
        Animator animator;
        GameObject fighter;
        using (Host.Scene.BeginBuildScope())
        {
            fighter = StickFigure.Build(Host.Scene);
            animator = fighter.AddComponent(new Animator { Controller = FighterPoses.CreateController(fighter.Transform, Poses) });
        }
        var poses = new PosesController(animator);
        poses.ChangePose(3);
        Host.Advance(1f);
        poses.ChangePose(4);
        Host.Advance(1f);

        Assert.Equal("Pose 4 Star", animator.CurrentClip!.Name);
        // The kick's raised leg is back down.
        Assert.True(StickFigure.SegmentDirection(fighter, "thigh.R").Y < -0.7f);
    }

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
