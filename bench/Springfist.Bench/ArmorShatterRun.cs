using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Shop;
using quorvel.Scripts.UI;
using Springfist.Desktop.CommandLine;
using Springfist.Engine.Hosting;

namespace Springfist.Bench;

/// <summary>
/// A fully armoured opponent whose six pieces all shatter at once (the heaviest burst of shards the game makes):
/// compares the frame time while the shards fly with the second before, and reports what one burst allocates.
/// </summary>
public sealed class ArmorShatterRun : IHeadlessRun
{
    public string Name => "armor-shatter";
    public string Description => "six armour pieces shattering at once";

    private static readonly Option<int> Bursts = OptionKinds.WholeNumber("--bursts", "shatters of all six pieces to time", 20, minimum: 0);
    private static readonly Option<int> Level = OptionKinds.Level("the level, as the game shows it, whose opponent wears all six pieces", 24);

    public IEnumerable<Symbol> Inputs => [Bursts, Level];

    public void Run(ParseResult parsed)
    {
        int bursts = parsed.GetValue(Bursts);
        int level = parsed.GetValue(Level) - 1;
        const int window = 60;

        using var host = new HeadlessHost(new HostOptions { LogToStderr = false });
        SpringfistGame.Install(host, new GameStartOptions { LevelIndex = level });
        // The fight starts without its screens' taps: only the fight is measured here.
        host.RunFrames(3);
        GameProperties.StartLevel();
        host.RunFrames(120);
        var manager = host.Scene.FindObjectOfType<LevelManager>() ?? throw new InvalidOperationException("No level manager.");

        double before = 0, during = 0, worst = 0;
        long allocated = 0;
        int pieces = 0;
        for (int b = 0; b < bursts; b++)
        {
            manager.LoadLevel(level);
            host.RunFrames(120);
            var armour = host.Scene.FindObjectsOfType<ArmorSet>().Single(a => a.CompareTag("Enemy"));
            pieces = armour.allArmorParts.Count(p => p is not null);
            before += Frames(host, window, out _);
            GC.Collect();
            long start = GC.GetAllocatedBytesForCurrentThread();
            armour.DestroyAll();
            during += Frames(host, window, out double max);
            allocated += GC.GetAllocatedBytesForCurrentThread() - start;
            worst = Math.Max(worst, max);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"armor-shatter: level index {level}, {pieces} pieces per burst, {bursts} bursts of {window} frames"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  mean {before / (bursts * window):F1} µs/frame before, {during / (bursts * window):F1} µs/frame while the shards fly, worst frame {worst:F1} µs"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  allocated {allocated / bursts / 1024.0:F1} KiB per burst (shards, their materials and their removal)"));
    }

    private static double Frames(HeadlessHost host, int frames, out double max)
    {
        double total = 0;
        max = 0;
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.RunFrame(HeadlessHost.FrameTime);
            double micro = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
            total += micro;
            max = Math.Max(max, micro);
        }
        return total;
    }
}
