namespace Springfist.Engine.Hosting;

/// <summary>
/// Runs a host without a window at a fixed 1/60 s per frame, as fast as the CPU allows, so runs are exact and repeatable.
/// Tests, benchmarks and bots drive it; input is injected through <see cref="GameHost.Input"/>.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public const float FrameTime = 1f / 60f;

    public HeadlessHost(HostOptions? options = null)
        : base(options ?? new HostOptions { RethrowHookExceptions = true, LogToStderr = false })
    {
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
            RunFrame(FrameTime);
    }

    /// <summary>Advances whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void Advance(float seconds)
    {
        double end = Time.Time + seconds - 1e-6;
        while (Time.Time < end)
            RunFrame(FrameTime);
    }

    /// <summary>Runs frames until the condition holds (checked after each frame); false if it never did within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 60 * 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            RunFrame(FrameTime);
        }
        return condition();
    }
}
