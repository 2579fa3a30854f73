using System.Numerics;
using Raylib_cs;

namespace Springfist.Desktop.Input;

/// <summary>The window's input as Raylib reports it after its last event poll; the first gamepad only.</summary>
public sealed class RaylibWindowInput : IWindowInput
{
    private const int Pad = 0;

    public Vector2 MousePosition => Raylib.GetMousePosition();
    public bool IsLeftButtonDown => Raylib.IsMouseButtonDown(MouseButton.Left);
    public bool IsFocused => Raylib.IsWindowFocused();
    public bool IsKeyDown(int code) => Raylib.IsKeyDown((KeyboardKey)code);
    public int NextKeyPressed() => Raylib.GetKeyPressed();
    public bool IsGamepadAvailable => Raylib.IsGamepadAvailable(Pad);
    public float GamepadStickX => Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX);
    public bool IsGamepadDpadLeft => Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceLeft);
    public bool IsGamepadDpadRight => Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceRight);
    public bool IsGamepadA => Raylib.IsGamepadButtonDown(Pad, GamepadButton.RightFaceDown);
    public bool IsGamepadStart => Raylib.IsGamepadButtonDown(Pad, GamepadButton.MiddleRight);
}
