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

    // Both sweeps are played again every time, so the endless hand allocates nothing once it runs.
    private Tween? _left;
    private Tween? _right;
    private Action? _moveLeft;
    private Action? _moveRight;

    public void MoveLeft() => _left = Transform.TweenPositionX(-SWEEP_X, SWEEP_SECONDS, _left).OnComplete(_moveRight ??= MoveRight);

    public void MoveRight() => _right = Transform.TweenPositionX(SWEEP_X, SWEEP_SECONDS, _right).OnComplete(_moveLeft ??= MoveLeft);
}
