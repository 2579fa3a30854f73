using quorvel.Scripts.Content;
using quorvel.Scripts.Harness;
using Springfist.Desktop.CommandLine;

namespace Springfist.Desktop;

/// <summary>
/// <c>--headless --autoplay BOT</c>: a bot plays the game through its screens without a window, one JSON line per level
/// outcome on stdout. The save lives in <c>--data-dir</c> (or <c>SPRINGFIST_DATA_DIR</c>) when one is named; otherwise
/// in memory, so that a run repeats byte for byte and never touches the player's own progress.
/// </summary>
public static class HeadlessRun
{
    /// <summary>The seed of a bot run that names none, so that a run is repeatable by default.</summary>
    public const int DefaultSeed = 1;

    public static int Run(DesktopOptions options)
    {
        try
        {
            if (SaveFolder(options) is { } folder)
                Directory.CreateDirectory(folder);
            return HeadlessFight.RunToConsole(new HeadlessFightOptions
            {
                Bot = options.Autoplay!,
                Fights = options.Fights ?? 1,
                Level = options.Level,
                Seed = options.Seed ?? DefaultSeed,
                DataDirectory = SaveFolder(options),
            }, Console.Out);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Springfist cannot use the data folder '{SaveFolder(options)}': {e.Message}");
            return OptionsParser.UsageError;
        }
        catch (GameDataException e)
        {
            Console.Error.WriteLine($"Springfist cannot start: its game data is broken ({e.Message}).");
            return 1;
        }
        catch (ArgumentOutOfRangeException e) when (options.Level is not null)
        {
            Console.Error.WriteLine($"--level {options.Level}: {e.Message.Split(" (Parameter", 2)[0]}");
            return OptionsParser.UsageError;
        }
    }

    private static string? SaveFolder(DesktopOptions options)
    {
        string? folder = options.DataDirectory ?? Environment.GetEnvironmentVariable(Platform.DataDirectory.EnvironmentVariable);
        return string.IsNullOrWhiteSpace(folder) ? null : Path.GetFullPath(folder);
    }
}
