using System.Numerics;

namespace Springfist.Engine.Input;

/// <summary>
/// Collects raw input events in the order they happened. The backend fills it during its poll; tests and bots fill it
/// through <see cref="InputState.Inject"/> at any time. Everything collected is applied at the start of the next frame.
/// Positions are canvas pixels, origin at the bottom-left, +y up.
/// </summary>
public sealed class InputFrameBuilder
{
    private readonly List<InputEvent> _events = new(32);

    internal List<InputEvent> Events => _events;

    /// <summary>What was collected since the last frame, in order.</summary>
    public IReadOnlyList<InputEvent> Pending => _events;

    /// <summary>Forgets everything collected.</summary>
    public void Clear() => _events.Clear();

    /// <summary>Adds an event as it is (a replay hands back what was recorded).</summary>
    public void Add(in InputEvent e) => _events.Add(e);

    /// <summary>A finger (or the mouse's left button, finger 0) went down at <paramref name="position"/>.</summary>
    public void TouchDown(int fingerId, Vector2 position) => _events.Add(new InputEvent(InputEventKind.TouchDown, fingerId, default, position));

    /// <summary>A finger that is down is now at <paramref name="position"/>.</summary>
    public void TouchMove(int fingerId, Vector2 position) => _events.Add(new InputEvent(InputEventKind.TouchMove, fingerId, default, position));

    /// <summary>A finger lifted where it last was.</summary>
    public void TouchUp(int fingerId) => _events.Add(new InputEvent(InputEventKind.TouchUp, fingerId, default, default));

    /// <summary>The system took a touch away without the finger lifting.</summary>
    public void TouchCancel(int fingerId) => _events.Add(new InputEvent(InputEventKind.TouchCancel, fingerId, default, default));

    public void KeyDown(Key key) => _events.Add(new InputEvent(InputEventKind.KeyDown, 0, key, default));

    public void KeyUp(Key key) => _events.Add(new InputEvent(InputEventKind.KeyUp, 0, key, default));

    /// <summary>The pointer (mouse cursor) is at <paramref name="position"/>, whether or not a button is down.</summary>
    public void PointerMove(Vector2 position) => _events.Add(new InputEvent(InputEventKind.Pointer, 0, default, position));

    /// <summary>The analogue steering axis (a gamepad stick or d-pad) stands at <paramref name="value"/>, -1 (left) to 1 (right).</summary>
    public void SteerAxis(float value) => SteerAxis(0, value);

    /// <summary>Seat <paramref name="seat"/>'s steering axis (0 the first player's stick, 1 the second's) stands at <paramref name="value"/>.</summary>
    public void SteerAxis(int seat, float value) => _events.Add(new InputEvent(InputEventKind.SteerAxis, seat, default, new Vector2(Math.Clamp(value, -1f, 1f), 0f)));

    /// <summary>The window lost the keyboard focus (the player switched away).</summary>
    public void FocusLost() => _events.Add(new InputEvent(InputEventKind.FocusLost, 0, default, default));

    /// <summary>A request for the game's next frame (<paramref name="id"/> says which, <paramref name="value"/> what with).</summary>
    public void Command(int id, float value = 0f) => _events.Add(new InputEvent(InputEventKind.Command, id, default, new Vector2(value, 0f)));
}
