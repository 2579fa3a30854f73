using System.Numerics;
using Springfist.Engine.Hosting;

namespace Springfist.Engine.Tweening;

/// <summary>Starts and stops tweens on the current host's <see cref="TweenEngine"/>.</summary>
public static class Tweens
{
    private static TweenEngine Engine => GameHost.Require().Tweens;

    /// <summary>Tweens a float from its value at start (read through <paramref name="getter"/>) to <paramref name="endValue"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        var engine = Engine;
        return engine.Add(new FloatTween(engine, getter, setter, endValue, duration));
    }

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
    {
        var engine = Engine;
        return engine.Add(new Vector2Tween(engine, getter, setter, endValue, duration));
    }

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
    {
        var engine = Engine;
        return engine.Add(new Vector3Tween(engine, getter, setter, endValue, duration));
    }

    /// <summary>Tweens a rotation along the shortest arc.</summary>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration)
    {
        var engine = Engine;
        return engine.Add(new QuaternionTween(engine, getter, setter, endValue, duration));
    }

    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
    {
        var engine = Engine;
        return engine.Add(new ColorTween(engine, getter, setter, endValue, duration));
    }

    /// <summary>Tweens a float between two given values, handing each value to <paramref name="setter"/>.</summary>
    public static Tween FromTo(float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var engine = Engine;
        return engine.Add(new FloatTween(engine, () => from, setter, to, duration));
    }

    /// <summary>
    /// Punches a vector: it swings out by <paramref name="punch"/> and back <paramref name="vibrato"/> times with a
    /// fading amplitude, each back swing reaching <paramref name="elasticity"/> (0..1) of the way past the start, and
    /// ends exactly on the value it started from.
    /// </summary>
    public static Tween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var engine = Engine;
        return engine.Add(new PunchTween(engine, getter, setter, punch, duration, vibrato, elasticity));
    }

    /// <summary>A new empty sequence; it starts playing at the next update.</summary>
    public static Sequence Sequence()
    {
        var engine = Engine;
        return engine.Add(new Sequence(engine));
    }

    /// <summary>
    /// Plays <paramref name="reuse"/> again towards <paramref name="endValue"/> when it is an ended tween that the same
    /// helper (<paramref name="recipe"/>) made for the same target; null when it is not, and a new tween is needed.
    /// </summary>
    internal static Tween? Replay<T>(Tween? reuse, object recipe, object target, T endValue, float duration) where T : struct =>
        reuse is ValueTween<T> tween && tween.CanReplay && ReferenceEquals(tween.Recipe, recipe)
            && ReferenceEquals(tween.Target, target) && ReferenceEquals(tween.Engine, Engine)
            ? tween.Replay(endValue, duration).SetTarget(target)
            : null;

    /// <summary>A new tween of a helper that lets a caller play it again (see <see cref="Replay"/>).</summary>
    internal static Tween Made(this Tween tween, object recipe, object target)
    {
        tween.Recipe = recipe;
        return tween.SetTarget(target);
    }

    /// <summary>Kills every tween of <paramref name="target"/> (completing them first if asked); returns how many.</summary>
    public static int Kill(object target, bool complete = false) => GameHost.Current?.Tweens.Kill(target, complete) ?? 0;

    /// <summary>Completes every tween of <paramref name="target"/>; returns how many.</summary>
    public static int Complete(object target) => GameHost.Current?.Tweens.Complete(target) ?? 0;

    public static bool IsTweening(object target) => GameHost.Current?.Tweens.IsTweening(target) ?? false;
}
