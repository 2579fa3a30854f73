using quorvel.Scripts.Content;
using quorvel.Scripts.Harness;
using Springfist.Desktop.CommandLine;

namespace Springfist.Desktop;

/// <summary><c>--headless --autoplay BOT</c>: bot fights without a window, one JSON line per fight on stdout.</summary>
public static class HeadlessRun
{
    /// <summary>The seed of a bot run that names none, so that a run is repeatable by default.</summary>
    public const int DefaultSeed = 1;

    public static int Run(DesktopOptions options)
    {
        try
        {
            return HeadlessFight.RunToConsole(new HeadlessFightOptions
            {
                Bot = options.Autoplay!,
                Fights = options.Fights ?? 1,
                Level = options.Level ?? 0,
                Seed = options.Seed ?? DefaultSeed,
            }, Console.Out);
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
}
