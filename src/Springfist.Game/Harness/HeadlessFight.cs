using quorvel.Scripts.Bots;
using quorvel.Scripts.Core;
using quorvel.Scripts.UI;
using Springfist.Engine.Hosting;

namespace quorvel.Scripts.Harness;

/// <summary>What a headless bot run plays: which bot, how many levels, from which main-list index, with which seed.</summary>
public sealed record HeadlessFightOptions
{
    public string Bot { get; init; } = FightBot.AIM;
    public int Fights { get; init; } = 1;
    /// <summary>Main-list index to play first; the saved progress decides when not set.</summary>
    public int? Level { get; init; }
    public int Seed { get; init; } = 1;

    /// <summary>Exact 1/60 s frames, or seeded varied lengths as a busy machine's window gives (drawn from <see cref="Seed"/>).</summary>
    public FrameTiming FrameTiming { get; init; } = FrameTiming.Exact;

    /// <summary>The folder of the authored data; the one beside the game's assemblies when not set.</summary>
    public string? DataRoot { get; init; }

    /// <summary>Where the save lives, as in play; null keeps it in memory so that every run starts from a fresh install.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Saves are written on a writer thread, as in the window, instead of on the game's thread (see <see cref="HostOptions.SavesInBackground"/>).</summary>
    public bool SavesInBackground { get; init; }

    /// <summary>Called with the host once the bot is attached and before the game is installed (a recorder starts here).</summary>
    public Action<GameHost>? OnHostCreated { get; init; }

    /// <summary>Asked before each frame: true ends the run there, as closing the window would (a signal to stop).</summary>
    public Func<bool>? StopRequested { get; init; }
}

/// <summary>
/// The game without a window, played by a bot through the real flow with injected input, at a fixed 1/60 s per frame
/// or at varied frame lengths. The save stays in memory unless a data directory is given. Step it frame by frame, or <see cref="Run"/> it to the end.
/// </summary>
public sealed class HeadlessFight : IDisposable
{
    /// <summary>Seconds past the last possible outcome after which a run is stopped as stuck (screens, adverts and taps included).</summary>
    private const float SLACK_SECONDS_PER_FIGHT = 60f;

    private readonly List<FightRecord> _records = [];
    private readonly Action<FightRecord>? _onRecord;
    private OutcomeRecorder? _recorder;
    private int _unreported;

    public HeadlessFight(HeadlessFightOptions options, Action<FightRecord>? onRecord = null)
    {
        if (options.Fights < 1)
            throw new ArgumentOutOfRangeException(nameof(options), options.Fights, "A run plays at least one fight.");
        Options = options;
        _onRecord = onRecord;
        var bot = Bot = FightBot.Create(options.Bot);
        Host = new HeadlessHost(new HostOptions
        {
            Seed = options.Seed,
            RethrowHookExceptions = true,
            LogToStderr = true,
            DataDirectory = options.DataDirectory,
            FrameTiming = options.FrameTiming,
            SavesInBackground = options.SavesInBackground,
        });
        BotRun.Attach(Host, bot, recorder =>
        {
            _recorder = recorder;
            recorder.Recorded += Record;
        });
        options.OnHostCreated?.Invoke(Host);
        SpringfistGame.Install(Host, new GameStartOptions { LevelIndex = options.Level, DataRoot = options.DataRoot });
        MaxSeconds = options.Fights * (BotDriver.FIGHT_TIMEOUT + SLACK_SECONDS_PER_FIGHT);
    }

    public HeadlessFightOptions Options { get; }

    /// <summary>The bot that plays the run.</summary>
    public FightBot Bot { get; }
    public HeadlessHost Host { get; }
    public IReadOnlyList<FightRecord> Records => _records;
    public bool IsDone => _records.Count >= Options.Fights;

    /// <summary>What the bot run has seen of the flow, once the game scene is up.</summary>
    public OutcomeRecorder? Recorder => _recorder;

    /// <summary>A fight is running now (started and not yet decided).</summary>
    public bool IsFighting => _recorder is { IsFighting: true };
    public long Frames { get; private set; }

    /// <summary>Game seconds after which the run is stopped as stuck.</summary>
    public float MaxSeconds { get; }

    /// <summary>True when the run ended early because it was asked to stop.</summary>
    public bool Stopped { get; private set; }

    /// <summary>
    /// Runs one frame (as long as the run's frame timing gives, or <paramref name="frameTime"/> seconds when given);
    /// false once every fight has been played, or when the run was asked to stop.
    /// </summary>
    public bool Step(float? frameTime = null)
    {
        if (IsDone)
            return false;
        if (Options.StopRequested?.Invoke() == true)
        {
            Stopped = true;
            return false;
        }
        if (Host.Time.Time >= MaxSeconds)
            throw new InvalidOperationException($"The run played {Frames} frames ({Host.Time.Time:0} s) without finishing {Options.Fights} fights; the flow is stuck (fighting: {IsFighting}).");
        if (frameTime is { } length)
            Host.RunFrame(length);
        else
            Host.Step();
        Frames++;
        // An outcome is told once the frame that decided it has saved it, so a tool never reads a line whose result
        // a kill could still take back (a store that writes in the background is waited for here).
        if (_unreported < _records.Count)
            Host.Preferences.WaitForWrites();
        for (; _unreported < _records.Count; _unreported++)
            _onRecord?.Invoke(_records[_unreported]);
        return !IsDone;
    }

    /// <summary>Plays every fight and returns their records.</summary>
    public IReadOnlyList<FightRecord> Run()
    {
        while (Step())
        {
        }
        return _records;
    }

    private void Record(FightRecord record)
    {
        if (IsDone)
            return;
        _records.Add(record);
    }

    public void Dispose() => Host.Dispose();

    /// <summary>The command-line run: one JSON line per fight on <paramref name="output"/>; 0 when every fight was played.</summary>
    public static int RunToConsole(HeadlessFightOptions options, TextWriter output)
    {
        using var run = new HeadlessFight(options, record =>
        {
            output.WriteLine(record.ToJson());
            output.Flush();
        });
        run.Run();
        return 0;
    }
}
