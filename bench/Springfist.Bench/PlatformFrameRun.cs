/*
 * Drives a headless host through a fixed script of frames and reports what one frame costs in time
 * and managed memory. Run builds the scene once, then its local Frame function injects touch
 * input, starts a sound on some frames and advances the host. Warm-up and timed loop call the same
 * function on the same scene, so the timed frames find it already busy. The clock and the
 * allocation counter span the timed loop alone, which leaves set-up out of the figures.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Numerics;
using Springfist.Engine;
using Springfist.Engine.Audio;
using Springfist.Engine.Hosting;
using Springfist.Engine.Rendering;

namespace Springfist.Bench;

/// <summary>
/// Frames of a scene busy with the platform services the game leans on every frame: looping particle systems near
/// their limit, a finger dragging, and sounds starting and ending. Reports time and managed allocation per frame.
/// </summary>
public sealed class PlatformFrameRun : IHeadlessRun
{
    public string Name => "platform-frame";
    public string Description => "particles + input + audio per frame: time and bytes allocated";

    private static readonly Argument<int> Systems = BenchOptions.Count("systems", "particle systems playing", 20);
    private static readonly Argument<int> Frames = BenchOptions.Count("frames", "frames to time", 6000);

    /// <summary>
    /// Arguments are positional, so this order is the command line's: --run platform-frame 40 1200
    /// plays 40 systems for 1200 frames.
    /// </summary>
    public IEnumerable<Symbol> Inputs => [Systems, Frames];

    public void Run(ParseResult parsed)
    {
        int systems = parsed.GetValue(Systems);
        int frames = parsed.GetValue(Frames);

        using var host = new HeadlessHost();
        for (int i = 0; i < systems; i++)
        {
            var ps = new GameObject($"Effect {i}").AddComponent(new ParticleSystem());
            ps.Main.MaxParticles = 200;
            ps.Main.StartLifetime = new ParticleSystem.FloatRange(0.5f, 1.5f);
            ps.Main.StartSpeed = new ParticleSystem.FloatRange(1f, 4f);
            ps.Main.GravityModifier = 0.5f;
            ps.Emission.RateOverTime = 150f;
            ps.Emission.Bursts.Add(new ParticleSystem.Burst(0.5f, 30));
            ps.Main.Duration = 1f;
            ps.EndColor = Color.Clear;
            ps.EndSize = 0f;
        }
        var clip = new AudioClip("tick", new float[4410]);
        var speaker = new GameObject("Speaker").AddComponent(new AudioSource { PlayOnAwake = false });
        host.Input.FingerUpdate += _ => { };

        void Frame(int i)
        {
            var inject = host.Input.Inject;
            // One gesture lasts 120 frames: down at 0, moves from 1 to 99, up at 100, no touch
            // from 101 to 119.
            switch (i % 120)
            {
                case 0: inject.TouchDown(0, new Vector2(500, 900)); break;
                case 100: inject.TouchUp(0); break;
                case < 100: inject.TouchMove(0, new Vector2(500 + i % 100, 900)); break;
            }
            if (i % 30 == 0)
                speaker.PlayOneShot(clip);
            host.RunFrame(HeadlessHost.FrameTime);
        }

        // Warm up: fill the particle arrays and let the JIT settle.
        for (int i = 0; i < 600; i++)
            Frame(i);

        // This counter covers the calling thread alone, so allocations on other threads do not
        // show in the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
            Frame(i);
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        int particles = host.Scene.FindObjectsOfType<ParticleSystem>().Sum(p => p.ParticleCount);
        Console.WriteLine($"{systems} particle systems ({particles} live particles at the end), {frames} frames");
        Console.WriteLine($"  {watch.Elapsed.TotalMicroseconds / frames:0.0} us per frame");
        Console.WriteLine($"  {(double)allocated / frames:0.0} bytes allocated per frame ({allocated} in all; sounds started: {frames / 30})");
    }
}
