namespace Springfist.Engine.Hosting;

/// <summary>The game's one seeded random source (a host owns it; tests and replays set the seed).</summary>
public sealed class RandomSource(int seed)
{
    // The one seeded source every draw of the game goes through.
#pragma warning disable RS0030
    private Random _random = new(seed);
#pragma warning restore RS0030

    public int Seed { get; private set; } = seed;

    public void Reseed(int seed)
    {
        Seed = seed;
        // The one seeded source every draw of the game goes through.
#pragma warning disable RS0030
        _random = new Random(seed);
#pragma warning restore RS0030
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
