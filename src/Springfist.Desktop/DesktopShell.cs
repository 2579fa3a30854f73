using Kettlewick.Services;
using quorvel.Scripts.Bots;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Core.Templates;
using quorvel.Scripts.Harness;
using quorvel.Scripts.Harness.Replays;
using quorvel.Scripts.UI;
using Raylib_cs;
using Springfist.Desktop.Audio;
using Springfist.Desktop.CommandLine;
using Springfist.Desktop.Haptics;
using Springfist.Desktop.Input;
using Springfist.Desktop.Platform;
using Springfist.Desktop.Rendering;
using Springfist.Engine.Audio;
using Springfist.Engine.Haptics;
using Springfist.Engine.Hosting;
using Springfist.Engine.Rendering;
using Springfist.Engine.UI;

namespace Springfist.Desktop;

/// <summary>
/// The desktop game: checks for a display, opens a resizable portrait window, installs the window's renderer, input,
/// audio and haptics into a host, and runs frames until the window closes (or, for a screenshot, until enough frames
/// were drawn).
/// </summary>
public sealed class DesktopShell(DesktopOptions options)
{
    public const string WindowTitle = "Springfist";

    /// <summary>Frame time used for screenshots, so that they show the same moment on every machine.</summary>
    public const float ScreenshotFrameTime = 1f / 60f;

    private DesktopRenderer? _renderer;
    private RaylibInputBackend? _input;
    private ReplayRecorder? _recorder;
    private ReplayPlayer? _replay;
    private string? _windowFile;
    private WindowPlacement? _windowed;
    private int _snaps;
    private Task<byte[]>? _icon;
    // The first frame that showed the start screen whole has been drawn, and whether it is yet to be marked as presented.
    private bool _ready;
    private bool _readyUnmarked;
    // The loop's frame, and whether the --screenshot picture was taken (and saved) just before that frame was shown.
    private int _frame;
    private bool? _screenshotSaved;
    // Where F12 asked for the next frame's picture to go.
    private string? _snapPath;
    private readonly PerfTrace? _perf = PerfTrace.FromEnvironment();

    // A signal closes the game as its window's close button does.
    private QuitSignal? _quit;

    public int Run()
    {
        if (DisplayCheck.Problem() is { } noWindow)
        {
            ErrorLine.Write(noWindow);
            return GameCommandLine.UsageError;
        }
        using var quit = QuitSignal.Listen();
        _quit = quit;
        // A folder that cannot be written does not stop the game: the host warns that this session's progress is not kept.
        string dataDirectory = DataDirectory.Resolve(options.DataDirectory, Environment.GetEnvironmentVariable);

        Replay? replay = null;
        if (options.ReplayPath is { } replayPath)
        {
            try
            {
                replay = ReplayPlayer.Load(replayPath, GameDataReader.DefaultDataRoot);
            }
            catch (ReplayException e)
            {
                ErrorLine.Write(e.Message);
                return 1;
            }
            catch (GameDataException e)
            {
                ErrorLine.Write($"Springfist cannot start: its game data is broken ({e.Message}).");
                return 1;
            }
        }
        _windowFile = Path.Combine(dataDirectory, WindowPlacement.FileName);
        // A replay keeps the player's own save, log and analytics untouched.
        string? replayDirectory = replay is null ? null : ReplayPlayer.MakeDataDirectory(replay);
        try
        {
            return Run(replay, replayDirectory ?? dataDirectory);
        }
        finally
        {
            if (replayDirectory is not null)
                ReplayPlayer.TryDelete(replayDirectory);
        }
    }

