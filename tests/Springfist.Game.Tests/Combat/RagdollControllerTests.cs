using System.Numerics;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;

namespace Springfist.Game.Tests.Combat;

public sealed class RagdollControllerTests : GameTest
{
    private readonly MiniFighter _fighter;

    public RagdollControllerTests()
    {
        _fighter = new MiniFighter(new Vector3(0, 3, 0));
        Host.RunFrames(1);
    }

    [Fact]
    public void Fighter_hangs_still_with_an_animated_skeleton_until_the_game_starts()
    {
        Assert.True(_fighter.MainBody.IsKinematic);
        Assert.All(_fighter.Bones, b => Assert.True(b.IsKinematic));
        Assert.All(_fighter.Bones, b => Assert.Equal((false, b.Name), (b.GetComponent<StickmanBodyPart>()!.IsEnemy, b.GetComponent<StickmanBodyPart>()!._bodyPartName)));
        var start = _fighter.Root.Transform.Position;
        Host.Advance(0.5f);
        Assert.Equal(start, _fighter.Root.Transform.Position);

        GameProperties.StartLevel();
        Host.Advance(0.1f);

        Assert.False(_fighter.MainBody.IsKinematic);
        Assert.All(_fighter.Bones, b => Assert.True(b.IsKinematic));
    }

