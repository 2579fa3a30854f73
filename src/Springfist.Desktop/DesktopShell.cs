using Kettlewick.Services;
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
using quorvel.Scripts.Content;
using quorvel.Scripts.Bots;
using quorvel.Scripts.Core;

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

    /// <summary>Longest frame the game is told about; a longer stall (a dragged window) is not simulated in one go.</summary>
    private const float MaxFrameTime = 0.1f;

    private DesktopRenderer? _renderer;
    private readonly PerfTrace? _perf = PerfTrace.FromEnvironment();

    public int Run()
    {
        if (DisplayCheck.Problem() is { } noWindow)
        {
            Console.Error.WriteLine(noWindow);
            return OptionsParser.UsageError;
        }
        // A folder that cannot be written does not stop the game: the host warns that this session's progress is not kept.
        string dataDirectory = DataDirectory.Resolve(options.DataDirectory, Environment.GetEnvironmentVariable);

        int seed = options.Seed ?? Random.Shared.Next();
        using var host = new GameHost(new HostOptions { DataDirectory = dataDirectory, Seed = seed });
        host.Log.Info($"Springfist starting (data folder {dataDirectory}, seed {seed}).");
        // A frame never waits for the disk: what is flushed is written by another thread, in order.
        host.Preferences.WriteInBackground();
        if (options.ResetProgress)
        {
            host.Preferences.DeleteAll();
            host.Preferences.Flush();
            host.Log.Info("Saved progress was reset.");
        }

        // Sound, input and haptics need no window. The game's data is read on another thread while the window
        // opens, and the screens' pictures and the levels' scenery are made on others.
        InstallBackends(host);
        PixelImage.PaintInBackground();
        Springfist.Engine.Rendering.Mesh.BuildInBackground();
        var content = Task.Run(() => GameContent.Load(GameDataReader.DefaultDataRoot));
        _perf?.Mark("backends-ready");

        if (!OpenWindow())
        {
            Console.Error.WriteLine("Springfist could not open its window: the display refused an OpenGL 3.3 window.");
            return 1;
        }
        try
        {
            _perf?.Mark("window-open");
            using var renderer = new DesktopRenderer(host.Log, options.FontPath);
            _perf?.Mark("renderer-ready");
            if (StartGame(host, content) is int failed)
                return failed;
            _perf?.Mark("game-installed");
            host.Renderer = renderer;
            _renderer = renderer;
            if (HapticsDevice.BackendOf(host) is PulseHapticsBackend haptics)
                renderer.Haptics = haptics;
            bool warming = false;
            renderer.Presented = () =>
            {
                bool gameScene = host.Scene.ActiveSceneIndex == SpringfistGame.GAME_SCENE;
                _perf?.Presented(gameScene);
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
            host.Renderer = null;
            _renderer = null;
            // The audio device belongs to the host's backend; release it before the window goes.
            host.Audio.Backend = new HeadlessAudioBackend();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Registers the game's scenes and loads the first; an exit code when the data or the level asked for is unusable.</summary>
    private int? StartGame(GameHost host, Task<GameContent> content)
    {
        try
        {
            // A bot taps through the screens itself, as a player would.
            if (options.Autoplay is { } bot)
                BotDriver.Attach(host, FightBot.Create(bot));
            SpringfistGame.Install(host, new GameStartOptions
            {
                Content = content.GetAwaiter().GetResult(),
                LevelIndex = options.Level ?? (options.Screen is { } screen ? quorvel.Scripts.Harness.ScreenPreview.LevelFor(screen) : null),
            });
            if (options.Screen is { } shown)
                quorvel.Scripts.Harness.ScreenPreview.StartWhenSceneLoads(host, shown);
            if (options.ShowAdvert is { } advert)
                AdvertPreview.StartWhenSceneLoads(host, SpringfistGame.GAME_SCENE, advert);
            return null;
        }
        catch (GameDataException e)
        {
            Console.Error.WriteLine($"Springfist cannot start: its game data is broken ({e.Message}).");
            return 1;
        }
        catch (ArgumentOutOfRangeException e) when (options.Level is not null)
        {
            Console.Error.WriteLine($"--level {options.Level}: {FirstSentence(e.Message)}");
            return OptionsParser.UsageError;
        }
    }

    // ArgumentException appends the parameter name after the message.
    private static string FirstSentence(string message) => message.Split(" (Parameter", 2)[0];

    private bool OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, WindowTitle);
        if (!Raylib.IsWindowReady())
            return false;
        Raylib.SetWindowMinSize(180, 320);
        // Escape belongs to the game; the window closes from its title bar.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen)
            Raylib.ToggleBorderlessWindowed();
        return true;
    }

    private void InstallBackends(GameHost host)
    {
        host.Input.Backend = new RaylibInputBackend(() => _renderer?.Letterbox ?? new Letterbox(1, 1, 1, 1));
        host.Input.ScreenToWorld = (point, depth) => (Camera.MainOf(host)
            ?? throw new InvalidOperationException("There is no main camera to map a screen point into the world.")).ScreenToWorld(point, depth);
        var audio = RaylibAudioBackend.Open(host.Log, options.Mute);
        host.Audio.Backend = audio;
        // The sounds are made while the window opens and the first screen shows; silent, they are never made.
        if (audio.HasDevice)
            ClipLibrary.SynthesizeInBackground();
        HapticsDevice.SetBackend(host, new PulseHapticsBackend(host));
    }

    private int Loop(GameHost host, DesktopRenderer renderer)
    {
        bool screenshot = options.ScreenshotPath is not null;
        int frameRate = -1;
        if (screenshot)
            Raylib.SetTargetFPS(0);
        for (int frame = 1; !Raylib.WindowShouldClose() && !host.QuitRequested; frame++)
        {
            if (!screenshot && host.TargetFrameRate != frameRate)
            {
                frameRate = host.TargetFrameRate;
                Raylib.SetTargetFPS(Math.Max(frameRate, 0));
            }
            float dt = screenshot ? ScreenshotFrameTime : Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameTime);
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            host.RunFrame(dt);
            if (_perf is not null)
            {
                long logic = System.Diagnostics.Stopwatch.GetTimestamp() - started - renderer.LastRenderTicks;
                _perf.Frame(logic * 1000.0 / System.Diagnostics.Stopwatch.Frequency, renderer.LastRenderTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
                if (_perf.ShouldEnd)
                    break;
            }
            if (screenshot && frame >= options.Frames)
                return SaveScreenshot(renderer);
        }
        _perf?.Summary();
        return 0;
    }

    private int SaveScreenshot(DesktopRenderer renderer)
    {
        string path = options.ScreenshotPath!;
        if (!renderer.SaveScreenshot(path, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()))
        {
            Console.Error.WriteLine($"Springfist could not write the screenshot '{path}'.");
            return 1;
        }
        Console.WriteLine($"Saved a screenshot to {path}");
        return 0;
    }
}
