using System.Numerics;
using Raylib_cs;
using Springfist.Engine.Input;
using Springfist.Engine.Rendering;

namespace Springfist.Desktop.Input;

/// <summary>
/// Feeds the host's input from the window: the left mouse button is finger 0 (the desktop window system delivers
/// touch screens as the mouse too), positions go through the letterbox into canvas pixels, the game's keys report
/// their presses and releases, the first gamepad steers (stick and d-pad), presses (A) and pauses (start), and a
/// second gamepad steers the second seat.
/// The window is looked at after every poll of its events (<see cref="Sample"/>, many times a frame while the shell
/// waits for the next one), and every change seen is queued in order, so a click shorter than a frame is a press
/// and a release like any other. F11 and Alt+Enter (fullscreen) and F12 (a screenshot) belong to the window and reach no game.
/// </summary>
public sealed class RaylibInputBackend(Func<Letterbox> letterbox, IWindowInput? window = null) : IInputBackend
{
    private const int MouseFinger = 0;

    /// <summary>Stick tilt below this is a resting stick.</summary>
    public const float StickDeadZone = 0.25f;

    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeys();

    private readonly IWindowInput _window = window ?? new RaylibWindowInput();
    private readonly InputFrameBuilder _queue = new();
    private readonly bool[] _keyDown = new bool[Keys.Length];
    private Vector2 _lastPointer = new(float.NaN);
    private bool _fingerDown;
    private bool _focused = true;
    private float _axis;
    private float _secondAxis;
    private bool _padA;
    private bool _padStart;
    private int _fullscreenRequests;
    private int _screenshotRequests;

    private long _focusChangeExpectedUntil;

    /// <summary>
    /// The window is about to change its own mode (fullscreen): the focus it loses and gets back meanwhile is the
    /// window system's doing, not the player switching away, so for a moment a lost focus does not count.
    /// </summary>
    public void ExpectFocusChange() => _focusChangeExpectedUntil = System.Diagnostics.Stopwatch.GetTimestamp() + System.Diagnostics.Stopwatch.Frequency;

    /// <summary>Takes the F12 presses seen since the last call (the shell saves a screenshot for them).</summary>
    public int TakeScreenshotRequests()
    {
        int n = _screenshotRequests;
        _screenshotRequests = 0;
        return n;
    }

    /// <summary>Takes the F11 / Alt+Enter presses seen since the last call (the shell toggles fullscreen for each).</summary>
    public int TakeFullscreenRequests()
    {
        int n = _fullscreenRequests;
        _fullscreenRequests = 0;
        return n;
    }

    /// <summary>Forgets what was queued (the window's input is not the game's, during a replay).</summary>
    public void DropQueued() => _queue.Clear();

    public void Poll(InputFrameBuilder frame)
    {
        Sample();
        foreach (var e in _queue.Pending)
            frame.Add(e);
        _queue.Clear();
    }

    /// <summary>Looks at the window once (call after each event poll) and queues what changed since the last look.</summary>
    public void Sample()
    {
        var box = letterbox();
        var at = _window.MousePosition;
        var canvas = box.WindowToCanvas(at);
        bool moved = canvas != _lastPointer;
        if (moved)
        {
            _queue.PointerMove(canvas);
            _lastPointer = canvas;
        }

        bool focused = _window.IsFocused;
        bool lostFocus = _focused && !focused;
        if (lostFocus && System.Diagnostics.Stopwatch.GetTimestamp() > _focusChangeExpectedUntil)
            _queue.FocusLost();
        _focused = focused;

        bool down = _window.IsLeftButtonDown;
        if (_fingerDown)
        {
            if (moved)
                _queue.TouchMove(MouseFinger, canvas);
            if (lostFocus)
            {
                // The window lost the button along with the focus: the press never ends normally.
                _queue.TouchCancel(MouseFinger);
                _fingerDown = false;
            }
            else if (!down)
            {
                _queue.TouchUp(MouseFinger);
                _fingerDown = false;
            }
        }
        else if (down && !lostFocus && box.ContainsWindowPoint(at))
        {
            // The click that brings the window to the front counts too (its focus may be reported after it).
            // Presses on the bars beside the canvas are not on the game's screen.
            _queue.TouchDown(MouseFinger, canvas);
            _fingerDown = true;
        }

        SampleKeys();
        SampleGamepad();
    }

