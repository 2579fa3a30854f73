using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using quorvel.Scripts.Harness;
using Springfist.Engine.Physics;

namespace Springfist.Bench;

/// <summary>
/// Seeded aim-bot fights on several levels: after every physics step, the socket gap (the distance between a joint's
/// two anchors) of every limb the physics moves, and the body part of every blow that was not a parry. The last line
/// is the summary: <c>socket gap p50 A cm, p99 B cm, max C cm; trunk blows T %</c>.
/// </summary>
public sealed class RagdollJointsRun : IHeadlessRun
{
    public string Name => "ragdoll-joints";
    public string Description => "socket gaps of free limbs and where blows land, aim bot";

    private static readonly Option<int[]> Levels = BenchOptions.Numbers("--levels", "start levels by main-list index (0 is the first)", [0, 3, 27]);
    private static readonly Option<int[]> Seeds = BenchOptions.Numbers("--seeds", "seeds, one fight each per level", [.. Enumerable.Range(1, 10)]);
    private static readonly Option<string> Bot = BenchOptions.Bot("aim");

    public IEnumerable<Symbol> Inputs => [Levels, Seeds, Bot];

    public void Run(ParseResult parsed)
    {
        int[] levels = parsed.GetValue(Levels)!;
        int[] seeds = parsed.GetValue(Seeds)!;
        string bot = parsed.GetValue(Bot)!;

        var all = new List<float>();
        int allTrunk = 0, allHead = 0, allOther = 0;
        var clock = Stopwatch.StartNew();
        foreach (int level in levels)
        {
            var gaps = new List<float>();
            int trunk = 0, head = 0, other = 0;
            foreach (int seed in seeds)
            {
                var blows = PlayOne(level, seed, bot, gaps);
                trunk += blows.Trunk;
                head += blows.Head;
                other += blows.Other;
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {level}: {gaps.Count} samples, {Summary(gaps)}; blows {trunk} trunk, {head} head, {other} other"));
            all.AddRange(gaps);
            allTrunk += trunk;
            allHead += head;
            allOther += other;
        }
        clock.Stop();
        int blowsTotal = allTrunk + allHead + allOther;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"levels {string.Join(',', levels)}, seeds {BenchOptions.Show(seeds)}, {bot} bot: {allTrunk} of {blowsTotal} blows on the trunk, {allHead} on the head ({clock.Elapsed.TotalSeconds:0.0} s)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"socket gap {Summary(all)}; trunk blows {(blowsTotal == 0 ? 0.0 : 100.0 * allTrunk / blowsTotal):0} %"));
    }

    private readonly record struct Blows(int Trunk, int Head, int Other);

    private static Blows PlayOne(int level, int seed, string bot, List<float> gaps)
    {
        int trunk = 0, head = 0, other = 0;
        void OnHit(HitReport hit)
        {
            if (hit.IsParry)
                return;
            switch (hit.Part)
            {
                case "spine" or "spine.002":
                    trunk++;
                    break;
                case "head":
                    head++;
                    break;
                default:
                    other++;
                    break;
            }
        }

        using var run = new HeadlessFight(new HeadlessFightOptions { Bot = bot, Fights = 1, Level = level, Seed = seed });
        CombatProperties.Hit += OnHit;
        try
        {
            PhysicsWorld? world = null;
            void Sample()
            {
                var joints = world!.Joints;
                for (int i = 0; i < joints.Count; i++)
                {
                    var joint = joints[i];
                    if (joint.IsConnected && joint.GetComponent<Rigidbody>() is { IsKinematic: false })
                        gaps.Add(joint.SocketGap);
                }
            }
            while (run.Step())
            {
                if (world is null && run.Host.Physics is PhysicsWorld created)
                {
                    world = created;
                    world.Stepped = Sample;
                }
            }
        }
        finally
        {
            CombatProperties.Hit -= OnHit;
        }
        return new Blows(trunk, head, other);
    }

    private static string Summary(List<float> gaps)
    {
        if (gaps.Count == 0)
            return "p50 0.0 cm, p99 0.0 cm, max 0.0 cm";
        var sorted = gaps.ToArray();
        Array.Sort(sorted);
        float At(double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Floor(q * (sorted.Length - 1)))] * 100f;
        return string.Create(CultureInfo.InvariantCulture, $"p50 {At(0.5):0.0} cm, p99 {At(0.99):0.0} cm, max {sorted[^1] * 100f:0.0} cm");
    }
}
