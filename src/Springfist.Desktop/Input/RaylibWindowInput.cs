using System.Numerics;
using Raylib_cs;

namespace Springfist.Desktop.Input;

/// <summary>The window's input as Raylib reports it after its last event poll: the first gamepad, and the second's steering.</summary>
public sealed class RaylibWindowInput : IWindowInput
{
    private const int Pad = 0;
    private const int SecondPad = 1;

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
    public bool IsSecondGamepadAvailable => Raylib.IsGamepadAvailable(SecondPad);
    public float SecondGamepadStickX => Raylib.GetGamepadAxisMovement(SecondPad, GamepadAxis.LeftX);
    public bool IsSecondGamepadDpadLeft => Raylib.IsGamepadButtonDown(SecondPad, GamepadButton.LeftFaceLeft);
    public bool IsSecondGamepadDpadRight => Raylib.IsGamepadButtonDown(SecondPad, GamepadButton.LeftFaceRight);
}
