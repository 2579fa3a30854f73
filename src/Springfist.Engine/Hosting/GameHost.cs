using Springfist.Engine.Audio;
using Springfist.Engine.Input;
using Springfist.Engine.Storage;
using Springfist.Engine.Timing;
using Springfist.Engine.Tweening;

namespace Springfist.Engine.Hosting;

/// <summary>
/// Owns one game session: the scene, time, routines, tweens, physics, input, audio, preferences and random source.
/// The static entry points (<see cref="GameTime"/>, <see cref="GameRandom"/>, ...) reach the host current on this thread.
/// One frame: input poll; 0..5 fixed physics steps (physics-step hooks, physics-step routines, body tweens, world step
/// with contact dispatch); first-active hooks; frame hooks; routines; tweens; late-frame hooks; render; end-of-frame
/// destruction and scene loads.
/// </summary>
public class GameHost : IDisposable
{
    public const int MaxPhysicsStepsPerFrame = 5;

    /// <summary>
    /// The longest frame the game is given, seconds: as much as the physics steps of one frame cover. A longer frame
    /// (a hitch of the machine) plays as this long, so the game's clocks and its bodies lose the same moment and
    /// nothing timed runs ahead of what it times.
    /// </summary>
    public const float MaxFrameTime = MaxPhysicsStepsPerFrame * Clock.DefaultFixedDeltaTime;

    /// <summary>The debug log's file in the data directory.</summary>
    public const string LogFileName = "springfist.log";

    // Numbers the state types of HostState<T>; a number keeps its type for the life of the process.
    private static int _stateSlots;

    [ThreadStatic]
    private static GameHost? _current;

    // Async code (tests that await, tasks) resumes on other threads; this copy follows the logical flow there.
    private static readonly AsyncLocal<GameHost?> Flowing = new();

    private readonly Lock _statesGate = new();
    private object?[] _states = [];
    private readonly List<IDisposable> _disposableStates = [];
    private double _accumulator;
    private bool _disposed;

    public GameHost(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        // Refused before anything is opened: whatever chose the name must not move the save out of the data folder.
        if (Options.SaveFileName.Length == 0 || Path.GetFileName(Options.SaveFileName) != Options.SaveFileName || Options.SaveFileName is "." or "..")
            throw new ArgumentException($"The save's file name '{TerminalText.Clean(Options.SaveFileName, 80)}' is not a plain file name.", nameof(options));
        MakeCurrent();
        Log = new Logger { WriteToStderr = Options.LogToStderr };
        string? cannotWrite = null;
        if (Options.DataDirectory is { } dir)
        {
            cannotWrite = DataFolder.WriteProblem(dir);
            if (cannotWrite is null)
                OpenLogFile(Path.Combine(dir, LogFileName));
        }
        RethrowHookExceptions = Options.RethrowHookExceptions;
        Time = new Clock();
        Random = new RandomSource(Options.Seed);
        EffectsRandom = new RandomSource(unchecked(Options.Seed * 31 + 17));
        Scene = new Scene(this);
        Routines = new RoutineScheduler(this);
        Tweens = new TweenEngine(this);
        Input = new InputState(this);
        Audio = new AudioSystem(this);
        Preferences = new PreferenceStore(Options.DataDirectory is { } d ? Path.Combine(d, Options.SaveFileName) : null, Log);
        if (Options.SavesInBackground)
            Preferences.WriteInBackground();
        if (cannotWrite is not null)
        {
            // The player would rather play than be turned away: what was saved still loads, and he is told plainly
            // that nothing of this session will be kept.
            Preferences.DisableSaving(cannotWrite);
            Log.Warning($"Springfist cannot write to its data folder '{Options.DataDirectory}' ({cannotWrite}). "
                + "You can play, but progress made in this session will not be kept.");
        }
    }

    private void OpenLogFile(string path)
    {
        try
        {
            Log.OpenFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogFileProblem = e.Message;
            Log.Warning($"The debug log goes to stderr only: {e.Message}");
        }
    }

    /// <summary>The host of this thread (or of the async flow that made it current), or null when none is running.</summary>
    public static GameHost? Current
    {
        get
        {
            var flowing = Flowing.Value;
            return flowing is { _disposed: false } ? flowing : _current;
        }
    }

    public static GameHost Require() => Current ?? throw new InvalidOperationException("No game host is running on this thread.");

    internal static int NewStateSlot() => Interlocked.Increment(ref _stateSlots) - 1;

    internal T StateIn<T>(int slot)
        where T : class, new()
    {
        var states = _states;
        return slot < states.Length && states[slot] is T state ? state : MakeState<T>(slot);
    }

