using quorvel.Scripts.Bots;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Core.Versus;
using quorvel.Scripts.UI;
using Springfist.Engine.Hosting;

namespace quorvel.Scripts.Harness;

/// <summary>What a headless duel plays: a bot in each seat, how many matches, with which rules and seed.</summary>
public sealed record HeadlessVersusOptions
{
    public string BotP1 { get; init; } = FightBot.AIM;
    public string BotP2 { get; init; } = FightBot.AIM;
    public int Matches { get; init; } = 1;
    public VersusRules Rules { get; init; } = new();
    public int Seed { get; init; } = 1;
    public FrameTiming FrameTiming { get; init; } = FrameTiming.Exact;
    public string? DataRoot { get; init; }
    public string? DataDirectory { get; init; }
    public bool SavesInBackground { get; init; }
    public Action<GameHost>? OnHostCreated { get; init; }
    public Func<bool>? StopRequested { get; init; }

    /// <summary>The bots as the command line and a recording name them: "first,second".</summary>
    public string Bots => BotP1 + "," + BotP2;
}

/// <summary>
/// A duel at one desk without a window, bots in both seats acting through their seats' input, played through the
/// game scene's real match and screens (REMATCH starts each match after the first). One line per round and per match.
/// </summary>
public sealed class HeadlessVersus : IDisposable
{
    // Beyond the longest match's rounds, calls and scores: adverts never come, but the results screen and taps do.
    private const float SLACK_SECONDS_PER_MATCH = 30f;

    private readonly List<string> _lines = [];
    private readonly Action<string>? _onLine;
    private int _unreported;
    private int _matchesDone;

    public HeadlessVersus(HeadlessVersusOptions options, Action<string>? onLine = null)
    {
        if (options.Matches < 1)
            throw new ArgumentOutOfRangeException(nameof(options), options.Matches, "A run plays at least one match.");
        Options = options;
        _onLine = onLine;
        Host = new HeadlessHost(new HostOptions
        {
            Seed = options.Seed,
            RethrowHookExceptions = true,
            LogToStderr = true,
            DataDirectory = options.DataDirectory,
            FrameTiming = options.FrameTiming,
            SavesInBackground = options.SavesInBackground,
        });
        VersusBotDriver.Attach(Host, VersusBotDriver.SeatBot(options.BotP1, 0, options.Seed), VersusBotDriver.SeatBot(options.BotP2, 1, options.Seed));
        Host.Scene.SceneLoaded += index =>
        {
            if (index != SpringfistGame.GAME_SCENE || Host.Scene.FindObjectOfType<VersusMatch>() is not { } match)
                return;
            VersusRecord.Listen(match, _lines.Add);
            match.MatchEnded += _ => _matchesDone++;
        };
        options.OnHostCreated?.Invoke(Host);
        SpringfistGame.Install(Host, new GameStartOptions { DataRoot = options.DataRoot, Versus = options.Rules });
        int rounds = 2 * options.Rules.FirstTo - 1;
        MaxSeconds = options.Matches * (rounds * (VersusMatch.ROUND_SECONDS + VersusMatch.ROUND_CALL_SECONDS + VersusMatch.SCORE_SECONDS + 5f) + SLACK_SECONDS_PER_MATCH);
    }

    public HeadlessVersusOptions Options { get; }
    public HeadlessHost Host { get; }
    public IReadOnlyList<string> Lines => _lines;
    public bool IsDone => _matchesDone >= Options.Matches;
    public float MaxSeconds { get; }
    public bool Stopped { get; private set; }

    public bool Step()
    {
        if (IsDone)
            return false;
        if (Options.StopRequested?.Invoke() == true)
        {
            Stopped = true;
            return false;
        }
        if (Host.Time.Time >= MaxSeconds)
            throw new InvalidOperationException($"The duel played {Host.Time.Time:0} s without finishing {Options.Matches} matches; the flow is stuck.");
        Host.Step();
        if (_unreported < _lines.Count)
            Host.Preferences.WaitForWrites();
        for (; _unreported < _lines.Count; _unreported++)
            _onLine?.Invoke(_lines[_unreported]);
        return !IsDone;
    }

    public IReadOnlyList<string> Run()
    {
        while (Step())
        {
        }
        return _lines;
    }

    public void Dispose() => Host.Dispose();

    public static int RunToConsole(HeadlessVersusOptions options, TextWriter output)
    {
        using var run = new HeadlessVersus(options, line =>
        {
            output.WriteLine(line);
            output.Flush();
        });
        run.Run();
        return 0;
    }
}
