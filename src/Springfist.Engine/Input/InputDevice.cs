namespace Springfist.Engine.Input;

/// <summary>The kinds of input a player steers with.</summary>
public enum InputDevice
{
    Pointer,
    Keyboard,
    Gamepad,
}
