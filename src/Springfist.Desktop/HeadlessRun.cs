using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Harness;
using quorvel.Scripts.Harness.Replays;
using Springfist.Desktop.CommandLine;
using Springfist.Desktop.Platform;
using Springfist.Engine.Hosting;
using PreferenceStore = Springfist.Engine.Storage.PreferenceStore;

namespace Springfist.Desktop;

/// <summary>
/// <c>--headless --autoplay BOT</c>: bot fights without a window, one JSON line per fight on stdout; the save, the log
/// and the configuration are those of the data folder, as in play.
/// </summary>
public static class HeadlessRun
{
    /// <summary>The seed of a bot run that names none, so that a run is repeatable by default.</summary>
    public const int DefaultSeed = 1;

    public static int Run(DesktopOptions options)
    {
        // The save lives where play keeps it, so that a bot's progress and its durability are real.
        string dataDirectory = DataDirectory.Resolve(options.DataDirectory, Environment.GetEnvironmentVariable);
        if (options.ResetProgress)
            ResetProgress(dataDirectory);
        ReplayRecorder? recorder = null;
        // A signal ends the run as the end of its fights would: the save is written, the recording closed.
        using var quit = QuitSignal.Listen();
        try
        {
            if (options.ReplayPath is { } replay)
                return ReplayPlayer.RunHeadless(replay, Console.Out, Console.Error, stopRequested: () => quit.Requested) ?? Stopped(quit);
            if (options.Versus)
            {
                var rules = VersusStart.Rules(options);
                var duel = new HeadlessVersusOptions
                {
                    BotP1 = options.AutoplayOf(0)!,
                    BotP2 = options.AutoplayOf(1)!,
                    Matches = options.Fights ?? 1,
                    Rules = rules,
                    Seed = options.Seed ?? DefaultSeed,
                    FrameTiming = options.FrameTiming,
                    DataDirectory = dataDirectory,
                    SavesInBackground = true,
                    OnHostCreated = options.RecordPath is { } versusRecord
                        ? host => recorder = new ReplayRecorder(host, versusRecord, null, options.AutoplayOf(0) + "," + options.AutoplayOf(1), GameDataReader.DefaultDataRoot, rules)
                        : null,
                    StopRequested = () => quit.Requested,
                };
                int result = HeadlessVersus.RunToConsole(duel, Console.Out);
                return quit.Requested ? Stopped(quit) : result;
            }
            var fight = new HeadlessFightOptions
            {
                Bot = options.Autoplay!,
                Fights = options.Fights ?? 1,
                Level = options.LevelIndex,
                Seed = options.Seed ?? DefaultSeed,
                FrameTiming = options.FrameTiming,
                DataDirectory = dataDirectory,
                // A fight never waits for the disk, as in the window; the last save is on disk before the process ends.
                SavesInBackground = true,
                OnHostCreated = options.RecordPath is { } record
                    ? host => recorder = new ReplayRecorder(host, record, options.LevelIndex, options.Autoplay, GameDataReader.DefaultDataRoot)
                    : null,
                StopRequested = () => quit.Requested,
            };
            int code = PerfTrace.FromEnvironment() is { } perf ? RunTraced(fight, perf) : HeadlessFight.RunToConsole(fight, Console.Out);
            return quit.Requested ? Stopped(quit) : code;
        }
        catch (ReplayException e)
        {
            ErrorLine.Write(e.Message);
            return 1;
        }
        catch (IOException e) when (options.RecordPath is not null)
        {
            ErrorLine.Write($"--record {options.RecordPath}: {e.Message}");
            return 1;
        }
        catch (GameDataException e)
        {
            ErrorLine.Write($"Springfist cannot start: its game data is broken ({e.Message}).");
            return 1;
        }
        catch (LevelOutOfRangeException e) when (options.Level is not null)
        {
            ErrorLine.Write($"--level {options.Level}: {e.Reason}");
            return GameCommandLine.UsageError;
        }
        catch (LevelOutOfRangeException e) when (options.ReplayPath is not null)
        {
            ErrorLine.Write($"The replay '{options.ReplayPath}' cannot be played: {e.Reason}");
            return 1;
        }
        finally
        {
            recorder?.Dispose();
        }
    }

    private static int Stopped(QuitSignal quit)
    {
        ErrorLine.Write($"Springfist stopped on {quit.SignalName}; the run's save is written.");
        return quit.ExitCode;
    }

    private static void ResetProgress(string dataDirectory)
    {
        using var log = new Logger();
        var store = new PreferenceStore(Path.Combine(dataDirectory, PreferenceStore.FileName), log);
        store.DeleteAll();
        store.Flush();
        log.Info("Saved progress was reset.");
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
            if (!marked && run.IsFighting)
            {
                marked = true;
                perf.Mark("first-fight-frame");
            }
        }
        return 0;
    }
}
