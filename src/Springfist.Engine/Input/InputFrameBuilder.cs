using System.Numerics;

namespace Springfist.Engine.Input;

/// <summary>
/// Collects raw input events in the order they happened. The backend fills it during its poll; tests and bots fill it
/// through <see cref="InputState.Inject"/> at any time. Everything collected is applied at the start of the next frame.
/// Positions are canvas pixels, origin at the bottom-left, +y up.
/// </summary>
public sealed class InputFrameBuilder
{
    internal enum Kind : byte { TouchDown, TouchMove, TouchUp, TouchCancel, KeyDown, KeyUp, Pointer }

    internal readonly record struct RawEvent(Kind Kind, int Id, Key Key, Vector2 Position);

    private readonly List<RawEvent> _events = new(32);

    internal List<RawEvent> Events => _events;

    /// <summary>A finger (or the mouse's left button, finger 0) went down at <paramref name="position"/>.</summary>
    public void TouchDown(int fingerId, Vector2 position) => _events.Add(new RawEvent(Kind.TouchDown, fingerId, default, position));

    /// <summary>A finger that is down is now at <paramref name="position"/>.</summary>
    public void TouchMove(int fingerId, Vector2 position) => _events.Add(new RawEvent(Kind.TouchMove, fingerId, default, position));

    /// <summary>A finger lifted where it last was.</summary>
    public void TouchUp(int fingerId) => _events.Add(new RawEvent(Kind.TouchUp, fingerId, default, default));

    /// <summary>The system took a touch away without the finger lifting.</summary>
    public void TouchCancel(int fingerId) => _events.Add(new RawEvent(Kind.TouchCancel, fingerId, default, default));

    public void KeyDown(Key key) => _events.Add(new RawEvent(Kind.KeyDown, 0, key, default));

    public void KeyUp(Key key) => _events.Add(new RawEvent(Kind.KeyUp, 0, key, default));

    /// <summary>The pointer (mouse cursor) is at <paramref name="position"/>, whether or not a button is down.</summary>
    public void PointerMove(Vector2 position) => _events.Add(new RawEvent(Kind.Pointer, 0, default, position));
}
