using quorvel.Scripts.Bots;
using quorvel.Scripts.Core;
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

    /// <summary>Where the save, the log and the configuration live; null keeps the preferences in memory only.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The folder of the authored data; the one beside the game's assemblies when not set.</summary>
    public string? DataRoot { get; init; }
}

/// <summary>
/// The game without a window, played by a bot through injected input at a fixed 1/60 s per frame. The save lives in
/// <see cref="HeadlessFightOptions.DataDirectory"/> as in play, or in memory when none is given. Step it frame by frame,
/// or <see cref="Run"/> it to the end.
/// </summary>
public sealed class HeadlessFight : IDisposable
{
    /// <summary>Frames past the last possible outcome after which a run is stopped as stuck (loading and taps included).</summary>
    private const float SLACK_SECONDS_PER_FIGHT = 30f;

    private readonly List<FightRecord> _records = [];
    private readonly Action<FightRecord>? _onRecord;
    private FightStarter? _flow;

    public HeadlessFight(HeadlessFightOptions options, Action<FightRecord>? onRecord = null)
    {
        if (options.Fights < 1)
            throw new ArgumentOutOfRangeException(nameof(options), options.Fights, "A run plays at least one fight.");
        Options = options;
        _onRecord = onRecord;
        var bot = FightBot.Create(options.Bot);
        Host = new HeadlessHost(new HostOptions
        {
            Seed = options.Seed,
            RethrowHookExceptions = true,
            LogToStderr = true,
            DataDirectory = options.DataDirectory,
        });
        BotDriver.Attach(Host, bot);
        SpringfistGame.Install(Host, new GameStartOptions { LevelIndex = options.Level, DataRoot = options.DataRoot });
        MaxFrames = (long)(options.Fights * (FightStarter.FIGHT_TIMEOUT + SLACK_SECONDS_PER_FIGHT) * 60f);
    }

    public HeadlessFightOptions Options { get; }
    public HeadlessHost Host { get; }
    public IReadOnlyList<FightRecord> Records => _records;
    public bool IsDone => _records.Count >= Options.Fights;

    /// <summary>The game scene's flow, once the scene is up.</summary>
    public FightStarter? Flow => _flow;
    public long Frames { get; private set; }
    public long MaxFrames { get; }

    /// <summary>Runs one frame; false once every fight has been played.</summary>
    public bool Step()
    {
        if (IsDone)
            return false;
        if (Frames >= MaxFrames)
            throw new InvalidOperationException($"The run played {Frames} frames without finishing {Options.Fights} fights; the flow is stuck in {_flow?.CurrentPhase}.");
        Host.RunFrame(HeadlessHost.FrameTime);
        Frames++;
        if (_flow is null && Host.Scene.FindObjectOfType<FightStarter>() is { } flow)
        {
            _flow = flow;
            flow.FightEnded += Record;
        }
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
        _onRecord?.Invoke(record);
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
