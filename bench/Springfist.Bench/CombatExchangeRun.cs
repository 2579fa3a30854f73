using System.CommandLine;
using System.Diagnostics;
using System.Numerics;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Core;
using quorvel.Scripts.Effects;
using quorvel.Scripts.UI;
using Springfist.Engine;
using Springfist.Engine.Audio;
using Springfist.Engine.Hosting;

namespace Springfist.Bench;

/// <summary>
/// Exchanges of a fight as the combat hub sees them: a report, the damage decision, the hit effect and a punch sound,
/// hits reopened a little later. Reports time and managed allocation per exchange and how many effect instances the
/// pool ever made.
/// </summary>
public sealed class CombatExchangeRun : IHeadlessRun
{
    public string Name => "combat-exchange";
    public string Description => "hit report + damage + effect + sound per exchange: time, bytes, pool size";

    private static readonly Argument<int> Exchanges = BenchOptions.Count("exchanges", "exchanges to time", 3000);
    private static readonly Argument<int> Gap = BenchOptions.Count("frames-between", "frames between two exchanges", 12, minimum: 0);

    public IEnumerable<Symbol> Inputs => [Exchanges, Gap];

    public void Run(ParseResult parsed)
    {
        int exchanges = parsed.GetValue(Exchanges);
        int gap = parsed.GetValue(Gap);

        using var host = new HeadlessHost();
        // The scene's own sound player and effect pools, as a fight has them.
        var effects = SpringfistGame.PlaceEffects(host.Scene).GameObject;
        SpringfistGame.PlaceSounds(host.Scene);
        CombatProperties.HpDamage = 25f;
        CombatProperties.Initialise();
        CombatProperties.Hit += CombatProperties.DefineDamage;
        string[] parts = ["spine", "spine.002", "head", "thigh.L", "forearm.R"];

        void Exchange(int i)
        {
            CombatProperties.IsHitApproved = true;
            DoEffect.Point = new Vector3(i % 7 * 0.1f, 1f, 0f);
            CombatProperties.HitOpponent(false, i % 2 == 0, parts[i % parts.Length]);
            DoEffect.InvokeHitEffect();
            SoundsManager.PlayPunchSound();
            host.RunFrames(gap);
        }

        for (int i = 0; i < 200; i++)
            Exchange(i);
        int instancesBefore = effects.Transform.ChildCount;

        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < exchanges; i++)
            Exchange(i);
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine($"{exchanges} exchanges, {gap} frames apart");
        Console.WriteLine($"  {watch.Elapsed.TotalMicroseconds / exchanges:0.0} us per exchange (with its {gap} frames)");
        Console.WriteLine($"  {(double)allocated / exchanges:0.0} bytes allocated per exchange");
        Console.WriteLine($"  effect instances: {instancesBefore} after warm-up, {effects.Transform.ChildCount} at the end");
    }
}
