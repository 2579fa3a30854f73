using System.Numerics;
using Raylib_cs;
using Springfist.Desktop.Audio;
using Springfist.Desktop.CommandLine;
using Springfist.Desktop.Demo;
using Springfist.Desktop.Haptics;
using Springfist.Desktop.Input;
using Springfist.Desktop.Platform;
using Springfist.Desktop.Rendering;
using Springfist.Engine.Audio;
using Springfist.Engine.Haptics;
using Springfist.Engine.Hosting;
using Springfist.Engine.Rendering;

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

    public int Run()
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return OptionsParser.UsageError;
        }
        string dataDirectory = DataDirectory.Resolve(options.DataDirectory, Environment.GetEnvironmentVariable);
        try
        {
            Directory.CreateDirectory(dataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Springfist cannot use the data folder '{dataDirectory}': {e.Message}");
            return OptionsParser.UsageError;
        }

        int seed = options.Seed ?? Random.Shared.Next();
        using var host = new GameHost(new HostOptions { DataDirectory = dataDirectory, Seed = seed });
        host.Log.Info($"Springfist starting (data folder {dataDirectory}, seed {seed}).");
        if (options.ResetProgress)
        {
            host.Preferences.DeleteAll();
            host.Preferences.Flush();
            host.Log.Info("Saved progress was reset.");
        }

        if (!OpenWindow())
        {
            Console.Error.WriteLine("Springfist could not open its window: the display refused an OpenGL 3.3 window.");
            return 1;
        }
        try
        {
            using var renderer = new DesktopRenderer(host.Log, options.FontPath);
            Install(host, renderer);
            DemoScene.Build(host);
            return Loop(host, renderer);
        }
        finally
        {
            // The audio device belongs to the host's backend; release it before the window goes.
            host.Audio.Backend = new HeadlessAudioBackend();
            Raylib.CloseWindow();
        }
    }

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

    private void Install(GameHost host, DesktopRenderer renderer)
    {
        host.Renderer = renderer;
        host.Input.Backend = new RaylibInputBackend(() => renderer.Letterbox);
        host.Input.ScreenToWorld = (point, depth) =>
            Camera.MainOf(host) is { } camera ? camera.ScreenToWorld(point, depth) : new Vector3(point, depth);
        host.Audio.Backend = RaylibAudioBackend.Open(host.Log, options.Mute);
        var haptics = new PulseHapticsBackend(host);
        HapticsDevice.SetBackend(host, haptics);
        renderer.Haptics = haptics;
    }

    private int Loop(GameHost host, DesktopRenderer renderer)
    {
        bool screenshot = options.ScreenshotPath is not null;
        int frameRate = -1;
        if (screenshot)
            Raylib.SetTargetFPS(0);
        for (int frame = 1; !Raylib.WindowShouldClose(); frame++)
        {
            if (!screenshot && host.TargetFrameRate != frameRate)
            {
                frameRate = host.TargetFrameRate;
                Raylib.SetTargetFPS(Math.Max(frameRate, 0));
            }
            float dt = screenshot ? ScreenshotFrameTime : Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameTime);
            host.RunFrame(dt);
            if (screenshot && frame >= options.Frames)
                return SaveScreenshot(renderer);
        }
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
