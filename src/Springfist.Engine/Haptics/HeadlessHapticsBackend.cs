using Springfist.Engine.Hosting;

namespace Springfist.Engine.Haptics;

/// <summary>A backend without a motor: it only records what it was asked to play, for tests and headless runs.</summary>
public sealed class HeadlessHapticsBackend(GameHost? host = null) : IHapticsBackend
{
    private readonly List<HapticCall> _calls = [];

    public IReadOnlyList<HapticCall> Calls => _calls;

    public void Play(HapticKind kind) => _calls.Add(new HapticCall(kind, 0f, Frame));

    public void Vibrate(float durationSeconds) => _calls.Add(new HapticCall(null, durationSeconds, Frame));

    public void Clear() => _calls.Clear();

    private int Frame => host?.Time.FrameCount ?? 0;
}
