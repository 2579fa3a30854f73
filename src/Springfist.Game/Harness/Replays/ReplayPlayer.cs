using Kettlewick.Services;
using quorvel.Scripts.Core;
using quorvel.Scripts.UI;
using Springfist.Engine.Hosting;
using Springfist.Engine.Input;

namespace quorvel.Scripts.Harness.Replays;

/// <summary>
/// Plays a recording back (<c>--replay FILE</c>): it is the host's only input, hands each frame the input recorded
/// for it, tells the runner how long each frame was, and collects the outcome lines the game prints again.
/// </summary>
public sealed class ReplayPlayer : IInputBackend, IDisposable
{
    private readonly GameHost _host;
    private readonly List<string> _outcomes = [];
    private int _next;
    private int _dtIndex = -1;

    private ReplayPlayer(GameHost host, Replay replay)
    {
        _host = host;
        Replay = replay;
    }

    public Replay Replay { get; }

    /// <summary>The outcome lines of the replayed run so far.</summary>
    public IReadOnlyList<string> Outcomes => _outcomes;

    /// <summary>Frames played so far (paused frames do not count).</summary>
    public int FramesPlayed => _host.Time.FrameCount;
    public bool IsDone => FramesPlayed >= Replay.FrameCount;

    /// <summary>Reads <paramref name="path"/> and refuses a recording of other rules than <paramref name="dataRoot"/>'s.</summary>
    public static Replay Load(string path, string dataRoot)
    {
        var replay = ReplayFile.Read(path);
        string rules = ReplayFile.RulesVersion(dataRoot);
        if (replay.Rules != rules)
            throw new ReplayException($"The replay '{path}' was recorded with rules version {Springfist.Engine.Hosting.TerminalText.Quote(replay.Rules)}, and this game plays version {rules}: "
                + "it would not play out the same, so it is not played.");
        return replay;
    }

    /// <summary>
    /// A fresh data folder for the replay holding the recorded services configuration, so that the player's own save,
    /// log and analytics stay untouched.
    /// </summary>
    public static string MakeDataDirectory(Replay replay)
    {
        string dir = Directory.CreateTempSubdirectory("springfist-replay-").FullName;
        if (replay.Config is { } config)
            File.WriteAllText(Path.Combine(dir, ServicesConfig.FileName), config);
        return dir;
    }

    /// <summary>Makes <paramref name="host"/> play <paramref name="replay"/>: call it before the game is installed.</summary>
    public static ReplayPlayer Attach(GameHost host, Replay replay)
    {
        var player = new ReplayPlayer(host, replay);
        host.Preferences.DeleteAll();
        foreach (var (key, value) in replay.Save)
        {
            switch (value)
            {
                case int i:
                    host.Preferences.SetInt(key, i);
                    break;
                case float f:
                    host.Preferences.SetFloat(key, f);
                    break;
                case string s:
                    host.Preferences.SetString(key, s);
                    break;
            }
        }
        // The recorded run's stops left no frames behind; the replay plays straight through.
        host.PauseLocked = true;
        host.Screen.Width = replay.CanvasWidth;
        host.Screen.Height = replay.CanvasHeight;
        host.Screen.SafeArea = new Springfist.Engine.Rect(0, 0, replay.CanvasWidth, replay.CanvasHeight);
        host.Input.Backend = player;
        host.Scene.SceneLoaded += player.Loaded;
        return player;
    }

    private void Loaded(int index)
    {
        if (index != SpringfistGame.GAME_SCENE)
            return;
        // A bot's run had its adverts close by themselves; the bot's taps are in the recording.
        if (Replay.Bot is not null)
            LocalAdNetwork.Instance.AutoClose = true;
        OutcomeListener.Attach(_host, _outcomes.Add);
    }

    /// <summary>How long frame <paramref name="frame"/> (from 1) lasted in the recorded run.</summary>
    public float DeltaTimeFor(int frame)
    {
        var frames = Replay.Frames;
        while (_dtIndex + 1 < frames.Count && frames[_dtIndex + 1].Frame <= frame)
            _dtIndex++;
        return _dtIndex >= 0 ? frames[_dtIndex].DeltaTime : HeadlessHost.FrameTime;
    }

    public void Poll(InputFrameBuilder frame)
    {
        int now = _host.Time.FrameCount;
        var frames = Replay.Frames;
        while (_next < frames.Count && frames[_next].Frame < now)
            _next++;
        if (_next < frames.Count && frames[_next].Frame == now)
        {
            foreach (var e in frames[_next].Events)
                frame.Add(e);
            _next++;
        }
    }

    /// <summary>Where the replayed run's outcome lines first part from the recorded ones, or null when they agree line for line.</summary>
    public string? Mismatch()
    {
        var recorded = Replay.Outcomes;
        for (int i = 0; i < Math.Max(recorded.Count, _outcomes.Count); i++)
        {
            string? was = i < recorded.Count ? recorded[i] : null;
            string? now = i < _outcomes.Count ? _outcomes[i] : null;
            if (was != now)
                return $"outcome {i + 1} differs: recorded {was ?? "(none)"}, replayed {now ?? "(none)"}";
        }
        return null;
    }

    public void Dispose()
    {
        _host.Scene.SceneLoaded -= Loaded;
        if (ReferenceEquals(_host.Input.Backend, this))
            _host.Input.Backend = null;
    }

    /// <summary>
    /// Plays a replay file headless to its end; the outcome lines go to <paramref name="output"/>. 0 when they match the
    /// recording; null when <paramref name="stopRequested"/> ended the run before its end.
    /// </summary>
    public static int? RunHeadless(string path, TextWriter output, TextWriter error, string? dataRoot = null, Func<bool>? stopRequested = null)
    {
        string root = dataRoot ?? Content.GameDataReader.DefaultDataRoot;
        var replay = Load(path, root);
        string dir = MakeDataDirectory(replay);
        try
        {
            using var host = new HeadlessHost(new HostOptions
            {
                Seed = replay.Seed,
                RethrowHookExceptions = true,
                LogToStderr = true,
                DataDirectory = dir,
            });
            using var player = Attach(host, replay);
            SpringfistGame.Install(host, new GameStartOptions { LevelIndex = replay.Level, DataRoot = dataRoot, Versus = replay.Versus });
            int written = 0;
            while (!player.IsDone)
            {
                if (stopRequested?.Invoke() == true)
                {
                    output.Flush();
                    return null;
                }
                host.RunFrame(player.DeltaTimeFor(host.Time.FrameCount + 1));
                for (; written < player.Outcomes.Count; written++)
                    output.WriteLine(player.Outcomes[written]);
            }
            output.Flush();
            if (player.Mismatch() is { } mismatch)
            {
                error.WriteLine(Springfist.Engine.Hosting.TerminalText.Clean($"The replay '{path}' did not reach its recorded outcome: {mismatch}."));
                return 1;
            }
            return 0;
        }
        finally
        {
            TryDelete(dir);
        }
    }

    public static void TryDelete(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
