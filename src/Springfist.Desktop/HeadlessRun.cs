using quorvel.Scripts.Content;
using quorvel.Scripts.Harness;
using quorvel.Scripts.Core;
using Springfist.Desktop.CommandLine;
using Springfist.Desktop.Platform;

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
            var fight = new HeadlessFightOptions
            {
                Bot = options.Autoplay!,
                Fights = options.Fights ?? 1,
                Level = options.Level ?? 0,
                Seed = options.Seed ?? DefaultSeed,
            };
            return PerfTrace.FromEnvironment() is { } perf ? RunTraced(fight, perf) : HeadlessFight.RunToConsole(fight, Console.Out);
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

    /// <summary>The same run, marking the first frame of the first fight on standard error for the start-up benchmark.</summary>
    private static int RunTraced(HeadlessFightOptions options, PerfTrace perf)
    {
        using var run = new HeadlessFight(options, record =>
        {
            Console.Out.WriteLine(record.ToJson());
            Console.Out.Flush();
        });
        bool marked = false;
        while (run.Step())
        {
            if (!marked && run.Flow?.CurrentPhase == FightStarter.Phase.Fighting)
            {
                marked = true;
                perf.Mark("first-fight-frame");
            }
        }
        return 0;
    }
}
