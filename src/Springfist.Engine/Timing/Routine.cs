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
    public Behaviour? Owner { get; }
    public bool IsRunning { get; private set; } = true;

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
