using System.Numerics;
using Springfist.Engine.Physics;
using Springfist.Engine.Tweening;

namespace quorvel.Scripts.Motion;

/// <summary>Tweens that move a rigid body through the physics step, so gravity and velocity act on the other axes meanwhile.</summary>
public static class BodyTweens
{
    /// <summary>Moves the body's world x to <paramref name="endX"/>; the tween's target is the body (kill it through the body).</summary>
    public static Tween TweenBodyX(this Rigidbody body, float endX, float duration) =>
        Tweens.To(() => body.Position.X, x =>
        {
            var p = body.Position;
            body.MovePosition(new Vector3(x, p.Y, p.Z));
        }, endX, duration).SetTarget(body).SetPhysicsUpdate();
}
