using System.Numerics;
using quorvel.Scripts.Core;
using quorvel.Scripts.UI;
using Raylib_cs;
using Springfist.Desktop.Input;
using Springfist.Engine.Hosting;
using Springfist.Engine.Input;
using Springfist.Engine.Rendering;
using Springfist.Engine.UI;

namespace Springfist.Desktop.Tests.Input;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessGame
{
    public const string Name = "game in this process";
}

/// <summary>The window's input backend, fed by a scripted window, driving the real game headless.</summary>
[Collection(InProcessGame.Name)]
public sealed class InputBackendTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { Seed = 2, RethrowHookExceptions = true, LogToStderr = false });
    private readonly ScriptedWindow _window = new();
    private Letterbox _box = new(1080, 1920, 540, 960);
    private readonly RaylibInputBackend _backend;

    public InputBackendTests()
    {
        _backend = new RaylibInputBackend(() => _box, _window);
        _host.Input.Backend = _backend;
    }

    public void Dispose() => _host.Dispose();

    private SceneUI OpenGame(int index)
    {
        SpringfistGame.Install(_host, new GameStartOptions { LevelIndex = index });
        SceneUI? ui = null;
        Assert.True(_host.RunUntil(() => (ui = _host.Scene.FindObjectOfType<SceneUI>()) is { StartWindow: { IsShown: true, canvasGroup.Interactable: true } }, 600));
        return ui!;
    }

    [Fact]
    public void A_click_pressed_and_released_between_two_frames_starts_the_fight()
    {
        var ui = OpenGame(0);
        var centre = ((RectTransform)ui.StartWindow!.StartButton!.Transform).CanvasRect.Center;
        _window.MousePosition = _box.CanvasToWindow(centre);
        _host.RunFrames(1);

        // Between two frames the shell looks at the window many times: the button goes down and up in that time.
        _window.IsLeftButtonDown = true;
        _backend.Sample();
        _window.IsLeftButtonDown = false;
        _backend.Sample();

        Assert.True(_host.RunUntil(() => ui.GameWindow is { IsShown: true }, 120), "the short click did not start the fight");
    }

    [Fact]
    public void A_key_tapped_within_one_poll_still_presses_and_alt_enter_and_f11_go_to_the_window_only()
    {
        var ui = OpenGame(0);
        _window.Pressed.Enqueue((int)KeyboardKey.F11);
        _window.Down.Add((int)KeyboardKey.LeftAlt);
        _window.Pressed.Enqueue((int)KeyboardKey.Enter);
        _window.Down.Add((int)KeyboardKey.Enter);
        _host.RunFrames(1);
        Assert.Equal(2, _backend.TakeFullscreenRequests());
        Assert.False(_host.Input.GetKey(Key.Enter));
        _window.Down.Clear();
        _host.RunFrames(2);
        Assert.True(ui.StartWindow!.IsShown);

        // Space went down and up inside one poll: only the queue of presses saw it.
        _window.Pressed.Enqueue((int)KeyboardKey.Space);
        Assert.True(_host.RunUntil(() => ui.GameWindow is { IsShown: true }, 120), "the quick Space did not start the fight");
    }

    [Fact]
    public void The_gamepad_steers_presses_and_pauses()
    {
        var ui = OpenGame(0);
        _window.IsGamepadAvailable = true;
        _window.IsGamepadA = true;
        _host.RunFrames(1);
        _window.IsGamepadA = false;
        Assert.True(_host.RunUntil(() => ui.GameWindow is { IsShown: true }, 120), "A did not start the fight");

        _window.GamepadStickX = 0.1f;
        _host.RunFrames(2);
        Assert.Equal(0, CountSteeringTouches());
        _window.GamepadStickX = 0.8f;
        _host.RunFrames(3);
        Assert.Equal(1, CountSteeringTouches());
        Assert.Equal(InputDevice.Gamepad, _host.Input.LastDevice);

        _window.IsGamepadStart = true;
        _host.RunFrames(1);
        Assert.True(_host.Paused);
        _window.IsGamepadStart = false;
        _host.RunFrames(1);
        _window.IsGamepadStart = true;
        _host.RunFrames(1);
        Assert.False(_host.Paused);
    }

    private int CountSteeringTouches()
    {
        int n = 0;
        for (int i = 0; i < _host.Input.TouchCount; i++)
            if (_host.Input.GetTouch(i).FingerId == InputState.SteeringFingerId)
                n++;
        return n;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1200, 1000)]
    [InlineData(800, 600)]
    public void The_same_drag_across_the_picture_moves_the_finger_the_same_canvas_distance_at_every_window_size(int width, int height)
    {
        _box = new Letterbox(1080, 1920, width, height);
        SpringfistGame.Install(_host, new GameStartOptions { LevelIndex = 0 });
        _host.RunFrames(2);
        var from = new Vector2(400f, 700f);
        _window.MousePosition = _box.CanvasToWindow(from);
        _window.IsLeftButtonDown = true;
        _host.RunFrames(1);
        float moved = 0f;
        for (int i = 1; i <= 10; i++)
        {
            _window.MousePosition = _box.CanvasToWindow(from + new Vector2(30f * i, 0f));
            _host.RunFrames(1);
            moved += _host.Input.GetTouch(0).DeltaPosition.X;
        }
        Assert.Equal(300f, moved, 2);
    }
}
