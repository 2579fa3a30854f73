using System.Numerics;

namespace Springfist.Engine.Input;

/// <summary>What one raw input event reports.</summary>
public enum InputEventKind : byte
{
    TouchDown,
    TouchMove,
    TouchUp,
    TouchCancel,
    KeyDown,
    KeyUp,
    Pointer,

    /// <summary>The analogue steering axis (a gamepad stick) now stands at <c>Position.X</c>, from -1 to 1.</summary>
    SteerAxis,

    /// <summary>The window lost the keyboard focus.</summary>
    FocusLost,

    /// <summary>A request from outside the game's frames (a menu shown while they are stopped): <c>Id</c> says which, <c>Position.X</c> its value.</summary>
    Command,
}

/// <summary>
/// One raw input event as the backend or an injector reported it. Positions are canvas pixels, origin at the
/// bottom-left, +y up.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, int Id, Key Key, Vector2 Position);
