using Springfist.Engine;
using Springfist.Engine.Tweening;

namespace quorvel.Scripts.UI;

/// <summary>The hand of the first-level tutorial: it sweeps left and right in world space, forever.</summary>
public sealed class TutorialHand : Behaviour
{
    public const float SWEEP_X = 0.9913797f;
    public const float SWEEP_SECONDS = 1f;

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        MoveLeft();
    }

    public void MoveLeft() => Transform.TweenPositionX(-SWEEP_X, SWEEP_SECONDS).OnComplete(MoveRight);

    public void MoveRight() => Transform.TweenPositionX(SWEEP_X, SWEEP_SECONDS).OnComplete(MoveLeft);
}
