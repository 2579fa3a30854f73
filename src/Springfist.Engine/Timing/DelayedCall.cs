namespace Springfist.Engine.Timing;

/// <summary>
/// A handle to a call started with <see cref="Behaviour.CallAfter(Wait, Action)"/>. The routine behind it is reused
/// for later calls once it is over, so the handle only stops the run it was made for.
/// </summary>
public readonly struct DelayedCall
{
    private readonly Routine? _routine;
    private readonly int _run;

    internal DelayedCall(Routine routine)
    {
        _routine = routine;
        _run = routine.Run;
    }

    /// <summary>True while the call still waits.</summary>
    public bool IsRunning => _routine is { } r && r.Run == _run && r.IsRunning;

    /// <summary>Stops the call before it happens; does nothing once it has happened or been stopped.</summary>
    public void Stop()
    {
        if (_routine is { } r && r.Run == _run)
            r.Stop();
    }
}

/// <summary>The body of a delayed call: it yields its wait once, then calls back.</summary>
internal sealed class DelayedBody : IEnumerator<Wait?>
{
    private readonly Wait.Duration _seconds = new(Wait.WaitKind.Seconds, 0f);
    private Wait? _wait;
    private Action? _then;
    private bool _waited;

    public Wait? Current { get; private set; }

    object? System.Collections.IEnumerator.Current => Current;

    public void Arm(Wait wait, Action then)
    {
        _wait = wait;
        _then = then;
        _waited = false;
        Current = null;
    }

    public void Arm(float seconds, Action then)
    {
        _seconds.Length = seconds;
        Arm(_seconds, then);
    }

    public bool MoveNext()
    {
        if (!_waited)
        {
            _waited = true;
            Current = _wait;
            return true;
        }
        var then = _then;
        Release();
        then?.Invoke();
        return false;
    }

    public void Reset() => throw new NotSupportedException();

    public void Dispose() => Release();

    // Drops the callback so a finished call keeps nothing of its owner alive.
    private void Release()
    {
        _wait = null;
        _then = null;
        Current = null;
    }
}