    private T MakeState<T>(int slot)
        where T : class, new()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        // Made outside the lock: a state's initialisers may reach other states of this host.
        var made = new T();
        lock (_statesGate)
        {
            if (slot < _states.Length && _states[slot] is T existing)
                return existing;
            if (slot >= _states.Length)
                Array.Resize(ref _states, Math.Max(slot + 1, _states.Length * 2));
            _states[slot] = made;
            if (made is IDisposable disposable)
                _disposableStates.Add(disposable);
        }
        return made;
    }

    private void DropStates()
    {
        IDisposable[] ending;
        lock (_statesGate)
        {
            ending = [.. _disposableStates];
            _disposableStates.Clear();
            _states = [];
        }
        // The last made goes first, as it may lean on those made before it.
        for (int i = ending.Length - 1; i >= 0; i--)
        {
            try
            {
                ending[i].Dispose();
            }
            catch (Exception e)
            {
                Log.Error($"A session's state could not be closed: {e.Message}");
            }
        }
    }

    public HostOptions Options { get; }
    public Logger Log { get; }
    public Clock Time { get; }
    public RandomSource Random { get; }

    /// <summary>
    /// The random source of what is only seen (particles): seeded from the same seed, but apart from <see cref="Random"/>
    /// so that how many sparks a blow makes never changes what the game draws next.
    /// </summary>
    public RandomSource EffectsRandom { get; }
    public Scene Scene { get; }
    public RoutineScheduler Routines { get; }
    public TweenEngine Tweens { get; }
    public InputState Input { get; }
    public AudioSystem Audio { get; }
    public PreferenceStore Preferences { get; }

    /// <summary>Why the debug log has no file this session (a link or a folder in its place, say), or null.</summary>
    public string? LogFileProblem { get; private set; }
    public ScreenInfo Screen { get; } = new();
    public IPhysicsSimulation? Physics { get; set; }

    /// <summary>Stopwatch ticks spent inside the physics simulation's steps so far (read by measurements, never by the game).</summary>
    public long PhysicsStepTicks { get; private set; }
    public IFrameRenderer? Renderer { get; set; }
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Set once the game asked to quit; the window loop closes at the end of that frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the runner to end the game after the current frame.</summary>
    public void RequestQuit() => QuitRequested = true;
    public bool RethrowHookExceptions { get; set; }

    /// <summary>Scenes by build index (0 is the loader, 1 the game); each builder creates the scene's root objects.</summary>
    public Dictionary<int, Action<Scene>> SceneBuilders { get; } = [];

    /// <summary>Makes this host the one the static entry points reach on the calling thread.</summary>
    public void MakeCurrent()
    {
        _current = this;
        if (!ReferenceEquals(Flowing.Value, this))
            Flowing.Value = this;
    }

    /// <summary>Loads a scene at once (used at start-up; during play use <see cref="Scene.LoadScene"/>).</summary>
    public void Start(int sceneIndex)
    {
        MakeCurrent();
        // Whatever the start-up writes (a first run's inventory, migrations) is one save, as a frame's writes are.
        bool begun = BeginSaveUnit(), completed = false;
        try
        {
            Scene.LoadSceneNow(sceneIndex);
            completed = true;
        }
        finally
        {
            EndSaveUnit(begun, completed);
        }
    }

    /// <summary>
    /// Starts a unit of saving: flushes are held until <see cref="EndSaveUnit"/> writes the unit's changes in one
    /// replace (or undoes them when the unit threw). False when a unit is already open, which then goes on.
    /// </summary>
    private bool BeginSaveUnit()
    {
        if (Preferences.InFrame)
            return false;
        Preferences.BeginFrame();
        return true;
    }

    private void EndSaveUnit(bool begun, bool completed)
    {
        if (!begun)
            return;
        if (completed)
            Preferences.EndFrame();
        else
            Preferences.AbandonFrame();
    }

    /// <summary>
    /// True while the game stands still: frames neither count nor step anything (no physics, hooks, routines or
    /// tweens; the time scale is left alone); the input goes to <see cref="PauseOverlay"/> and the picture is still drawn.
    /// </summary>
    public bool Paused { get; private set; }

    /// <summary>Set to refuse pausing (a replay plays the recorded frames without the stops of the run it came from).</summary>
    public bool PauseLocked { get; set; }

    /// <summary>What runs in a frame while the game stands still (a pause menu); it gets that frame's raw input.</summary>
    public IPauseOverlay? PauseOverlay { get; set; }

    /// <summary>Stops the game at the end of this frame; false when pausing is locked or it already stands still.</summary>
    public bool Pause()
    {
        if (Paused || PauseLocked)
            return false;
        Paused = true;
        return true;
    }

    /// <summary>Lets the game go on from the next frame exactly where it stopped (keys and touches let go meanwhile come up then).</summary>
    public void Resume()
    {
        if (!Paused)
            return;
        Paused = false;
        Input.ApplyResume();
    }

    /// <summary>Runs one frame of <paramref name="unscaledDeltaTime"/> seconds (held to what the frame's physics steps cover).</summary>
    public void RunFrame(float unscaledDeltaTime)
    {
        MakeCurrent();
        if (Paused)
        {
            RunPausedFrame(unscaledDeltaTime);
            return;
        }
        Time.BeginFrame(FrameLength(unscaledDeltaTime));
        // Everything the frame changes in the save is written once, before the frame is drawn: an action the player
        // took (a win with its payment, a purchase with what it gives) reaches the disk whole or not at all, and is
        // there before the screen shows it done.
        bool begun = BeginSaveUnit(), completed = false;
        try
        {
            RunFrameLogic();
            completed = true;
        }
        finally
        {
            EndSaveUnit(begun, completed);
        }
        Renderer?.Render(this);
        begun = BeginSaveUnit();
        completed = false;
        try
        {
            Scene.EndOfFrame();
            completed = true;
        }
        finally
        {
            EndSaveUnit(begun, completed);
        }
    }

    private void RunFrameLogic()
    {
        Input.BeginFrame();

        // Behaviours created last frame meet their first-active hook before they take part in physics.
        Scene.RunFirstActive();
        RunPhysics();

        Scene.RunFirstActive();
        Scene.RunFrame();
        Routines.ResumeFrame();
        Tweens.Update(Time.FrameDeltaTime, Time.UnscaledDeltaTime);
        Scene.RunLateFrame();
        Audio.Update(Time.UnscaledDeltaTime);
    }

    /// <summary>
    /// A frame's length as the game plays it: never negative, and never longer than the physics steps of one frame can
    /// catch up with. Cut in the clock rather than in the steps, a hitch leaves game time and physics time together.
    /// </summary>
    private float FrameLength(float seconds)
    {
        float longest = MaxPhysicsStepsPerFrame * Time.FixedDeltaTime;
        return seconds > 0f ? MathF.Min(seconds, longest) : 0f;
    }

    private void RunPausedFrame(float unscaledDeltaTime)
    {
        var events = Input.PollPaused();
        bool begun = BeginSaveUnit(), completed = false;
        try
        {
            PauseOverlay?.PausedFrame(events, unscaledDeltaTime);
            completed = true;
        }
        finally
        {
            EndSaveUnit(begun, completed);
        }
        Renderer?.Render(this);
    }

    private void RunPhysics()
    {
        float step = Time.FixedDeltaTime;
        _accumulator += Time.FrameDeltaTime;
        int steps = 0;
        while (_accumulator >= step - 1e-7 && steps < MaxPhysicsStepsPerFrame)
        {
            _accumulator -= step;
            steps++;
            Time.BeginPhysicsStep();
            try
            {
                Scene.RunPhysicsStep();
                Routines.ResumePhysicsStep();
                Tweens.UpdatePhysics(step);
                if (Physics is { } physics)
                {
                    // A tally for the benchmarks only; nothing the game decides reads it.
#pragma warning disable RS0030
                    long started = System.Diagnostics.Stopwatch.GetTimestamp();
                    physics.Step(step);
                    PhysicsStepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
#pragma warning restore RS0030
                }
            }
            finally
            {
                Time.EndPhysicsStep();
            }
        }
        // A frame is never longer than the steps above cover (see FrameLength), so what is left is less than a step
        // and is taken by the next frame: physics time keeps to game time through any run of long frames.
    }

    protected virtual void Dispose(bool disposing)
    {
        if (_disposed)
            return;
        _disposed = true;
        if (disposing)
        {
            // A clean exit keeps unflushed preference writes (a frame left open by an exception was undone already).
            Preferences.AbandonFrame();
            DropStates();
            Preferences.Flush();
            Preferences.WaitForWrites();
            Physics?.Dispose();
            Audio.Dispose();
            Log.Dispose();
        }
        if (ReferenceEquals(_current, this))
            _current = null;
        if (ReferenceEquals(Flowing.Value, this))
            Flowing.Value = null;
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }
}

internal static class GameHostAccess
{
    public static Scene? CurrentScene => GameHost.Current?.Scene;
}
