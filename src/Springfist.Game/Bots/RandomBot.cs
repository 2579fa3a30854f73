using quorvel.Scripts.Combat;
using quorvel.Scripts.Motion;
using Springfist.Engine.Hosting;
using Springfist.Engine.Timing;

namespace quorvel.Scripts.Bots;

/// <summary>
/// Drags this way and that at random speeds for random spells, with pauses between, from the game's seeded random
/// source. Spells and speeds are in game time (counted in sixtieths of a second), so frames of any length give the
/// same hand.
/// </summary>
public sealed class RandomBot : FightBot
{
    /// <summary>The fastest drag, screen pixels in each 1/60 s.</summary>
    public const float MAX_PIXELS_PER_FRAME = 40f;

    private const float TICK = PlayerRotationMobile.STEERING_FRAME_TIME;

    // A source of its own when seeded (a duel's seats), so that what it draws leaves the game's draws alone and a
    // recording of its input plays back the same; unseeded it draws from the game's source as it always has.
    private readonly RandomSource? _random;

    public RandomBot(int? seed = null) => _random = seed is int s ? new RandomSource(s) : null;

    // What is left of the spell, in sixtieths of a second.
    private float _ticksLeft;
    private float _drag;

    public override string Name => RANDOM;

    public override float Drag(Stickman player, Stickman opponent)
    {
        if (_ticksLeft <= 0f)
        {
            bool pause = (_random?.Value ?? GameRandom.Value) < 0.35f;
            _ticksLeft = _random?.Range(pause ? 3 : 6, pause ? 30 : 40) ?? GameRandom.Range(pause ? 3 : 6, pause ? 30 : 40);
            _drag = pause ? 0f : _random?.Range(-MAX_PIXELS_PER_FRAME, MAX_PIXELS_PER_FRAME) ?? GameRandom.Range(-MAX_PIXELS_PER_FRAME, MAX_PIXELS_PER_FRAME);
        }
        float ticks = GameTime.DeltaTime / TICK;
        _ticksLeft -= ticks;
        return _drag * ticks;
    }
}
