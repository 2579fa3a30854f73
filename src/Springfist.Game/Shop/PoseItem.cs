using quorvel.Scripts.Combat;
using Springfist.Engine;
using Springfist.Engine.Animation;
using Springfist.Engine.Rendering;

namespace quorvel.Scripts.Shop;

/// <summary>A pose model of the shop or the reward window: holds the pose <see cref="PoseNumber"/> whenever it is shown.</summary>
public sealed class PoseItem : Behaviour
{
    public Animator? modelAnimator;
    public SkinnedMeshRenderer? meshRenderer;
    public int PoseNumber;

    public SkinnedMeshRenderer? MeshRenderer => meshRenderer;

    protected override void OnCreated()
    {
        base.OnCreated();
        modelAnimator?.Rebind();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        modelAnimator?.SetInteger(PosesController.POSE_NUMBER, PoseNumber);
    }

    public void SetPose(int poseNumber) => PoseNumber = poseNumber;
}
