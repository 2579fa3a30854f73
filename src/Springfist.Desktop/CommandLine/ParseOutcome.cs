namespace Springfist.Desktop.CommandLine;

/// <summary>
/// The result of reading the command line: options to run with, or a message to print and an exit code
/// (0 after --help, 2 for a bad or unavailable option).
/// </summary>
public sealed record ParseOutcome(DesktopOptions? Options, int ExitCode, string? Message)
{
    /// <summary>True when the game should start with <see cref="Options"/>.</summary>
    public bool ShouldRun => Options is not null;
}
