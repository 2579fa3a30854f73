using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Springfist.Engine.Hosting;
using Springfist.Engine.Input;
using Springfist.Engine.Timing;

namespace quorvel.Scripts.Motion;

/// <summary>The first touch as the steering reads it: its position, phase and its movement since the last frame.</summary>
public static class MyInput
{
    private static State _state => HostState<State>.Current;

    /// <summary>The first touch's movement since the previous frame in screen pixels as (x, y, 0), or zero.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "A name the game's design fixes")]
    public static Vector3 delta => _state.Delta;

    /// <summary>The frame of the last <see cref="UpdateDelta"/>; -1 before the first.</summary>
    public static int LastFrameUpdated { get => _state.LastFrameUpdated; set => _state.LastFrameUpdated = value; }

    private static InputState Input => InputState.Current;

    /// <summary>Reads the first touch's movement once per frame, however many callers ask.</summary>
    public static void UpdateDelta()
    {
        int frame = GameTime.FrameCount;
        var state = _state;
        if (state.LastFrameUpdated == frame)
            return;
        state.LastFrameUpdated = frame;
        var input = Input;
        state.Delta = input.TouchCount > 0 ? ToVector3(input.GetTouch(0).DeltaPosition) : Vector3.Zero;
    }

    /// <summary>True when the first touch went down this frame; <paramref name="point"/> is its position (zero without a touch).</summary>
    public static bool TouchBegin(out Vector3 point)
    {
        var input = Input;
        if (input.TouchCount == 0)
        {
            point = Vector3.Zero;
            return false;
        }
        var touch = input.GetTouch(0);
        point = ToVector3(touch.Position);
        return touch.Phase == TouchPhase.Began;
    }

    public static Vector3 TouchPosition()
    {
        var input = Input;
        return input.TouchCount > 0 ? ToVector3(input.GetTouch(0).Position) : Vector3.Zero;
    }

    /// <summary>The first touch is held down (moving or still), not beginning or ending this frame.</summary>
    public static bool TouchHold()
    {
        var input = Input;
        return input.TouchCount > 0 && input.GetTouch(0).Phase is TouchPhase.Moved or TouchPhase.Stationary;
    }

    public static bool TouchHold(out Vector3 point)
    {
        TouchBegin(out point);
        return TouchHold();
    }

    /// <summary>The first touch moved this frame.</summary>
    public static bool TouchMoved()
    {
        var input = Input;
        return input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Moved;
    }

    private static Vector3 ToVector3(Vector2 v) => new(v.X, v.Y, 0f);

    /// <summary>
    /// The touch that steers seat <paramref name="seat"/> at a desk of two: the second player's is his keys' and stick's
    /// finger alone; the first player's is the first touch that is not the second player's (his mouse, keys or stick).
    /// </summary>
    public static bool SeatTouch(int seat, out Touch touch)
    {
        var input = Input;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            bool second = t.FingerId == InputState.SecondSteeringFingerId;
            if (second == (seat == 1))
            {
                touch = t;
                return true;
            }
        }
        touch = default;
        return false;
    }

    /// <summary>What the first touch did in the last frame read this session.</summary>
    private sealed class State
    {
        public Vector3 Delta;
        public int LastFrameUpdated = -1;
    }
}
