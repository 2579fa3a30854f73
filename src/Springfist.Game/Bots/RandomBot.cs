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

    // What is left of the spell, in sixtieths of a second.
    private float _ticksLeft;
    private float _drag;

    public override string Name => RANDOM;

    public override float Drag(Stickman player, Stickman opponent)
    {
        if (_ticksLeft <= 0f)
        {
            bool pause = GameRandom.Value < 0.35f;
            _ticksLeft = GameRandom.Range(pause ? 3 : 6, pause ? 30 : 40);
            _drag = pause ? 0f : GameRandom.Range(-MAX_PIXELS_PER_FRAME, MAX_PIXELS_PER_FRAME);
        }
        float ticks = GameTime.DeltaTime / TICK;
        _ticksLeft -= ticks;
        return _drag * ticks;
    }
}
