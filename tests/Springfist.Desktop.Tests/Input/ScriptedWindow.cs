using System.Numerics;
using Springfist.Desktop.Input;

namespace Springfist.Desktop.Tests.Input;

/// <summary>A window whose input the test sets between the backend's looks at it.</summary>
internal sealed class ScriptedWindow : IWindowInput
{
    public Vector2 MousePosition { get; set; }
    public bool IsLeftButtonDown { get; set; }
    public bool IsFocused { get; set; } = true;
    public HashSet<int> Down { get; } = [];
    public Queue<int> Pressed { get; } = new();
    public bool IsGamepadAvailable { get; set; }
    public float GamepadStickX { get; set; }
    public bool IsGamepadDpadLeft { get; set; }
    public bool IsGamepadDpadRight { get; set; }
    public bool IsGamepadA { get; set; }
    public bool IsGamepadStart { get; set; }
    public bool IsSecondGamepadAvailable { get; set; }
    public float SecondGamepadStickX { get; set; }
    public bool IsSecondGamepadDpadLeft { get; set; }
    public bool IsSecondGamepadDpadRight { get; set; }

    public bool IsKeyDown(int code) => Down.Contains(code);
    public int NextKeyPressed() => Pressed.TryDequeue(out int code) ? code : 0;
}
