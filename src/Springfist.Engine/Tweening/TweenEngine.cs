using Springfist.Engine.Hosting;

namespace Springfist.Engine.Tweening;

/// <summary>
/// The host's running tweens. Frame tweens advance once per frame after the routines (scaled or unscaled time);
/// physics tweens advance in every physics step before the world step. Tweens started during an update (by a
/// callback) first advance in the next update; tweens killed during one are skipped at once.
/// </summary>
public sealed class TweenEngine
{
    private static readonly Predicate<Tween> IsDone = static t =>
    {
        if (t.IsActive && t.Owner is null)
            return false;
        t.Listed = false;
        return true;
    };

    private readonly List<Tween> _tweens = [];
    private bool _needsCompaction;
    private int _updating;
    private long _update;

    internal TweenEngine(GameHost host) => Host = host;

    internal GameHost Host { get; }

    /// <summary>Number of tweens the engine drives itself (sequences count once; their children are theirs).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens)
                if (t.IsActive && t.Owner is null)
                    n++;
            return n;
        }
    }

    internal T Add<T>(T tween) where T : Tween
    {
        _tweens.Add(tween);
        tween.Listed = true;
        return tween;
    }

    /// <summary>
    /// Takes an ended tween back as if it were new. One still in the list (ended since the last compaction) keeps its
    /// place, and sits out the update that is running, as a tween added during an update does.
    /// </summary>
    internal void Replay(Tween tween)
    {
        if (!tween.Listed)
        {
            Add(tween);
            return;
        }
        tween.SkippedUpdate = _updating > 0 ? _update : -1;
    }

    internal void NoteEnded() => _needsCompaction = true;

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        _updating++;
        long update = ++_update;
        try
        {
            // Tweens added meanwhile wait for the next update: they did not live through this frame's time.
            int count = _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (t.IsActive && t.Owner is null && !t.IsPhysicsUpdate && t.SkippedUpdate != update)
                    Step(t, t.IsUnscaled ? unscaledDeltaTime : deltaTime);
            }
        }
        finally
        {
            _updating--;
        }
        Compact();
    }

    internal void UpdatePhysics(float fixedDeltaTime)
    {
        _updating++;
        long update = ++_update;
        try
        {
            int count = _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (t.IsActive && t.Owner is null && t.IsPhysicsUpdate && t.SkippedUpdate != update)
                    Step(t, fixedDeltaTime);
            }
        }
        finally
        {
            _updating--;
        }
        Compact();
    }

    private void Step(Tween t, float deltaTime)
    {
        try
        {
            t.Advance(deltaTime);
        }
        catch (Exception e) when (!Host.RethrowHookExceptions)
        {
            Host.Log.Error($"Tween on {t.Target?.ToString() ?? "no target"} failed and was stopped: {e}");
            t.End();
        }
    }

    private void Compact()
    {
        if (!_needsCompaction || _updating > 0)
            return;
        _needsCompaction = false;
        _tweens.RemoveAll(IsDone);
    }

    /// <summary>Kills (or completes) every tween of <paramref name="target"/>, including those inside sequences; returns how many.</summary>
    public int Kill(object target, bool complete = false) => Visit(target, complete ? Operation.Complete : Operation.Kill);

    /// <summary>Completes every tween of <paramref name="target"/>: end values and completion callbacks; returns how many.</summary>
    public int Complete(object target) => Visit(target, Operation.Complete);

    /// <summary>True while any tween of <paramref name="target"/> is running (on its own or in a sequence).</summary>
    public bool IsTweening(object target) => Visit(target, Operation.Find) > 0;

    /// <summary>Kills (or completes) every tween.</summary>
    public void KillAll(bool complete = false)
    {
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && t.Owner is null)
                t.Kill(complete);
        }
        Compact();
    }

    private enum Operation { Kill, Complete, Find }

    private int Visit(object target, Operation op)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        // Callbacks run by Complete may add tweens; those are not part of this call.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.Owner is null)
                n += Visit(t, target, op);
            if (op == Operation.Find && n > 0)
                break;
        }
        Compact();
        return n;
    }

    private static int Visit(Tween t, object target, Operation op)
    {
        if (!t.IsActive)
            return 0;
        if (Equals(t.Target, target))
        {
            if (op == Operation.Kill)
                t.Kill();
            else if (op == Operation.Complete)
                t.Complete();
            return 1;
        }
        int n = 0;
        if (t is Sequence s)
        {
            for (int i = 0; i < s.ItemCount; i++)
                if (s.ItemTween(i) is { } child)
                    n += Visit(child, target, op);
        }
        return n;
    }
}
