using System.Numerics;

namespace Springfist.Desktop.Input;

/// <summary>What the input backend reads of the window after each poll of its events; Raylib in play, a script in tests.</summary>
public interface IWindowInput
{
    /// <summary>The pointer in window pixels (top-left origin).</summary>
    Vector2 MousePosition { get; }
    bool IsLeftButtonDown { get; }
    bool IsFocused { get; }

    /// <summary>Whether the key with this Raylib key code is down.</summary>
    bool IsKeyDown(int code);

    /// <summary>The next key pressed during the last poll (presses are queued even when released in the same poll), or 0.</summary>
    int NextKeyPressed();

    bool IsGamepadAvailable { get; }

    /// <summary>The left stick's sideways tilt, -1 to 1.</summary>
    float GamepadStickX { get; }
    bool IsGamepadDpadLeft { get; }
    bool IsGamepadDpadRight { get; }
    bool IsGamepadA { get; }
    bool IsGamepadStart { get; }

    /// <summary>The second gamepad, the second player's at a duel: whether it is there, its stick and its d-pad.</summary>
    bool IsSecondGamepadAvailable => false;
    float SecondGamepadStickX => 0f;
    bool IsSecondGamepadDpadLeft => false;
    bool IsSecondGamepadDpadRight => false;
}