    private void SampleKeys()
    {
        bool alt = _window.IsKeyDown((int)KeyboardKey.LeftAlt) || _window.IsKeyDown((int)KeyboardKey.RightAlt);
        // Presses that came and went within one poll are only in the queue of presses.
        Span<int> quick = stackalloc int[8];
        int quickCount = 0;
        for (int code = _window.NextKeyPressed(); code != 0; code = _window.NextKeyPressed())
        {
            if (code == (int)KeyboardKey.F11 || (code == (int)KeyboardKey.Enter && alt))
            {
                _fullscreenRequests++;
                continue;
            }
            if (code == (int)KeyboardKey.F12)
            {
                _screenshotRequests++;
                continue;
            }
            if (quickCount < quick.Length)
                quick[quickCount++] = code;
        }
        for (int i = 0; i < Keys.Length; i++)
        {
            var (key, code) = Keys[i];
            if (code is KeyboardKey.F11 or KeyboardKey.F12)
                continue;
            bool isDown = _window.IsKeyDown((int)code);
            if (isDown && key == Key.Enter && alt)
                isDown = _keyDown[i];
            if (isDown != _keyDown[i])
            {
                _keyDown[i] = isDown;
                if (isDown)
                    _queue.KeyDown(key);
                else
                    _queue.KeyUp(key);
            }
            else if (!isDown && quick[..quickCount].Contains((int)code) && !(key == Key.Enter && alt))
            {
                _queue.KeyDown(key);
                _queue.KeyUp(key);
            }
        }
    }

    private void SampleGamepad()
    {
        SampleSecondGamepad();
        if (!_window.IsGamepadAvailable)
        {
            if (_axis != 0f)
                _queue.SteerAxis(_axis = 0f);
            Button(ref _padA, false, Key.GamepadA);
            Button(ref _padStart, false, Key.GamepadStart);
            return;
        }
        float stick = _window.GamepadStickX;
        float axis = MathF.Abs(stick) >= StickDeadZone ? Math.Clamp(stick, -1f, 1f) : 0f;
        if (_window.IsGamepadDpadRight)
            axis = 1f;
        else if (_window.IsGamepadDpadLeft)
            axis = -1f;
        // Tiny wobbles of a held stick are not worth an event each.
        if (MathF.Abs(axis - _axis) > 0.02f || (axis == 0f) != (_axis == 0f))
        {
            _axis = axis;
            _queue.SteerAxis(axis);
        }
        Button(ref _padA, _window.IsGamepadA, Key.GamepadA);
        Button(ref _padStart, _window.IsGamepadStart, Key.GamepadStart);
    }

    /// <summary>The second gamepad steers the second seat; its buttons are the first player's to press, not its.</summary>
    private void SampleSecondGamepad()
    {
        float axis = 0f;
        if (_window.IsSecondGamepadAvailable)
        {
            float stick = _window.SecondGamepadStickX;
            axis = MathF.Abs(stick) >= StickDeadZone ? Math.Clamp(stick, -1f, 1f) : 0f;
            if (_window.IsSecondGamepadDpadRight)
                axis = 1f;
            else if (_window.IsSecondGamepadDpadLeft)
                axis = -1f;
        }
        if (MathF.Abs(axis - _secondAxis) > 0.02f || (axis == 0f) != (_secondAxis == 0f))
        {
            _secondAxis = axis;
            _queue.SteerAxis(1, axis);
        }
    }

    private void Button(ref bool held, bool down, Key key)
    {
        if (held == down)
            return;
        held = down;
        if (down)
            _queue.KeyDown(key);
        else
            _queue.KeyUp(key);
    }

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var keys = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++)
            keys.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++)
            keys.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++)
            keys.Add((Key.F1 + i, KeyboardKey.F1 + i));
        keys.AddRange([
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Enter, KeyboardKey.KpEnter),
            (Key.Escape, KeyboardKey.Escape), (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        ]);
        return keys.ToArray();
    }
}
