using System.Numerics;
using Raylib_cs;
using Springfist.Engine.Input;
using Springfist.Engine.Rendering;

namespace Springfist.Desktop.Input;

/// <summary>
/// Feeds the host's input from the window: the left mouse button is finger 0 (the desktop window system delivers
/// touch screens as the mouse too), positions go through the letterbox into canvas pixels, and the game's keys
/// report their presses and releases.
/// </summary>
public sealed class RaylibInputBackend(Func<Letterbox> letterbox) : IInputBackend
{
    private const int MouseFinger = 0;

    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeys();

    private Vector2 _lastPointer = new(float.NaN);
    private bool _fingerDown;

    public void Poll(InputFrameBuilder frame)
    {
        var box = letterbox();
        var window = Raylib.GetMousePosition();
        var canvas = box.WindowToCanvas(window);
        bool moved = canvas != _lastPointer;
        if (moved)
        {
            frame.PointerMove(canvas);
            _lastPointer = canvas;
        }

        if (_fingerDown)
        {
            if (moved)
                frame.TouchMove(MouseFinger, canvas);
            if (!Raylib.IsWindowFocused())
            {
                // The window lost the button along with the focus: the press never ends normally.
                frame.TouchCancel(MouseFinger);
                _fingerDown = false;
            }
            else if (!Raylib.IsMouseButtonDown(MouseButton.Left))
            {
                frame.TouchUp(MouseFinger);
                _fingerDown = false;
            }
        }
        else if (Raylib.IsMouseButtonPressed(MouseButton.Left) && box.ContainsWindowPoint(window))
        {
            // Presses on the bars beside the canvas are not on the game's screen.
            frame.TouchDown(MouseFinger, canvas);
            _fingerDown = true;
        }

        foreach (var (key, code) in Keys)
        {
            if (Raylib.IsKeyPressed(code))
                frame.KeyDown(key);
            if (Raylib.IsKeyReleased(code))
                frame.KeyUp(key);
        }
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
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        ]);
        return keys.ToArray();
    }
}
