using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kettlewick;
using Kettlewick.Services;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Core;
using quorvel.Scripts.Effects;
using quorvel.Scripts.UI;
using Springfist.Engine;
using Springfist.Engine.Audio;
using Springfist.Engine.Hosting;
using Springfist.Engine.Physics;

namespace Springfist.Bench;

// In process: the benchmarks run with exactly the JIT settings of this executable, which are the game's
// (build/Springfist.Jit.targets), rather than those of a project BenchmarkDotNet generates.

/// <summary>One physics step of two fighters over their trampolines: animated limbs, and limbs hanging on joints.</summary>
[MemoryDiagnoser, InProcess]
public class PhysicsStepBenchmarks
{
    [Params(false, true)]
    public bool Ragdoll;

    private HeadlessHost _host = null!;
    private PhysicsWorld _world = null!;
    private readonly List<PhysicsStepRun.Limb> _limbs = [];
    private double _time;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { LogToStderr = false });
        for (int side = 0; side < 2; side++)
            PhysicsStepRun.BuildFighter(side == 0 ? -0.7f : 0.7f, Ragdoll ? null : _limbs);
        _world = PhysicsWorld.Of(_host);
        for (int i = 0; i < 500; i++)
            Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Step()
    {
        PhysicsStepRun.Animate(_limbs, _time += 0.02);
        _world.Step(0.02f);
    }
}

/// <summary>One exchange as the combat hub sees it: the report, the damage decision, the hit effect and a punch sound, then a frame.</summary>
[MemoryDiagnoser, InProcess]
public class CombatExchangeBenchmarks
{
    private static readonly string[] Parts = ["spine", "spine.002", "head", "thigh.L", "forearm.R"];
    private HeadlessHost _host = null!;
    private int _i;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { LogToStderr = false });
        // The scene's own sound player and effect pools, as a fight has them.
        SpringfistGame.PlaceEffects(_host.Scene);
        SpringfistGame.PlaceSounds(_host.Scene);
        CombatProperties.HpDamage = 25f;
        CombatProperties.Initialise();
        CombatProperties.Hit += CombatProperties.DefineDamage;
        for (int i = 0; i < 300; i++)
            Exchange();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Exchange()
    {
        int i = _i++;
        CombatProperties.IsHitApproved = true;
        DoEffect.Point = new Vector3(i % 7 * 0.1f, 1f, 0f);
        CombatProperties.HitOpponent(false, i % 2 == 0, Parts[i % Parts.Length]);
        DoEffect.InvokeHitEffect();
        SoundsManager.PlayPunchSound();
        _host.RunFrame(HeadlessHost.FrameTime);
    }
}

/// <summary>One analytics report through the facade, the adapter and the client's line in analytics.jsonl.</summary>
[MemoryDiagnoser, InProcess]
public class AnalyticsEventBenchmarks
{
    private HeadlessHost _host = null!;
    private string _dir = "";
    private int _i;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("springfist-bench-analytics-").FullName;
        _host = new HeadlessHost(new HostOptions { DataDirectory = _dir, LogToStderr = false });
        ServicesTemplate.Instantiate(_host.Scene);
        _host.RunFrames(1);
        MyAmplitude.Client!.LoggingEnabled = false;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark]
    public void LevelStarted() => MyAmplitude.LevelStarted(_i++ & 31);
}
