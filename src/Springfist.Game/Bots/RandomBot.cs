using quorvel.Scripts.Combat;
using Springfist.Engine.Hosting;

namespace quorvel.Scripts.Bots;

/// <summary>Drags this way and that at random speeds for random spells, with pauses between, from the game's seeded random source.</summary>
public sealed class RandomBot : FightBot
{
    public const float MAX_PIXELS_PER_FRAME = 40f;

    private int _framesLeft;
    private float _drag;

    public override string Name => RANDOM;

    public override float Drag(Player player, Stickman opponent)
    {
        if (_framesLeft <= 0)
        {
            bool pause = GameRandom.Value < 0.35f;
            _framesLeft = GameRandom.Range(pause ? 3 : 6, pause ? 30 : 40);
            _drag = pause ? 0f : GameRandom.Range(-MAX_PIXELS_PER_FRAME, MAX_PIXELS_PER_FRAME);
        }
        _framesLeft--;
        return _drag;
    }
}
