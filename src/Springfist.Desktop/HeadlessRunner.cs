using quorvel.Scripts.Content;
using quorvel.Scripts.Harness;
using Springfist.Desktop.CommandLine;

namespace Springfist.Desktop;

/// <summary>The windowless run: a bot plays the levels and each outcome goes to stdout as one JSON line.</summary>
public static class HeadlessRunner
{
    public static int Run(DesktopOptions options)
    {
        var run = new HeadlessFightOptions
        {
            Bot = options.Autoplay!,
            Fights = options.Fights ?? 1,
            Level = options.Level ?? 0,
            Seed = options.Seed ?? 1,
        };
        try
        {
            return HeadlessFight.RunToConsole(run, Console.Out);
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
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"The headless run stopped: {e.Message}");
            return 1;
        }
    }
}
