namespace Springfist.Engine.Timing;

/// <summary>A handle to a running routine (a timed iterator owned by a behaviour).</summary>
public sealed class Routine
{
    internal Routine(IEnumerator<Wait?> body, Behaviour? owner)
    {
        Body = body;
        Owner = owner;
    }

    internal IEnumerator<Wait?> Body { get; }
    public Behaviour? Owner { get; private set; }
    public bool IsRunning { get; private set; } = true;

    /// <summary>Counts the runs of a routine the scheduler reuses for delayed calls; a stale handle sees another run.</summary>
    internal int Run { get; private set; }

    /// <summary>True for the scheduler's own routines behind delayed calls, which go back to its pool when over.</summary>
    internal bool Pooled { get; init; }

    /// <summary>Sets a pooled routine up for its next run.</summary>
    internal void Rearm(Behaviour? owner)
    {
        Run++;
        Owner = owner;
        IsRunning = true;
        Current = null;
        ResumeAt = 0;
        ResumeFrame = 0;
        WaitSetFrame = 0;
        WaitSetStep = 0;
    }

    internal Wait? Current;
    internal double ResumeAt;
    internal int ResumeFrame;
    internal int WaitSetFrame;
    internal long WaitSetStep;

    /// <summary>Stops the routine; it never resumes again.</summary>
    public void Stop()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        if (Owner is not null)
            Owner.RoutineCount--;
        Body.Dispose();
    }

    internal void Finish() => Stop();
}
