/*
 * Drives an Animator through a headless host, frame by frame, and reads the poses it writes into
 * the bones' transforms. The constructor builds a small skeleton and a controller with a default
 * clip, poses chosen by the integer PoseNumber and a one-shot clip started by the trigger Jump.
 * Tests set a parameter, let the host run frames or seconds, and then check rolls and positions. A
 * frame lasts 1/60 s, so the blend of 0.2 s takes 12 frames.
 */
using System.Globalization;
using System.Numerics;
using Springfist.Engine.Animation;
using Springfist.Engine.Hosting;

namespace Springfist.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// In seconds, and shared by the controllers and the waiting times, so changing it moves both;
    /// the frame counts written into the tests do not follow.
    /// </summary>
    private const float Blend = 0.2f;
    private readonly HeadlessHost _host = new();
    private readonly GameObject _root;
    private readonly Transform _arm;
    private readonly Transform _leg;
    private readonly Transform _mat;
    private readonly Animator _animator;

    public AnimatorTests()
    {
        _root = new GameObject("Model");
        // The arm hangs below a spine and not directly below the root, so the clips, which name
        // only "arm", must reach a nested bone.
        _arm = Child(Child(_root.Transform, "spine"), "arm");
        _leg = Child(_root.Transform, "leg");
        // A rest position other than zero, so that a bone wrongly reset to the origin can be told
        // from one left alone.
        _leg.LocalPosition = new Vector3(0, -1, 0);
        _mat = Child(_root.Transform, "mat");

        // One-shots have no blend here, so the mat's heights follow the keys of the clip directly.
        var controller = new AnimatorController("Fighter") { BlendTime = Blend, OneShotBlendTime = 0f };
        controller.DefaultClip = new AnimationClip("Rest").SetRotation("arm", 0, Vector3.Zero);
        controller.AddState("PoseNumber", 1, new AnimationClip("Raise").SetRotation("arm", 0, new Vector3(0, 0, 90)));
        controller.AddState("PoseNumber", 3, new AnimationClip("Lower").SetRotation("arm", 0, new Vector3(0, 0, -45)));
        // Repeats the condition of the state above with a different angle: if the later state won,
        // the arm would show 10 and not -45.
        controller.AddState("PoseNumber", 3, new AnimationClip("Shadowed").SetRotation("arm", 0, new Vector3(0, 0, 10)));
        // Falls to -0.3 within 0.1 s and is back at 0 after 0.3 s. It keys only the mat, which no
        // pose touches.
        controller.AddTrigger("Jump", new AnimationClip("Dip")
            .SetPosition("mat", 0, Vector3.Zero)
            .SetPosition("mat", 0.1f, new Vector3(0, -0.3f, 0))
            .SetPosition("mat", 0.3f, Vector3.Zero));
        _animator = _root.AddComponent(new Animator { Controller = controller });
    }

    public void Dispose() => _host.Dispose();

    private static Transform Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go.Transform;
    }

    /// <summary>
    /// Gives the turn about Z as a signed angle, so the lowered arm compares as -45 and not as 315.
    /// </summary>
    private static float Roll(Transform t) => MathUtil.DeltaAngle(0, t.LocalEulerAngles.Z);

    [Theory]
    [InlineData(1, 90f)]
    [InlineData(3, -45f)] // the first matching state wins over a later one with the same condition
    [InlineData(2, 0f)] // no state for 2: the default clip
    public void PoseNumber_selects_the_authored_pose(int pose, float expectedRoll)
    {
        // One frame runs first, so the change starts from the rest pose already applied. The wait
        // afterwards outlasts the blend by 0.1 s, so the blend must be over.
        _host.RunFrames(1);
        _animator.SetInteger("PoseNumber", pose);
        _host.Advance(Blend + 0.1f);
        Assert.Equal(expectedRoll, Roll(_arm), 2);
        Assert.False(_animator.IsBlending);
    }

    [Fact]
    public void A_pose_change_eases_from_the_held_pose_to_the_new_one()
    {
        _host.RunFrames(1);
        _animator.SetInteger("PoseNumber", 1);
        var rolls = new List<float>();
        // 14 frames are 0.233 s, two more than the blend needs, so the last sample is the settled
        // pose.
        for (int i = 0; i < 14; i++)
        {
            _host.RunFrames(1);
            rolls.Add(Roll(_arm));
        }
        // Rising without a jump, never past the target, and settled once the blend is over.
        Assert.True(rolls[0] is > 0f and < 10f, $"first step {rolls[0]}");
        for (int i = 1; i < rolls.Count; i++)
            Assert.True(rolls[i] >= rolls[i - 1] - 1e-3f && rolls[i] <= 90.001f, $"step {i}: {rolls[i - 1]} -> {rolls[i]}");
        float half = rolls[5]; // 6/60 s = half of the blend: an eased curve is at its midpoint
        Assert.InRange(half, 40f, 50f);
        Assert.Equal(90f, rolls[^1], 2);
    }

    [Fact]
    public void Unkeyed_bones_keep_their_rest_pose()
    {
        _animator.SetInteger("PoseNumber", 1);
        _host.Advance(1f);
        // No clip of the active state keys the leg, so its position and rotation must be those it
        // had before the animator ran.
        Assert.Equal(new Vector3(0, -1, 0), _leg.LocalPosition);
        Assert.Equal(Quaternion.Identity, _leg.LocalRotation);
    }

    [Fact]
    public void A_trigger_plays_its_clip_once_and_is_consumed()
    {
        _host.RunFrames(1);
        _animator.SetTrigger("Jump");
        var heights = new List<float>();
        // 30 frames are 0.5 s, longer than the clip's 0.3 s, so the samples cover the whole dip
        // and the return to rest.
        for (int i = 0; i < 30; i++)
        {
            _host.RunFrames(1);
            heights.Add(_mat.LocalPosition.Y);
        }
        Assert.False(_animator.IsTriggerSet("Jump"));
        Assert.Equal(-0.3f, heights.Min(), 2);
        Assert.Equal(0f, heights[^1], 4);
        Assert.Null(_animator.PlayingOneShot);
        // Set again, it plays again from the start.
        _animator.SetTrigger("Jump");
        // Six frames are 0.1 s, the time of the lowest key; a clip that had not restarted would
        // leave the mat at 0.
        _host.RunFrames(6);
        Assert.True(_mat.LocalPosition.Y < -0.25f);
    }

    [Fact]
    public void A_trigger_no_clip_uses_stays_set()
    {
        // Only a clip that starts consumes its trigger. With none for this name it stays set over
        // the frames until ResetTrigger clears it.
        _animator.SetTrigger("Wave");
        _host.RunFrames(3);
        Assert.True(_animator.IsTriggerSet("Wave"));
        _animator.ResetTrigger("Wave");
        Assert.False(_animator.IsTriggerSet("Wave"));
    }

    [Fact]
    public void The_overlay_sways_around_the_pose_within_its_amplitude()
    {
        _animator.Controller!.Overlay = new AnimationClip("Sway", 0, loop: true)
            .SetRotation("arm", 0, Vector3.Zero)
            .SetRotation("arm", 0.5f, new Vector3(0, 0, 4))
            .SetRotation("arm", 1f, Vector3.Zero);
        // The animator already ran its setup with this controller, so it is bound again after the
        // overlay is added.
        _animator.Rebind();
        _animator.SetInteger("PoseNumber", 1);
        // The blend is over before sampling starts, so the rolls show only the sway on top of the
        // pose: 90 plus 0 to 4 degrees. The 120 frames cover two loops of one second.
        _host.Advance(Blend);
        var rolls = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            _host.RunFrames(1);
            rolls.Add(Roll(_arm));
        }
        Assert.InRange(rolls.Min(), 89.9f, 90.5f);
        Assert.InRange(rolls.Max(), 93.5f, 94.01f);
    }

    [Fact]
    public void Bones_moved_while_disabled_are_eased_back_when_enabled()
    {
        _animator.SetInteger("PoseNumber", 1);
        _host.Advance(0.5f);
        _animator.Enabled = false;
        // Stands in for other code that moves bones while the animator is off; the five frames
        // show that the animator does not write over it.
        _arm.LocalEulerAngles = new Vector3(0, 0, -30);
        _host.RunFrames(5);
        Assert.Equal(-30f, Roll(_arm), 2);

        _animator.Enabled = true;
        _host.RunFrames(1);
        // One frame after enabling, the arm has left -30 but is still below 0: the blend starts
        // from where the bone is now, not from the pose held before.
        Assert.InRange(Roll(_arm), -29.9f, 0f);
        _host.Advance(Blend);
        Assert.Equal(90f, Roll(_arm), 2);
    }

    [Fact]
    public void A_bone_with_a_joint_turns_about_the_joint_even_while_blending()
    {
        // A limb of length 1 hanging from a joint at (0.3, 0, 0), its origin at its middle.
        var limb = Child(_root.Transform, "limb");
        var joint = limb.GameObject.AddComponent(new AnimationJoint { Joint = new Vector3(0.3f, 0, 0), Offset = new Vector3(0, -0.5f, 0) });
        // The limb's origin is the joint plus the turned offset: (0.3, 0, 0) + (0, -0.5, 0) at
        // rest.
        limb.LocalPosition = new Vector3(0.3f, -0.5f, 0);
        var controller = new AnimatorController("Limb") { BlendTime = Blend };
        controller.DefaultClip = new AnimationClip("Hang").SetRotation("limb", 0, Vector3.Zero);
        controller.AddState("PoseNumber", 1, new AnimationClip("Lift").SetRotation("limb", 0, new Vector3(0, 0, 90)));
        var animator = _root.AddComponent(new Animator { Controller = controller });
        // Both animators sit on the same root, so the first is switched off and only the new one
        // poses the limb.
        _animator.Enabled = false;
        _host.RunFrames(1);
        animator.SetInteger("PoseNumber", 1);
        // 15 frames run past the end of the blend. Blending positions in a straight line would
        // fail midway: between (0.3, -0.5) and (0.8, 0) lies (0.55, -0.25), only 0.35 from the
        // joint and not 0.5.
        for (int i = 0; i < 15; i++)
        {
            _host.RunFrames(1);
            var at = joint.JointOf(limb.LocalPosition, limb.LocalRotation);
            Assert.True(Vector3.Distance(at, joint.Joint) < 1e-4f, $"frame {i}: joint moved to {at}");
        }
        // Turned 90 degrees about Z, the limb now points along +X from its joint.
        Assert.True(Vector3.Distance(new Vector3(0.8f, 0, 0), limb.LocalPosition) < 1e-3f, limb.LocalPosition.ToString(null, CultureInfo.InvariantCulture));
    }
}
