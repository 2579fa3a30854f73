using BenchmarkDotNet.Attributes;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Harness;
using quorvel.Scripts.Shop;
using quorvel.Scripts.UI;
using Springfist.Engine.Hosting;
using Springfist.Engine.Physics;

namespace Springfist.Bench;

// Both run in process (the executable's JIT settings) and take their state from the real game: each iteration
// first plays the game to the moment measured, so an invocation is one such moment and never a resting pile.

/// <summary>
/// Physics steps of a real fight while a struck fighter tumbles: the aim bot plays until a fighter's every bone is
/// free, then the world is stepped <see cref="Steps"/> times from there (an ordinary level and a boss level).
/// </summary>
[MemoryDiagnoser, InProcess, InvocationCount(1, 1), IterationCount(30), WarmupCount(5)]
public class PhysicsTumbleBenchmarks
{
    public const int Steps = 10;

    [Params(0, 3)]
    public int Level;

    private HeadlessFight _run = null!;
    private FightTumble _tumble = null!;
    private PhysicsWorld _world = null!;
    private int _seed;

    [GlobalSetup]
    public void Setup() => Start();

    [GlobalCleanup]
    public void Cleanup() => _run.Dispose();

    private void Start()
    {
        _run?.Dispose();
        _run = new HeadlessFight(new HeadlessFightOptions { Bot = "aim", Fights = 1000, Level = Level, Seed = ++_seed });
        _tumble = new FightTumble(_run);
    }

    [IterationSetup]
    public void PlayToATumble()
    {
        // Past the tumble measured last, then on to the next one.
        for (int i = 0; i < 30 && _run.Step(); i++)
        {
        }
        while (!_tumble.PlayUntilTumbling())
            Start();
        _world = (PhysicsWorld)_run.Host.Physics!;
    }

    [Benchmark(OperationsPerInvoke = Steps)]
    public void StepWhileTumbling()
    {
        for (int i = 0; i < Steps; i++)
            _world.Step(1f / 60f);
    }
}

/// <summary>
/// A fully armoured opponent whose six pieces all shatter at once (the heaviest burst of shards the game makes):
/// the burst with its frame, and the burst with the second of frames while the shards fly.
/// </summary>
[MemoryDiagnoser, InProcess, InvocationCount(1, 1), IterationCount(20), WarmupCount(3)]
public class ArmorShatterBenchmarks
{
    private const int ArmouredLevel = 23;
    private HeadlessHost _host = null!;
    private LevelManager _manager = null!;
    private ArmorSet _armour = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { LogToStderr = false });
        SpringfistGame.Install(_host, new GameStartOptions { LevelIndex = ArmouredLevel });
        _host.RunFrames(3);
        GameProperties.StartLevel();
        _host.RunFrames(120);
        _manager = _host.Scene.FindObjectOfType<LevelManager>() ?? throw new InvalidOperationException("No level manager.");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [IterationSetup]
    public void ArmourUp()
    {
        _manager.LoadLevel(ArmouredLevel);
        _host.RunFrames(120);
        _armour = _host.Scene.FindObjectsOfType<ArmorSet>().Single(a => a.CompareTag("Enemy"));
        if (_armour.allArmorParts.Count(p => p is not null) != 6)
            throw new InvalidOperationException($"Level index {ArmouredLevel}'s opponent should wear six armour pieces.");
    }

    [Benchmark]
    public void Burst()
    {
        _armour.DestroyAll();
        _host.RunFrame(HeadlessHost.FrameTime);
    }

    [Benchmark]
    public void BurstAndShardsFlying()
    {
        _armour.DestroyAll();
        _host.RunFrames(60);
    }
}
