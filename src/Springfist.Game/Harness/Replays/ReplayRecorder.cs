using Kettlewick.Services;
using quorvel.Scripts.Core;
using quorvel.Scripts.UI;
using Springfist.Engine;
using Springfist.Engine.Hosting;
using Springfist.Engine.Storage;

namespace quorvel.Scripts.Harness.Replays;

/// <summary>
/// Writes a run down as it plays (<c>--record FILE</c>): what it starts from, every frame's input and length, and its
/// outcome lines. Make it after the host and before the game is installed, and dispose of it when the run ends;
/// a run that dies before that leaves a file without its end line, which a replay refuses. A recording stays one that
/// a replay takes: it leaves out input the game ignores, marks a frame at least every
/// <see cref="ReplayFile.MAX_QUIET_FRAMES"/>, and ends by itself at <see cref="ReplayFile.MAX_FRAMES"/> frames or
/// before it would outgrow <see cref="ReplayFile.MAX_BYTES"/>.
/// </summary>
public sealed class ReplayRecorder : IDisposable
{
    // The end line and the line being written when the recording stops still fit below the file's limit.
    private const long RoomAtEnd = 64 * 1024;

    private readonly GameHost _host;
    private readonly StreamWriter _writer;
    private readonly ReplayInputCheck _input = new();
    private readonly List<Springfist.Engine.Input.InputEvent> _kept = new(8);
    private float _lastDt = float.NaN;
    private int _frames;
    private int _lastLine;
    private long _bytes;
    private bool _full;
    private bool _disposed;

    public ReplayRecorder(GameHost host, string path, int? level, string? bot, string dataRoot, Core.Versus.VersusRules? versus = null)
    {
        _host = host;
        string? configPath = host.Options.DataDirectory is { } dir ? Path.Combine(dir, ServicesConfig.FileName) : null;
        var replay = new Replay
        {
            Rules = ReplayFile.RulesVersion(dataRoot),
            Seed = host.Options.Seed,
            Level = level,
            Bot = bot,
            Versus = versus,
            Save = host.Preferences.Entries(),
            Config = ReadConfig(configPath, host.Log),
            CanvasWidth = host.Screen.Width,
            CanvasHeight = host.Screen.Height,
        };
        _writer = new StreamWriter(path, append: false) { NewLine = "\n" };
        Write(ReplayFile.Header(replay));
        host.Input.FrameInput = Frame;
        host.Scene.SceneLoaded += Loaded;
    }

    /// <summary>True once the recording reached its longest and stopped; the run goes on unrecorded.</summary>
    public bool IsFull => _full;

    private void Frame(int frame, IReadOnlyList<Springfist.Engine.Input.InputEvent> events)
    {
        if (_full || _disposed)
            return;
        if (frame > ReplayFile.MAX_FRAMES || _bytes > ReplayFile.MAX_BYTES - RoomAtEnd)
        {
            Stop();
            return;
        }
        float dt = _host.Time.UnscaledDeltaTime;
        _frames = frame;
        _kept.Clear();
        foreach (var e in events)
        {
            if (_input.Take(e) is null)
                _kept.Add(e);
        }
        if (_kept.Count == 0 && dt == _lastDt && frame - _lastLine < ReplayFile.MAX_QUIET_FRAMES)
            return;
        _lastDt = dt;
        _lastLine = frame;
        Write(ReplayFile.FrameLine(frame, dt, _kept));
    }

    private void Loaded(int index)
    {
        if (index != SpringfistGame.GAME_SCENE)
            return;
        OutcomeListener.Attach(_host, line =>
        {
            if (!_full && !_disposed)
                Write(ReplayFile.OutcomeLine(line));
        });
    }

    private void Write(string line)
    {
        _writer.WriteLine(line);
        _bytes += System.Text.Encoding.UTF8.GetByteCount(line) + 1;
    }

    /// <summary>Ends the recording where it stands (the longest a replay may be), so that what was written plays back.</summary>
    private void Stop()
    {
        _full = true;
        _writer.WriteLine(ReplayFile.EndLine(_frames));
        _writer.Flush();
        _host.Log.Warning($"The recording stopped at frame {_frames}: a replay holds at most {ReplayFile.MAX_FRAMES} frames "
            + $"and {BoundedFile.Describe(ReplayFile.MAX_BYTES)}. The run goes on unrecorded.");
    }

    private static string? ReadConfig(string? path, Logger log)
    {
        if (path is null || !File.Exists(path))
            return null;
        try
        {
            return BoundedFile.ReadAllText(path, ServicesConfig.MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The run reads the same file and falls back to the defaults; the recording says so.
            log.Warning($"The recording keeps no configuration: {e.Message}");
            return null;
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (_host.Input.FrameInput == Frame)
            _host.Input.FrameInput = null;
        _host.Scene.SceneLoaded -= Loaded;
        if (!_full)
            _writer.WriteLine(ReplayFile.EndLine(_frames));
        _writer.Dispose();
    }
}

/// <summary>
/// Listens to the game scene's outcome lines: the level outcomes of its outcome recorder (made when no bot brought
/// its own) and the rounds and matches of a duel.
/// </summary>
internal static class OutcomeListener
{
    public static void Attach(GameHost host, Action<string> onLine)
    {
        var scene = host.Scene;
        var recorder = scene.FindObjectOfType<OutcomeRecorder>()
            ?? new GameObject("Outcome Recorder", scene).AddComponent(new OutcomeRecorder { levelManager = scene.FindObjectOfType<LevelManager>() });
        recorder.Recorded += record => onLine(record.ToJson());
        if (scene.FindObjectOfType<Core.Versus.VersusMatch>() is { } match)
            VersusRecord.Listen(match, onLine);
    }
}