    private int Run(Replay? replay, string dataDirectory)
    {
        int seed = replay?.Seed ?? options.Seed ?? Random.Shared.Next();
        // While the window opens, the game's data is read, the screens' pictures and the levels' scenery are made, and
        // the game scene is built once in rehearsal, each on a thread of its own.
        PixelImage.PaintInBackground();
        Springfist.Engine.Rendering.Mesh.BuildInBackground();
        var content = Task.Run(() => GameContent.Load(GameDataReader.DefaultDataRoot));
        var faces = FontFaces.PrepareInBackground(options.FontPath);
        _icon = WindowIcon.PaintInBackground();
        var rehearsal = SceneRehearsal.Start(seed, dataDirectory);
        _perf?.Mark("background-started");

        if (!OpenWindow(out string? placementProblem))
        {
            // The rehearsal clears its temporary folder when it ends.
            rehearsal.Join();
            ErrorLine.Write("Springfist could not open its window: the display refused an OpenGL 3.3 window.");
            return 1;
        }
        try
        {
            _perf?.Mark("window-open");
            // The renderer is made now, and its first draws compiled, while the game is still being built. Until the
            // host exists a font problem has nowhere better to go than the terminal.
            using var startLog = new Logger();
            using var renderer = new DesktopRenderer(startLog, options.FontPath, faces);
            _perf?.Mark("renderer-ready");
            // While the rehearsal still runs, the window shows the game's sky rather than nothing; once it is over,
            // the start screen follows within a few frames' time and is the window's first picture.
            if (!rehearsal.IsDone)
            {
                Raylib.BeginDrawing();
                renderer.WarmUp();
                Raylib.ClearBackground(Colors.ToRaylib(SpringfistGame.SkyColor));
                Raylib.EndDrawing();
                _perf?.Presented(gameScene: false);
            }
            // The game's own host is made once the rehearsal is over: the two never run at once.
            rehearsal.Join();
            _perf?.Mark("rehearsal-done");
            return RunHost(replay, dataDirectory, seed, content, renderer, placementProblem);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private int RunHost(Replay? replay, string dataDirectory, int seed, Task<GameContent> content, DesktopRenderer renderer, string? placementProblem)
    {
        // A frame never waits for the disk: what is flushed is written by another thread, in order.
        using var host = new GameHost(new HostOptions { DataDirectory = dataDirectory, Seed = seed, SavesInBackground = true });
        // The terminal shows what a player needs (warnings and errors); the whole debug log goes to its file.
        host.Log.MinimumStderrLevel = LogLevel.Warning;
        host.Log.Info($"Springfist starting (data folder {dataDirectory}, seed {seed}).");
        ErrorLine.Write($"Springfist: saves and the debug log are in {dataDirectory}");
        if (placementProblem is not null)
            host.Log.Warning($"The window's last size was not used: {placementProblem}");
        if (options.ResetProgress && replay is null)
        {
            host.Preferences.DeleteAll();
            host.Preferences.Flush();
            host.Log.Info("Saved progress was reset.");
        }
        InstallBackends(host);
        if (replay is not null)
            _replay = ReplayPlayer.Attach(host, replay);
        _perf?.Mark("backends-ready");
        try
        {
            renderer.Log = host.Log;
            // The screens lay themselves out on the canvas as they are made, so it takes the window's shape first.
            FitCanvas(host);
            if (StartGame(host, content) is int failed)
                return failed;
            _perf?.Mark("game-installed");
            host.Renderer = renderer;
            _renderer = renderer;
            // Drawing a frame takes a while on a slow machine: a click that comes and goes meanwhile is caught here.
            if (options.ScreenshotPath is null)
                renderer.BetweenPasses = PollBetweenPasses;
            else
                renderer.DrawsEveryFrame = true;
            renderer.KeptPicture = Colors.ToRaylib(SpringfistGame.SkyColor);
            if (HapticsDevice.BackendOf(host) is PulseHapticsBackend haptics)
                renderer.Haptics = haptics;
            bool warming = false;
            bool watchReady = _perf is not null || options.Frames == DesktopOptions.FramesUntilReady;
            renderer.BeforePresent = () =>
            {
                if (watchReady && !_ready && StartScreenCheck.IsDrawnWhole(host, renderer))
                    _ready = _readyUnmarked = true;
                // A screenshot is read from the window just before the frame is shown: it is the very picture shown.
                if (options.ScreenshotPath is { } shot && _screenshotSaved is null
                    && (options.Frames == DesktopOptions.FramesUntilReady ? _ready : _frame >= options.Frames))
                    _screenshotSaved = renderer.SaveWindowPicture(shot);
                if (_snapPath is { } snap)
                {
                    _snapPath = null;
                    if (renderer.SaveWindowPicture(snap))
                        host.Log.Info($"Saved a screenshot to {snap}");
                    else
                        host.Log.Warning($"Could not write the screenshot '{snap}'.");
                }
            };
            renderer.Presented = () =>
            {
                bool gameScene = host.Scene.ActiveSceneIndex == SpringfistGame.GAME_SCENE;
                _perf?.Presented(gameScene);
                if (_readyUnmarked)
                {
                    _readyUnmarked = false;
                    _perf?.Mark($"first-ready-frame (frame {host.Time.FrameCount})");
                }
                // Once the start screen shows, the rest of the game's code is compiled behind it, before the first
                // fight ends or the next level loads; started earlier it would slow the window's opening.
                if (gameScene && !warming)
                {
                    warming = true;
                    CodeWarmUp.Start(_perf is { } perf ? (methods, compiled, ms) => perf.Note(
                        $"code-warm-up done: {methods} methods prepared, {compiled} compiled, in {ms:F0} ms") : null);
                }
            };
            return Loop(host, renderer);
        }
        finally
        {
            _recorder?.Dispose();
            _replay?.Dispose();
            SavePlacement(host);
            host.Renderer = null;
            _renderer = null;
            // The audio device belongs to the host's backend; release it before the window goes.
            host.Audio.Backend = new HeadlessAudioBackend();
        }
    }

    /// <summary>Registers the game's scenes and loads the first; an exit code when the data or the level asked for is unusable.</summary>
    private int? StartGame(GameHost host, Task<GameContent> content)
    {
        try
        {
            // A bot taps through the screens itself, as a player would.
            var versus = _replay is { } replayed ? replayed.Replay.Versus : options.Versus ? VersusStart.Rules(options) : null;
            string? bots = options.Autoplay;
            if (options.Versus && options.Autoplay is not null)
            {
                bots = options.AutoplayOf(0) + "," + options.AutoplayOf(1);
                VersusBotDriver.Attach(host, VersusBotDriver.SeatBot(options.AutoplayOf(0)!, 0, host.Options.Seed),
                    VersusBotDriver.SeatBot(options.AutoplayOf(1)!, 1, host.Options.Seed));
            }
            else if (options.Autoplay is { } bot)
                BotRun.Attach(host, FightBot.Create(bot));
            // A duel's arena is not the player's progress: the saved level stays where it was.
            int? level = _replay is { } replay ? replay.Replay.Level
                : versus is not null ? null
                : options.LevelIndex ?? (options.Screen is { } screen ? quorvel.Scripts.Harness.ScreenPreview.LevelFor(screen) : null);
            if (options.RecordPath is { } record)
                _recorder = new ReplayRecorder(host, record, level, bots, GameDataReader.DefaultDataRoot, versus);
            SpringfistGame.Install(host, new GameStartOptions { Content = content.GetAwaiter().GetResult(), LevelIndex = level, Versus = versus });
            if (options.Screen is { } shown)
                quorvel.Scripts.Harness.ScreenPreview.StartWhenSceneLoads(host, shown);
            if (options.ShowAdvert is { } advert)
                AdvertPreview.StartWhenSceneLoads(host, SpringfistGame.GAME_SCENE, advert);
            return null;
        }
        catch (GameDataException e)
        {
            ErrorLine.Write($"Springfist cannot start: its game data is broken ({e.Message}).");
            return 1;
        }
        catch (IOException e) when (options.RecordPath is not null)
        {
            ErrorLine.Write($"--record {options.RecordPath}: {e.Message}");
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
    }

    /// <param name="placementProblem">Why the saved window size was not used, to be logged once there is a log.</param>
    private bool OpenWindow(out string? placementProblem)
    {
        // The window comes back as the player left it, unless the command line or a screenshot says otherwise.
        var placement = new WindowPlacement(options.WindowWidth, options.WindowHeight);
        bool restore = !options.WindowGiven && options.ScreenshotPath is null;
        placementProblem = null;
        if (restore && WindowPlacement.Load(_windowFile!, out placementProblem) is { } saved)
            placement = saved;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(placement.Width, placement.Height, WindowTitle);
        if (!Raylib.IsWindowReady())
            return false;
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        // Escape belongs to the game; the window closes from its title bar.
        Raylib.SetExitKey(KeyboardKey.Null);
        WindowIcon.Apply(_icon?.GetAwaiter().GetResult() ?? WindowIcon.Pixels());
        int monitor = Raylib.GetCurrentMonitor();
        var origin = Raylib.GetMonitorPosition(monitor);
        var fitted = placement.FitTo(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor), (int)origin.X, (int)origin.Y);
        if (fitted.Width != placement.Width || fitted.Height != placement.Height)
            Raylib.SetWindowSize(fitted.Width, fitted.Height);
        if (fitted is { X: int x, Y: int y })
            Raylib.SetWindowPosition(x, y);
        _windowed = fitted;
        if (options.Fullscreen || (restore && fitted.Fullscreen))
            ToggleFullscreen();
        return true;
    }

    private bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    private void ToggleFullscreen()
    {
        if (!IsFullscreen)
            RememberWindowed();
        _input?.ExpectFocusChange();
        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Notes the windowed size and place, so that leaving fullscreen and the next start both come back to them.</summary>
    private void RememberWindowed()
    {
        if (IsFullscreen || Raylib.IsWindowMinimized())
            return;
        var at = Raylib.GetWindowPosition();
        _windowed = new WindowPlacement(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)at.X, (int)at.Y);
    }

    private void SavePlacement(GameHost host)
    {
        if (options.ScreenshotPath is not null || _windowed is null || _windowFile is null)
            return;
        RememberWindowed();
        var placement = _windowed with { Fullscreen = IsFullscreen };
        if (!placement.Save(_windowFile, out string? problem))
            host.Log.Warning(problem!);
    }

    private void InstallBackends(GameHost host)
    {
        _input = new RaylibInputBackend(() => _renderer?.Letterbox ?? new Letterbox(1, 1, 1, 1));
        host.Input.Backend = _input;
        host.Input.ScreenToWorld = (point, depth) => (Camera.MainOf(host)
            ?? throw new InvalidOperationException("There is no main camera to map a screen point into the world.")).ScreenToWorld(point, depth);
        var audio = RaylibAudioBackend.Open(host.Log, options.Mute);
        host.Audio.Backend = audio;
        // The sounds are made while the window opens and the first screen shows; silent, they are never made.
        if (audio.HasDevice)
        {
            // A sound that fails to synthesise is made again, in the foreground, when it is first played; the
            // background failure is only worth a line in the log.
            var log = host.Log;
            _ = ClipLibrary.SynthesizeInBackground().ContinueWith(
                t => log.Warning($"Sounds could not be made in the background: {t.Exception?.GetBaseException().Message}"),
                CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
        }
        HapticsDevice.SetBackend(host, new PulseHapticsBackend(host));
    }

    private int Loop(GameHost host, DesktopRenderer renderer)
    {
        bool screenshot = options.ScreenshotPath is not null;
        // The shell paces the frames itself, so that between two frames it can keep looking at the window's input.
        Raylib.SetTargetFPS(0);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double frameStarted = 0;
        float dt = ScreenshotFrameTime;
        for (int frame = 1; !Raylib.WindowShouldClose() && !host.QuitRequested && _quit?.Requested != true; frame++)
        {
            if (_replay is { } replay)
            {
                if (replay.IsDone)
                    break;
                dt = replay.DeltaTimeFor(host.Time.FrameCount + 1);
            }
            else if (!screenshot && frame > 1)
            {
                // A longer stall (a dragged window) is played as the longest frame the host plays, as it would cut it.
                dt = (float)Math.Clamp(clock.Elapsed.TotalSeconds - frameStarted, 0.0, GameHost.MaxFrameTime);
            }
            frameStarted = clock.Elapsed.TotalSeconds;
            _frame = frame;
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            FitCanvas(host);
            host.RunFrame(dt);
            // The frame's drawing ended with a poll of the window's events: look at them before the next poll.
            _input?.Sample();
            for (int n = _input?.TakeFullscreenRequests() ?? 0; n > 0; n--)
                ToggleFullscreen();
            if (_input?.TakeScreenshotRequests() > 0)
                SnapOnRequest(host);
            // A replay's input is the recording's; what the window sees meanwhile goes nowhere.
            if (_replay is not null)
                _input?.DropQueued();
            if (!IsFullscreen && frame % 30 == 0)
                RememberWindowed();
            if (_perf is not null)
            {
                long logic = System.Diagnostics.Stopwatch.GetTimestamp() - started - renderer.LastRenderTicks;
                double ms = 1000.0 / System.Diagnostics.Stopwatch.Frequency;
                _perf.Frame(logic * ms, renderer.LastRenderTicks * ms, renderer.LastSaveWaitTicks * ms);
                if (_perf.ShouldEnd)
                    break;
            }
            if (_screenshotSaved is bool saved)
                return ReportScreenshot(saved);
            if (screenshot && options.Frames == DesktopOptions.FramesUntilReady && frame >= DesktopOptions.MaxFramesUntilReady)
            {
                Console.Error.WriteLine($"Springfist did not show the start screen whole within {DesktopOptions.MaxFramesUntilReady} frames; no screenshot was saved.");
                return 1;
            }
            // A frame that put nothing on screen (the loader's) is not paced: the first picture comes at once.
            if (!screenshot && renderer.LastFrameDrawn)
                WaitForNextFrame(host, clock, frameStarted);
        }
        _perf?.Summary();
        if (_quit is { Requested: true } quit)
            host.Log.Info($"Springfist closes on {quit.SignalName}, as it does when its window closes.");
        if (_replay is { } played)
        {
            foreach (string line in played.Outcomes)
                Console.WriteLine(line);
            if (played.IsDone && played.Mismatch() is { } mismatch)
            {
                ErrorLine.Write($"The replay '{options.ReplayPath}' did not reach its recorded outcome: {mismatch}.");
                return 1;
            }
        }
        return _quit is { Requested: true } stopped ? stopped.ExitCode : 0;
    }

    /// <summary>
    /// Gives the canvas the window's shape, so a landscape window shows a wider view instead of a portrait strip between
    /// bars. A recorded or replayed run keeps the canvas it began with: its touches are points on that canvas.
    /// </summary>
    private void FitCanvas(GameHost host)
    {
        if (_replay is not null || (_recorder is not null && host.Time.FrameCount > 0))
            return;
        host.Screen.FitWindow(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private void PollBetweenPasses()
    {
        Raylib.PollInputEvents();
        _input?.Sample();
    }

    /// <summary>
    /// Waits out the rest of the frame, polling the window's events about once a millisecond, so that a click or a key
    /// tap shorter than a frame is seen going down and coming up.
    /// </summary>
    private void WaitForNextFrame(GameHost host, System.Diagnostics.Stopwatch clock, double frameStarted)
    {
        int rate = host.TargetFrameRate;
        if (rate <= 0)
            return;
        double end = frameStarted + 1.0 / rate;
        while (clock.Elapsed.TotalSeconds < end - 0.0008)
        {
            Thread.Sleep(1);
            Raylib.PollInputEvents();
            _input?.Sample();
        }
    }

    /// <summary>F12: the next frame's picture, saved beside the log in the data folder.</summary>
    private void SnapOnRequest(GameHost host)
    {
        string folder = Path.Combine(host.Options.DataDirectory ?? ".", "screenshots");
        Directory.CreateDirectory(folder);
        _snapPath = Path.Combine(folder, $"springfist-{host.Time.FrameCount:D6}-{++_snaps}.png");
    }

    private int ReportScreenshot(bool saved)
    {
        string path = options.ScreenshotPath!;
        if (!saved)
        {
            ErrorLine.Write($"Springfist could not write the screenshot '{path}'.");
            return 1;
        }
        Console.WriteLine(TerminalText.Clean($"Saved a screenshot to {path}"));
        return 0;
    }
}
