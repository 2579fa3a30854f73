using System.Numerics;

namespace Springfist.Engine.Tweening;

/// <summary>
/// Tweens of a transform's position, rotation and scale; each has the transform as its target. Those with a
/// <c>reuse</c> argument play an ended tween of an earlier call on the same transform again instead of making a new
/// one, so a caller that keeps its tween allocates nothing for it after the first time.
/// </summary>
public static class TransformTweens
{
    private static readonly object PositionRecipe = new();
    private static readonly object PositionYRecipe = new();
    private static readonly object LocalPositionRecipe = new();
    private static readonly object LocalPositionYRecipe = new();
    private static readonly object LocalRotationRecipe = new();
    private static readonly object PositionXRecipe = new();
    private static readonly object ScaleRecipe = new();

    public static Tween TweenPosition(this Transform transform, Vector3 endValue, float duration, Tween? reuse = null) =>
        Tweens.Replay(reuse, PositionRecipe, transform, endValue, duration)
        ?? NewPosition(transform, endValue, duration);

    public static Tween TweenPositionX(this Transform transform, float endValue, float duration, Tween? reuse = null) =>
        Tweens.Replay(reuse, PositionXRecipe, transform, endValue, duration)
        ?? NewPositionX(transform, endValue, duration);

    public static Tween TweenPositionY(this Transform transform, float endValue, float duration, Tween? reuse = null) =>
        Tweens.Replay(reuse, PositionYRecipe, transform, endValue, duration)
        ?? NewPositionY(transform, endValue, duration);

    public static Tween TweenPositionZ(this Transform transform, float endValue, float duration) =>
        Tweens.To(() => transform.Position.Z, z => transform.Position = transform.Position with { Z = z }, endValue, duration).SetTarget(transform);

    public static Tween TweenLocalPosition(this Transform transform, Vector3 endValue, float duration, Tween? reuse = null) =>
        Tweens.Replay(reuse, LocalPositionRecipe, transform, endValue, duration)
        ?? NewLocalPosition(transform, endValue, duration);

    public static Tween TweenLocalPositionX(this Transform transform, float endValue, float duration) =>
        Tweens.To(() => transform.LocalPosition.X, x => transform.LocalPosition = transform.LocalPosition with { X = x }, endValue, duration).SetTarget(transform);

    public static Tween TweenLocalPositionY(this Transform transform, float endValue, float duration, Tween? reuse = null) =>
        Tweens.Replay(reuse, LocalPositionYRecipe, transform, endValue, duration)
        ?? NewLocalPositionY(transform, endValue, duration);

    public static Tween TweenLocalPositionZ(this Transform transform, float endValue, float duration) =>
        Tweens.To(() => transform.LocalPosition.Z, z => transform.LocalPosition = transform.LocalPosition with { Z = z }, endValue, duration).SetTarget(transform);

    /// <summary>Turns the local rotation to <paramref name="endValue"/>; <see cref="RotateMode.AddLocal"/> turns by it instead.</summary>
    public static Tween TweenLocalRotation(this Transform transform, Quaternion endValue, float duration, RotateMode mode = RotateMode.Shortest, Tween? reuse = null)
    {
        switch (mode)
        {
            case RotateMode.Shortest:
                return Tweens.Replay(reuse, LocalRotationRecipe, transform, endValue, duration)
                    ?? NewLocalRotation(transform, endValue, duration);
            case RotateMode.AddLocal:
                return NewLocalRotation(transform, endValue, duration).SetRelative();
            default:
                return TweenLocalRotation(transform, MathUtil.ToEulerDegrees(endValue), duration, mode);
        }
    }

    /// <summary>Turns the local rotation to (or, with <see cref="RotateMode.AddLocal"/>, by) Euler degrees.</summary>
    public static Tween TweenLocalRotation(this Transform transform, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Shortest, Tween? reuse = null)
    {
        if (mode == RotateMode.Shortest)
            return TweenLocalRotation(transform, MathUtil.FromEulerDegrees(eulerDegrees), duration, reuse: reuse);
        var engine = Hosting.GameHost.Require().Tweens;
        return engine.Add(new EulerRotationTween(engine, transform, eulerDegrees, duration, mode));
    }

    /// <summary>Turns the world rotation along the shortest arc.</summary>
    public static Tween TweenRotation(this Transform transform, Quaternion endValue, float duration) =>
        Tweens.To(() => transform.Rotation, q => transform.Rotation = q, endValue, duration).SetTarget(transform);

    public static Tween TweenRotation(this Transform transform, Vector3 eulerDegrees, float duration) =>
        TweenRotation(transform, MathUtil.FromEulerDegrees(eulerDegrees), duration);

    /// <summary>Tweens the local scale.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 endValue, float duration, Tween? reuse = null) =>
        Tweens.Replay(reuse, ScaleRecipe, transform, endValue, duration)
        ?? NewScale(transform, endValue, duration);

    /// <summary>Tweens the local scale to the same value on every axis.</summary>
    public static Tween TweenScale(this Transform transform, float endValue, float duration, Tween? reuse = null) =>
        TweenScale(transform, new Vector3(endValue), duration, reuse);

    /// <summary>Punches the local position by <paramref name="punch"/>; it ends where it started.</summary>
    public static Tween TweenPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Punch(() => transform.LocalPosition, v => transform.LocalPosition = v, punch, duration, vibrato, elasticity).SetTarget(transform);

    /// <summary>Punches the local scale by <paramref name="punch"/>; it ends where it started.</summary>
    public static Tween TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Punch(() => transform.LocalScale, v => transform.LocalScale = v, punch, duration, vibrato, elasticity).SetTarget(transform);

    // The makers of new tweens live apart from their helpers: a lambda over a helper's parameter allocates its
    // closure as soon as the helper is entered, even on a replay that never makes the lambda.
    private static Tween NewPosition(Transform transform, Vector3 endValue, float duration) =>
        Tweens.To(() => transform.Position, v => transform.Position = v, endValue, duration).Made(PositionRecipe, transform);

    private static Tween NewPositionX(Transform transform, float endValue, float duration) =>
        Tweens.To(() => transform.Position.X, x => transform.Position = transform.Position with { X = x }, endValue, duration).Made(PositionXRecipe, transform);

    private static Tween NewScale(Transform transform, Vector3 endValue, float duration) =>
        Tweens.To(() => transform.LocalScale, v => transform.LocalScale = v, endValue, duration).Made(ScaleRecipe, transform);

    private static Tween NewPositionY(Transform transform, float endValue, float duration) =>
        Tweens.To(() => transform.Position.Y, y => transform.Position = transform.Position with { Y = y }, endValue, duration).Made(PositionYRecipe, transform);

    private static Tween NewLocalPosition(Transform transform, Vector3 endValue, float duration) =>
        Tweens.To(() => transform.LocalPosition, v => transform.LocalPosition = v, endValue, duration).Made(LocalPositionRecipe, transform);

    private static Tween NewLocalPositionY(Transform transform, float endValue, float duration) =>
        Tweens.To(() => transform.LocalPosition.Y, y => transform.LocalPosition = transform.LocalPosition with { Y = y }, endValue, duration).Made(LocalPositionYRecipe, transform);

    private static Tween NewLocalRotation(Transform transform, Quaternion endValue, float duration) =>
        Tweens.To(() => transform.LocalRotation, q => transform.LocalRotation = q, endValue, duration).Made(LocalRotationRecipe, transform);
}
