using Springfist.Engine.Timing;

namespace Springfist.Engine;

/// <summary>
/// A component with hooks the frame calls. Order for one component: <see cref="OnCreated"/> (once, when its object
/// is first active in the hierarchy), <see cref="OnEnabled"/>, then <see cref="OnFirstActive"/> (once, before its first
/// <see cref="OnFrame"/> and after every creation of the same instantiation); each frame <see cref="OnPhysicsStep"/>
/// for 0..n fixed steps, <see cref="OnFrame"/>, <see cref="OnLateFrame"/>; <see cref="OnDisabled"/> when it stops
/// being enabled and active; <see cref="OnDestroyed"/> at the end of the frame in which it was destroyed.
/// Frame hooks run only while the behaviour is enabled and its object active.
/// </summary>
public abstract partial class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>True between an <see cref="OnEnabled"/> call and the matching <see cref="OnDisabled"/>.</summary>
    internal bool IsLive { get; set; }
    internal bool FirstActiveDone { get; set; }
    internal int RoutineCount { get; set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (IsAttached)
                GameObject.Scene?.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled, created, not destroyed and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsLive && !IsDestroyed;

    protected virtual void OnCreated() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnFirstActive() { }
    protected virtual void OnFrame() { }
    protected virtual void OnLateFrame() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnDestroyed() { }

    internal void CallCreated() => OnCreated();
    internal void CallEnabled() => OnEnabled();
    internal void CallFirstActive() => OnFirstActive();
    internal void CallFrame() => OnFrame();
    internal void CallLateFrame() => OnLateFrame();
    internal void CallPhysicsStep() => OnPhysicsStep();
    internal void CallDisabled() => OnDisabled();
    internal void CallDestroyed() => OnDestroyed();

    /// <summary>Starts a routine owned by this behaviour; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator<Wait?> routine)
    {
        var scene = GameObject.Scene ?? throw new InvalidOperationException("Routines need a scene.");
        return scene.Host.Routines.Start(routine, this);
    }

    /// <summary>
    /// Calls <paramref name="then"/> once <paramref name="wait"/> is over: the same as a routine that yields the wait and
    /// then calls back (it resumes at the same point of the frame and stops with this behaviour's routines), but it
    /// allocates nothing when <paramref name="then"/> is a kept delegate.
    /// </summary>
    public DelayedCall CallAfter(Wait wait, Action then)
    {
        ArgumentNullException.ThrowIfNull(wait);
        ArgumentNullException.ThrowIfNull(then);
        return Scheduler.CallAfter(wait, 0f, then, this);
    }

    /// <summary>Calls <paramref name="then"/> after <paramref name="seconds"/> of scaled time (see <see cref="CallAfter(Wait, Action)"/>).</summary>
    public DelayedCall CallAfter(float seconds, Action then)
    {
        ArgumentNullException.ThrowIfNull(then);
        return Scheduler.CallAfter(null, seconds, then, this);
    }

    private RoutineScheduler Scheduler =>
        (GameObject.Scene ?? throw new InvalidOperationException("Routines need a scene.")).Host.Routines;

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Owner, this))
            routine.Stop();
    }

    public void StopAllRoutines() => GameObject.Scene?.Host.Routines.StopAll(this);
}
