using Springfist.Engine.Animation;

namespace quorvel.Scripts.Combat;

/// <summary>Switches the pose a fighter's model holds through the animator parameter "PoseNumber".</summary>
public sealed class PosesController(Animator? animator)
{
    public const string POSE_NUMBER = "PoseNumber";

    private readonly Animator? _animator = animator;

    public void ChangePose(int number) => _animator?.SetInteger(POSE_NUMBER, number);
}