    [Fact]
    public void Opponents_bones_report_for_the_opponents_side()
    {
        var enemy = new MiniFighter(new Vector3(5, 3, 0), isEnemy: true);
        Host.RunFrames(1);
        Assert.All(enemy.Bones, b => Assert.True(b.GetComponent<StickmanBodyPart>()!.IsEnemy));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Full_ragdoll_frees_every_bone_and_half_ragdoll_keeps_exactly_the_static_bones_rigid(bool full)
    {
        _fighter.Ragdoll.SavePosition(full);

        Assert.False(_fighter.Animator.Enabled);
        Assert.All(_fighter.FreeBones, b => Assert.False(b.IsKinematic));
        Assert.All(_fighter.StaticBones, b => Assert.Equal(!full, b.IsKinematic));
        Assert.Equal(!full, _fighter.Ragdoll.IsPartiallyRagDoll);

        // The free arm swings under gravity while a static trunk stays where the animation left it.
        var spineBefore = _fighter[MiniFighter.Spine].Transform.Position;
        var handBefore = _fighter[MiniFighter.Forearm].Transform.Position;
        Host.Advance(0.3f);
        Assert.True(_fighter[MiniFighter.Forearm].Transform.Position.Y < handBefore.Y - 0.05f);
        if (!full)
            Assert.Equal(spineBefore, _fighter[MiniFighter.Spine].Transform.Position);
    }

    [Fact]
    public void Restoration_tweens_the_bones_back_to_the_saved_pose_and_hands_them_to_the_animator()
    {
        var saved = _fighter.Pose();
        _fighter.Ragdoll.SavePosition(true);
        Host.Advance(0.5f);
        Assert.NotEqual(saved, _fighter.Pose());

        _fighter.Ragdoll.ReturnToPosition(0.5f);
        Assert.All(_fighter.Bones, b => Assert.True(b.IsKinematic));
        Assert.False(_fighter.Animator.Enabled);
        Host.Advance(0.55f);

        AssertPose(saved, _fighter.Pose());
        Assert.True(_fighter.Animator.Enabled);
        Assert.All(_fighter.Bones, b => Assert.True(b.IsKinematic));
        Assert.Equal(0, _fighter.Ragdoll.SavedPoseCount);
        Assert.False(_fighter.Ragdoll.IsPartiallyRagDoll);
    }

    [Fact]
    public void Two_saves_before_the_first_restoration_restore_the_earlier_pose()
    {
        var first = _fighter.Pose();
        _fighter.Ragdoll.SavePosition(false);
        Host.Advance(0.4f);
        var second = _fighter.Pose();
        _fighter.Ragdoll.SavePosition(true);
        Assert.Equal(2 * _fighter.Bones.Count, _fighter.Ragdoll.SavedPoseCount);

        _fighter.Ragdoll.ReturnToPosition(0.2f);
        Host.Advance(0.25f);

        AssertPose(first, _fighter.Pose());
        Assert.NotEqual(second, first);
    }

    [Fact]
    public void A_new_ragdoll_during_a_restoration_stops_it_so_its_end_does_not_stiffen_the_bones()
    {
        _fighter.Ragdoll.SavePosition(true);
        Host.Advance(0.2f);
        _fighter.Ragdoll.ReturnToPosition(0.5f);
        Host.Advance(0.2f);

        _fighter.Ragdoll.SavePosition(true);
        Assert.Equal(_fighter.Bones.Count, _fighter.Ragdoll.SavedPoseCount);
        Host.Advance(0.5f);

        Assert.All(_fighter.Bones, b => Assert.False(b.IsKinematic));
        Assert.False(_fighter.Animator.Enabled);
    }

    [Fact]
    public void Death_stops_the_root_and_every_bone_falls_limp_from_rest()
    {
        GameProperties.StartLevel();
        Host.Advance(0.2f);
        _fighter.Ragdoll.SavePosition(true);
        _fighter.Ragdoll.ReturnToPosition(0.5f);
        foreach (var bone in _fighter.Bones)
        {
            bone.IsKinematic = false;
            bone.Velocity = new Vector3(30, 0, 0);
            bone.AngularVelocity = new Vector3(0, 0, 20);
        }

        _fighter.Ragdoll.DisableAll();

        Assert.True(_fighter.MainBody.IsKinematic);
        Assert.False(_fighter.ModelBody.IsKinematic);
        Assert.False(_fighter.Animator.Enabled);
        Assert.All(_fighter.Bones, b => Assert.Equal((false, Vector3.Zero, Vector3.Zero), (b.IsKinematic, b.Velocity, b.AngularVelocity)));

        var before = _fighter.Bones.Select(b => b.Transform.Position).ToArray();
        var root = _fighter.Root.Transform.Position;
        Host.Advance(0.3f);
        for (int i = 0; i < before.Length; i++)
        {
            var moved = _fighter.Bones[i].Transform.Position - before[i];
            Assert.True(moved.Y < -0.1f, $"{_fighter.Bones[i].Name} did not fall");
            Assert.True(MathF.Abs(moved.X) < 0.15f, $"{_fighter.Bones[i].Name} kept its sideways speed: moved {moved.X} m along x");
        }
        Assert.Equal(root, _fighter.Root.Transform.Position);

        // The stopped restoration never takes the dead body back.
        Host.Advance(0.5f);
        Assert.All(_fighter.Bones, b => Assert.False(b.IsKinematic));
        Assert.False(_fighter.Animator.Enabled);
    }

    [Fact]
    public void Restoring_with_nothing_saved_only_hands_the_bones_back_after_the_time()
    {
        _fighter.Ragdoll.IsActive = true;
        Assert.False(_fighter.Animator.Enabled);

        _fighter.Ragdoll.ReturnToPosition(0.3f);
        Host.Advance(0.2f);
        Assert.False(_fighter.Animator.Enabled);
        Host.Advance(0.15f);
        Assert.True(_fighter.Animator.Enabled);
        Assert.All(_fighter.Bones, b => Assert.True(b.IsKinematic));
    }

    private static void AssertPose((Vector3 Position, Quaternion Rotation)[] expected, (Vector3 Position, Quaternion Rotation)[] actual)
    {
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.True(Vector3.Distance(expected[i].Position, actual[i].Position) < 1e-3f, $"bone {i} position {actual[i].Position}, saved {expected[i].Position}");
            Assert.True(MathF.Abs(Quaternion.Dot(expected[i].Rotation, actual[i].Rotation)) > 0.9999f, $"bone {i} rotation differs from the saved one");
        }
    }
}
