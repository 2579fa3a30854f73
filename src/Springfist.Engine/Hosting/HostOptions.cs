namespace Springfist.Engine.Hosting;

public sealed record HostOptions
{
    /// <summary>Where saves, logs and configuration live; null keeps the preference store in memory only.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>
    /// The save's file inside <see cref="DataDirectory"/>: the game's own by default. A plain file name, never a path,
    /// so that whatever chose it cannot move the save out of the data folder.
    /// </summary>
    public string SaveFileName { get; init; } = Storage.PreferenceStore.FileName;

    public int Seed { get; init; } = 1;

    /// <summary>Let exceptions from hooks and routines escape instead of logging them (tests want the failure).</summary>
    public bool RethrowHookExceptions { get; init; }

    public bool LogToStderr { get; init; } = true;

    /// <summary>How a headless host times its frames (a window's frames are as long as they really are).</summary>
    public FrameTiming FrameTiming { get; init; } = FrameTiming.Exact;

    /// <summary>
    /// Saves go to disk on a writer thread, so that a frame never waits for the disk's sync (the window and headless
    /// runs of the executable); off, each flush is on disk when it returns (tests that read the file at once).
    /// </summary>
    public bool SavesInBackground { get; init; }
}
