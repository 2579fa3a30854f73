using System.Diagnostics;
using System.Globalization;
using Springfist.Engine.Hosting;

namespace Springfist.Bench;

/// <summary>Times a run of headless frames and counts what they allocate on this thread.</summary>
public readonly record struct FrameTimings(int Frames, double MeanMicros, double MedianMicros, double P99Micros, double MaxMicros, long AllocatedBytes, int Gen0Collections)
{
    public double BytesPerFrame => (double)AllocatedBytes / Frames;

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="host"/> after a full collection.</summary>
    public static FrameTimings Measure(HeadlessHost host, int frames)
    {
        var ticks = new long[frames];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        int gen0 = GC.CollectionCount(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.RunFrame(HeadlessHost.FrameTime);
            ticks[i] = Stopwatch.GetTimestamp() - t0;
        }
        long elapsed = Stopwatch.GetTimestamp() - start;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int collections = GC.CollectionCount(0) - gen0;
        Array.Sort(ticks);
        return new FrameTimings(frames, Micros(elapsed) / frames, Micros(ticks[frames / 2]), Micros(ticks[(int)(frames * 0.99)]),
            Micros(ticks[^1]), allocated, collections);
    }

    /// <summary>
    /// Runs frames until both counts are reached; tiered compilation recompiles hot code during the first second
    /// or so, and a measurement that overlaps it doubles.
    /// </summary>
    public static int WarmUp(HeadlessHost host, int minFrames, int minMilliseconds = 1_000)
    {
        var clock = Stopwatch.StartNew();
        int frames = 0;
        while (frames < minFrames || clock.ElapsedMilliseconds < minMilliseconds)
        {
            host.RunFrame(HeadlessHost.FrameTime);
            frames++;
        }
        return frames;
    }

    public string TimeLine(string format = "F2") => string.Create(CultureInfo.InvariantCulture,
        $"  mean {MeanMicros.ToString(format, CultureInfo.InvariantCulture)} µs/frame, median {MedianMicros.ToString(format, CultureInfo.InvariantCulture)} µs, p99 {P99Micros.ToString(format, CultureInfo.InvariantCulture)} µs, max {MaxMicros.ToString(format, CultureInfo.InvariantCulture)} µs");

    public string AllocationLine() => string.Create(CultureInfo.InvariantCulture,
        $"  allocated {AllocatedBytes} bytes in total, {BytesPerFrame:F2} bytes/frame; gen-0 collections {Gen0Collections}");

    private static double Micros(long ticks) => ticks * 1e6 / Stopwatch.Frequency;
}
