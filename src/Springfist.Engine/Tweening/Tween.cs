namespace Springfist.Engine.Tweening;

/// <summary>
/// An animation over time: a delay, then the duration (eased, optionally looped). The host's tween engine advances
/// it once per frame (or per physics step); it ends after its last loop, when killed, or silently when its target
/// (a destroyed component or scene object) is gone. Settings are made right after creation, before the first update.
/// </summary>
public abstract class Tween
{
    /// <summary>Seconds within which a time counts as reached; absorbs the rounding of summed frame times.</summary>
    internal const double Epsilon = 1e-6;

    private readonly TweenEngine _engine;
    private readonly Ease _defaultEase;
    private object? _target;
    private double _delay;
    private double _duration;
    private Ease _ease;
    private Func<float, float>? _curve;
    private int _loops = 1;
    private LoopType _loopType;
    private Action? _onComplete;
    private Action? _onUpdate;

    private double _position;
    private int _loop;
    private bool _started;
    private bool _completeFired;

    private protected Tween(TweenEngine engine, float duration, Ease ease)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a finite number of seconds, 0 or more.");
        _engine = engine;
        _duration = duration;
        _ease = ease;
        _defaultEase = ease;
    }

    /// <summary>The object the tween animates (for <see cref="Tweens.Kill"/> and the dead-target rule), if any.</summary>
    public object? Target => _target;

    /// <summary>Seconds of one loop, after the delay.</summary>
    public float Duration => (float)_duration;

    public float Delay => (float)_delay;
    public Ease Ease => _ease;

    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops => _loops;

    public LoopType LoopType => _loopType;
    public bool IsUnscaled { get; private set; }
    public bool IsPhysicsUpdate { get; private set; }

    /// <summary>True until the tween completes, is killed or loses its target.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>The sequence that drives this tween, or null for a tween the engine drives itself.</summary>
    internal Sequence? Owner { get; private set; }

    internal TweenEngine Engine => _engine;

    /// <summary>True while the engine's list holds the tween (it stays listed a little after it ends).</summary>
    internal bool Listed { get; set; }

    /// <summary>The engine update that skips this tween: the one during which it was played again.</summary>
    internal long SkippedUpdate { get; set; } = -1;

    /// <summary>
    /// Which helper made the tween (a tween of that helper on the same target may be played again with new ends); null
    /// for tweens that cannot be.
    /// </summary>
    internal object? Recipe { get; set; }

    /// <summary>Ended (finished or killed) on its own, not in a sequence: free to be played again.</summary>
    internal bool CanReplay => !IsActive && Owner is null;

    /// <summary>Delay plus all loops; infinite for endless loops.</summary>
    internal double TotalLength => _loops < 0 ? double.PositiveInfinity : _delay + _duration * _loops;

    /// <summary>Seconds since the tween was created, along its own timeline (delay included).</summary>
    internal double Position => _position;

    /// <summary>True once the tween has been advanced at least once (a sequence uses it to skip children it has not reached).</summary>
    internal bool Reached { get; private set; }

    internal bool IsStarted => _started;

    private protected void SetLength(double seconds) => _duration = seconds;

    private bool IsTargetDead => _target switch
    {
        Component c => !c.IsAlive,
        GameObject g => !g.IsAlive,
        _ => false,
    };

    /// <summary>Waits this many seconds before the first loop (once, not before every loop).</summary>
    public Tween SetDelay(float seconds)
    {
        _delay = seconds > 0f ? seconds : 0f;
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        _ease = ease;
        _curve = null;
        return this;
    }

    /// <summary>Eases by a custom curve of progress 0..1; its ends are pinned to 0 and 1.</summary>
    public Tween SetEase(Func<float, float> curve)
    {
        _curve = curve ?? throw new ArgumentNullException(nameof(curve));
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1 or any negative: for ever; 0 counts as 1).</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        _loops = loops < 0 ? -1 : Math.Max(1, loops);
        _loopType = loopType;
        return this;
    }

    /// <summary>Advances on unscaled frame time, so a changed time scale does not slow or stop it.</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        IsUnscaled = unscaled;
        return this;
    }

    /// <summary>Advances in every physics step by the fixed step instead of once per frame (for tweens that move rigid bodies).</summary>
    public Tween SetPhysicsUpdate(bool physics = true)
    {
        IsPhysicsUpdate = physics;
        return this;
    }

    public Tween SetTarget(object? target)
    {
        _target = target;
        return this;
    }

    /// <summary>Makes the end value relative: the value at start plus the given end.</summary>
    public virtual Tween SetRelative(bool relative = true) =>
        throw new NotSupportedException($"A {GetType().Name} has no end value to make relative.");

    /// <summary>Plays backwards: jumps to the given value now and tweens to the current one.</summary>
    public virtual Tween From() =>
        throw new NotSupportedException($"A {GetType().Name} cannot be played from its end value.");

    /// <summary>Runs once after the last loop (or when completed early); never when killed.</summary>
    public Tween OnComplete(Action callback)
    {
        _onComplete = callback;
        return this;
    }

    /// <summary>Runs after every update that moved the value.</summary>
    public Tween OnUpdate(Action callback)
    {
        _onUpdate = callback;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to the end as <see cref="Complete"/> does.</summary>
    public void Kill(bool complete = false)
    {
        if (complete)
            Complete();
        else
            End();
    }

    /// <summary>
    /// Jumps to the end value and runs <see cref="OnComplete(Action)"/>. An endless tween ends at the end of the
    /// current forward pass.
    /// </summary>
    public void Complete()
    {
        if (!IsActive)
            return;
        if (IsTargetDead)
        {
            End();
            return;
        }
        Reached = true;
        if (!_started)
        {
            _started = true;
            Begin();
        }
        int last = _loops >= 0 ? FinalLoop : _loop + (IsReversed(_loop) ? 1 : 0);
        if (!StepLoopsTo(last))
            return;
        ApplyLoopEnd(last);
        if (!IsActive)
            return;
        _position = _loops >= 0 ? TotalLength : _delay + (last + 1) * _duration;
        Invoke(_onUpdate, "OnUpdate");
        Finish();
    }

    internal void Advance(float deltaTime) => Goto(_position + deltaTime);

    /// <summary>Starts an ended tween afresh with a new duration and every setting back to how a new tween has it.</summary>
    private protected void Restart(float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a finite number of seconds, 0 or more.");
        _duration = duration;
        _delay = 0;
        _ease = _defaultEase;
        _curve = null;
        _loops = 1;
        _loopType = LoopType.Restart;
        _onComplete = null;
        _onUpdate = null;
        IsUnscaled = false;
        IsPhysicsUpdate = false;
        _position = 0;
        _loop = 0;
        _started = false;
        _completeFired = false;
        Reached = false;
        IsActive = true;
        _engine.Replay(this);
    }

    /// <summary>Moves to a point of the tween's own timeline (delay included) and applies the value there.</summary>
    internal void Goto(double position)
    {
        if (!IsActive)
            return;
        if (IsTargetDead)
        {
            End();
            return;
        }
        bool forward = position >= _position;
        _position = position;
        Reached = true;
        if (!_started)
        {
            if (position < _delay - Epsilon)
                return;
            _started = true;
            Begin();
        }

        double local = position - _delay;
        if (local < 0)
            local = 0;
        int loop;
        float progress = 1f;
        bool finished;
        if (_duration <= Epsilon || (_loops >= 0 && local >= _duration * _loops - Epsilon))
        {
            finished = true;
            loop = FinalLoop;
        }
        else
        {
            finished = false;
            loop = (int)(local / _duration);
            progress = (float)((local - loop * _duration) / _duration);
        }

        if (forward)
        {
            if (!StepLoopsTo(loop))
                return;
        }
        else
        {
            _loop = loop;
        }
        if (finished)
            ApplyLoopEnd(loop);
        else
            ApplyAt(loop, progress);
        if (!IsActive)
            return;
        Invoke(_onUpdate, "OnUpdate");
        if (finished)
            Finish();
        else
            _completeFired = false;
    }

    /// <summary>Back to the start of the first loop, as a restarting sequence needs its children.</summary>
    internal void Rewind()
    {
        if (!Reached)
            return;
        if (_started && IsActive)
            RewindValue();
        _position = 0;
        _loop = 0;
        _completeFired = false;
    }

    /// <summary>Ends the tween without completing it (killed, or its target is gone).</summary>
    internal void End()
    {
        if (!IsActive)
            return;
        IsActive = false;
        OnEnded();
        _engine.NoteEnded();
    }

    internal void Adopt(Sequence owner)
    {
        if (Owner is not null)
            throw new InvalidOperationException("This tween already belongs to a sequence.");
        if (Reached)
            throw new InvalidOperationException("A tween that has started playing cannot join a sequence.");
        if (!IsActive)
            throw new InvalidOperationException("A finished or killed tween cannot join a sequence.");
        if (_loops < 0)
            throw new InvalidOperationException("A tween that loops for ever cannot be part of a sequence.");
        Owner = owner;
        _engine.NoteEnded();
    }

    /// <summary>Reads the start values; runs once, when the delay is over.</summary>
    private protected abstract void Begin();

    /// <summary>Applies the value at an eased progress (0 = start value, 1 = end value; may overshoot).</summary>
    private protected abstract void Apply(float eased);

    private protected virtual void RewindValue() => ApplyAt(0, 0f);

    private protected virtual void OnLoopEnded(int finishedLoop)
    {
    }

    private protected virtual void OnEnded()
    {
    }

    private protected bool IsReversed(int loop) => _loopType == LoopType.Yoyo && (loop & 1) == 1;

    private protected void Invoke(Action? callback, string what)
    {
        if (callback is null)
            return;
        try
        {
            callback();
        }
        catch (Exception e) when (!_engine.Host.RethrowHookExceptions)
        {
            _engine.Host.Log.Error($"{what} of a tween on {_target?.ToString() ?? "no target"} failed: {e}");
        }
    }

    private int FinalLoop => _loops < 0 ? 0 : _loops - 1;

    private bool StepLoopsTo(int loop)
    {
        while (_loop < loop)
        {
            ApplyLoopEnd(_loop);
            OnLoopEnded(_loop);
            _loop++;
            if (!IsActive)
                return false;
        }
        return true;
    }

    private void ApplyLoopEnd(int loop) => ApplyAt(loop, 1f);

    private void ApplyAt(int loop, float progress)
    {
        float raw = IsReversed(loop) ? 1f - progress : progress;
        float eased;
        if (_curve is null)
            eased = Easing.Evaluate(_ease, raw);
        else
            eased = !(raw > 0f) ? 0f : raw >= 1f ? 1f : _curve(raw);
        Apply(eased);
    }

    private void Finish()
    {
        if (_completeFired)
            return;
        _completeFired = true;
        if (Owner is null)
        {
            IsActive = false;
            _engine.NoteEnded();
        }
        Invoke(_onComplete, "OnComplete");
    }
}
