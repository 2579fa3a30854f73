using System.Runtime.InteropServices;

namespace Springfist.Engine.Hosting;

/// <summary>
/// SIGTERM and SIGINT (Ctrl+C) ask a run to end the way closing the window does: the loop stops after its frame, and
/// everything that a clean exit does follows (the save is written, a recording gets its end line, temporary folders
/// go). A second signal while the first is being handled ends the process at once, as it would have without this, and
/// so does the first when the run has not ended <see cref="Grace"/> after it (a run held up in a call that never
/// returns must still go when it is told to).
/// </summary>
public sealed class QuitSignal : IDisposable
{
    /// <summary>How long a run may take to end after the signal before the process is ended without it.</summary>
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(15);

    private readonly PosixSignalRegistration[] _registrations;
    private volatile int _signal;
    private volatile bool _disposed;

    private QuitSignal()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle),
        ];
    }

    /// <summary>Starts listening; dispose of it to let the signals end the process as before.</summary>
    public static QuitSignal Listen() => new();

    /// <summary>True once a signal asked the run to end; read once per frame.</summary>
    public bool Requested => _signal != 0;

    /// <summary>The signal's name, for the log ("SIGTERM"), or null.</summary>
    public string? SignalName => _signal switch
    {
        0 => null,
        15 => "SIGTERM",
        2 => "SIGINT",
        int n => $"signal {n}",
    };

    /// <summary>The exit code of a run a signal ended: 128 and the signal's number, as a shell reports it.</summary>
    public int ExitCode => 128 + _signal;

    private void Handle(PosixSignalContext context)
    {
        if (_signal != 0)
            return;
        _signal = context.Signal switch
        {
            PosixSignal.SIGTERM => 15,
            PosixSignal.SIGINT => 2,
            _ => 1,
        };
        context.Cancel = true;
        var watch = new Thread(() =>
        {
            Thread.Sleep(Grace);
            if (!_disposed)
                Environment.Exit(ExitCode);
        })
        { IsBackground = true, Name = "Quit signal grace" };
        watch.Start();
    }

    public void Dispose()
    {
        _disposed = true;
        foreach (var registration in _registrations)
            registration.Dispose();
    }
}
