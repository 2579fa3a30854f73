using System.Numerics;
using Springfist.Engine.Tweening;

namespace Springfist.Engine.Physics;

/// <summary>
/// Tweens that move a rigid body through the physics step: each step the tweened axis is carried to its eased value
/// by velocity, while the simulation keeps the rest (a fighter tweened along x still rises and falls under gravity).
/// Each has the body as its target, so <see cref="Tweens.Kill"/> of the body stops them; they advance in physics steps.
/// </summary>
public static class RigidbodyTweens
{
    private static readonly object PositionXRecipe = new();

    /// <summary>Tweens the body's world x; an ended tween of an earlier call on the body may be given to play it again.</summary>
    public static Tween TweenPositionX(this Rigidbody body, float endValue, float duration, Tween? reuse = null) =>
        (Tweens.Replay(reuse, PositionXRecipe, body, endValue, duration)
         ?? NewPositionX(body, endValue, duration))
        .SetPhysicsUpdate();

    /// <summary>Tweens the body's world z.</summary>
    public static Tween TweenPositionZ(this Rigidbody body, float endValue, float duration) =>
        Tweens.To(() => body.PlannedZ, body.DriveZ, endValue, duration).SetTarget(body).SetPhysicsUpdate();

    /// <summary>Turns the body to a world rotation along the shortest arc.</summary>
    public static Tween TweenRotation(this Rigidbody body, Quaternion endValue, float duration) =>
        Tweens.To(() => body.PlannedRotation, body.DriveRotation, endValue, duration).SetTarget(body).SetPhysicsUpdate();

    /// <summary>
    /// Turns the body to world Euler angles (degrees): along the shortest arc, or with <see cref="RotateMode.Beyond360"/>
    /// through the angles as plain numbers.
    /// </summary>
    public static Tween TweenRotation(this Rigidbody body, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Shortest)
    {
        switch (mode)
        {
            case RotateMode.Shortest:
                return TweenRotation(body, MathUtil.FromEulerDegrees(eulerDegrees), duration);
            case RotateMode.Beyond360:
                return Tweens.To(() => MathUtil.ToEulerDegrees(body.PlannedRotation), e => body.DriveRotation(MathUtil.FromEulerDegrees(e)), eulerDegrees, duration)
                    .SetTarget(body).SetPhysicsUpdate();
            default:
                throw new NotSupportedException($"A rigid body's rotation tween does not support {mode}.");
        }
    }

    // The makers of new tweens live apart from their helpers: a lambda over a helper's parameter allocates its
    // closure as soon as the helper is entered, even on a replay that never makes the lambda.
    private static Tween NewPositionX(Rigidbody body, float endValue, float duration) =>
        Tweens.To(() => body.PlannedX, body.DriveX, endValue, duration).Made(PositionXRecipe, body);
}
