namespace Springfist.Engine.Haptics;

/// <summary>The device's vibration motor (or whatever stands in for it on a desktop).</summary>
public interface IHapticsBackend
{
    /// <summary>Plays one of the preset patterns.</summary>
    void Play(HapticKind kind);

    /// <summary>A plain vibration of the given length.</summary>
    void Vibrate(float durationSeconds);
}

/// <summary>One request a <see cref="HeadlessHapticsBackend"/> received; <see cref="Kind"/> is null for a plain vibration.</summary>
public readonly record struct HapticCall(HapticKind? Kind, float DurationSeconds, int Frame);
