using Springfist.Engine;
using Springfist.Engine.Tweening;

namespace quorvel.Scripts.UI;

/// <summary>Bobs its object up and down by five units about where it started, forever.</summary>
public sealed class BounceAnimation : Behaviour
{
    public const float HEIGHT = 5f;
    public const float SECONDS = 1f;

    public Tween? animation;
    public float currentY;

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        currentY = Transform.LocalPosition.Y;
        MoveUp();
    }

    public void MoveUp() => animation = Transform.TweenLocalPositionY(currentY + HEIGHT, SECONDS).OnComplete(MoveDown);

    public void MoveDown() => animation = Transform.TweenLocalPositionY(currentY - HEIGHT, SECONDS).OnComplete(MoveUp);
}
