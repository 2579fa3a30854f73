namespace Springfist.Engine.Hosting;

/// <summary>The game's one seeded random source (a host owns it; tests and replays set the seed).</summary>
public sealed class RandomSource(int seed)
{
    private Random _random = new(seed);

    public int Seed { get; private set; } = seed;

    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>A value in [0, 1], both ends included.</summary>
    public float Value => (float)(_random.Next(0, 16777217) / 16777216.0);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An int in [min, max); returns min when max is not above it.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);
}

/// <summary>The current host's random source.</summary>
public static class GameRandom
{
    private static RandomSource Source => GameHost.Require().Random;

    public static float Value => Source.Value;
    public static float Range(float min, float max) => Source.Range(min, max);
    public static int Range(int min, int max) => Source.Range(min, max);
}
