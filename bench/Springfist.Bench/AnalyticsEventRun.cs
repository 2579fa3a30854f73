using System.CommandLine;
using System.Diagnostics;
using Kettlewick;
using Kettlewick.Services;
using Springfist.Engine.Hosting;

namespace Springfist.Bench;

/// <summary>
/// The cost of one analytics report on the main thread: the facade, the adapter and the client's line appended to
/// analytics.jsonl (each line handed to the system before the call returns). Reports microseconds and bytes per event.
/// </summary>
public sealed class AnalyticsEventRun : IHeadlessRun
{
    public string Name => "analytics-events";
    public string Description => "analytics reports appended to analytics.jsonl: time and bytes per event";

    private static readonly Argument<int> Events = BenchOptions.Count("events", "reports to append", 20_000);

    public IEnumerable<Symbol> Inputs => [Events];

    public void Run(ParseResult parsed)
    {
        int events = parsed.GetValue(Events);
        string dir = Directory.CreateTempSubdirectory("springfist-bench-analytics-").FullName;
        try
        {
            using var host = new HeadlessHost(new HostOptions { DataDirectory = dir, LogToStderr = false });
            ServicesTemplate.Instantiate(host.Scene);
            host.RunFrames(1);
            // The client also writes every event to the debug log; measure the file path alone.
            MyAmplitude.Client!.LoggingEnabled = false;

            void Report(int i)
            {
                if ((i & 1) == 0)
                    MyAmplitude.LevelStarted(i);
                else
                    MyAmplitude.ItemTaken("wood_stick", rewarded: true);
            }

            for (int i = 0; i < 2000; i++)
                Report(i);
            long before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < events; i++)
                Report(i);
            watch.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine($"{events} events: {watch.Elapsed.TotalMilliseconds * 1000.0 / events:0.0} µs and {bytes / (double)events:0} bytes per event");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
