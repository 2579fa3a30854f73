using System.Numerics;

namespace Springfist.Engine.Input;

/// <summary>
/// One finger of the gesture layer, from the frame it goes down to the frame it lifts. Screen values are canvas pixels;
/// world values go through <see cref="InputState.ScreenToWorld"/>.
/// </summary>
public sealed class Finger
{
    private readonly InputState _input;

    internal Finger(InputState input, int index, Vector2 position)
    {
        _input = input;
        Index = index;
        StartScreenPosition = position;
        ScreenPosition = position;
        LastScreenPosition = position;
        IsDown = true;
    }

    /// <summary>The finger id of the touch behind this finger.</summary>
    public int Index { get; }
    public Vector2 ScreenPosition { get; internal set; }

    /// <summary>Where the finger was at the end of the previous frame (where it went down, on its first frame).</summary>
    public Vector2 LastScreenPosition { get; internal set; }
    public Vector2 StartScreenPosition { get; }
    public Vector2 ScreenDelta => ScreenPosition - LastScreenPosition;

    /// <summary>Seconds of unscaled time since the finger went down (0 on its first frame).</summary>
    public float Age { get; internal set; }
    public bool IsDown { get; internal set; }

    /// <summary>The finger's point on the plane <paramref name="depth"/> units in front of the camera.</summary>
    public Vector3 GetWorldPosition(float depth) => _input.MapToWorld(ScreenPosition, depth);

    /// <summary>How far the finger moved this frame on the plane <paramref name="depth"/> units in front of the camera.</summary>
    public Vector3 GetWorldDelta(float depth) => _input.MapToWorld(ScreenPosition, depth) - _input.MapToWorld(LastScreenPosition, depth);

    public override string ToString() => $"Finger {Index} at {ScreenPosition} (age {Age:0.###} s{(IsDown ? "" : ", up")})";
}
