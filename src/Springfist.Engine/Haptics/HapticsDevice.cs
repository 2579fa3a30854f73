using System.Runtime.CompilerServices;
using Springfist.Engine.Hosting;

namespace Springfist.Engine.Haptics;

/// <summary>
/// The vibration device of each host. Every host starts with a <see cref="HeadlessHapticsBackend"/>; the desktop
/// installs its own backend (a short visual pulse and a log line).
/// </summary>
public static class HapticsDevice
{
    /// <summary>A plain vibration's length when the caller gives none, as a phone's default buzz.</summary>
    public const float DefaultVibrationSeconds = 0.4f;

    private static readonly ConditionalWeakTable<GameHost, IHapticsBackend> Backends = new();

    /// <summary>The backend of the host current on this thread.</summary>
    public static IHapticsBackend Backend
    {
        get => BackendOf(GameHost.Require());
        set => SetBackend(GameHost.Require(), value);
    }

    public static IHapticsBackend BackendOf(GameHost host) =>
        Backends.GetValue(host, static h => new HeadlessHapticsBackend(h));

    public static void SetBackend(GameHost host, IHapticsBackend backend) => Backends.AddOrUpdate(host, backend);

    /// <summary>Plays a preset on the current host's device (nothing when no host runs).</summary>
    public static void Play(HapticKind kind)
    {
        if (GameHost.Current is { } host)
            BackendOf(host).Play(kind);
    }

    /// <summary>A plain vibration on the current host's device (nothing when no host runs).</summary>
    public static void Vibrate(float durationSeconds = DefaultVibrationSeconds)
    {
        if (GameHost.Current is { } host)
            BackendOf(host).Vibrate(durationSeconds);
    }
}
