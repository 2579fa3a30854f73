using System.Numerics;

namespace Springfist.Engine.Input;

/// <summary>Where a touch is in its life during the current frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger went down this frame.</summary>
    Began,
    /// <summary>The finger moved since the last frame.</summary>
    Moved,
    /// <summary>The finger is down and did not move since the last frame.</summary>
    Stationary,
    /// <summary>The finger lifted this frame; the touch is gone next frame.</summary>
    Ended,
    /// <summary>The system took the touch away this frame (focus lost, too many fingers); gone next frame.</summary>
    Canceled,
}

/// <summary>One touch point as it stands this frame, in canvas pixels (origin bottom-left, +y up).</summary>
public readonly struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase)
{
    public int FingerId { get; } = fingerId;
    public Vector2 Position { get; } = position;

    /// <summary>Movement since the last frame (since the finger went down, for a touch that began this frame).</summary>
    public Vector2 DeltaPosition { get; } = deltaPosition;

    public TouchPhase Phase { get; } = phase;

    public override string ToString() => $"Touch {FingerId} {Phase} at {Position} (delta {DeltaPosition})";
}
