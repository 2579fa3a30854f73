using System.Numerics;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Motion;
using Springfist.Engine;
using Springfist.Engine.Hosting;
using Springfist.Engine.Rendering;
using Springfist.Engine.Timing;

namespace quorvel.Scripts.Bots;

/// <summary>
/// Steers as a person does, to measure the levels by: it looks only at the picture (where the fighters' limbs, trunk
/// and head are on the screen), acts on what it saw 120 to 200 ms ago, aims a few degrees off, and drags no faster
/// than a hand turns the fighter (about 600 degrees a second at most, with a hand's build-up of speed). It remembers
/// what its own hand did since it last looked, as a player does. Its chance comes from a random source of its own,
/// seeded from the run's seed, so that it draws nothing from the game's.
/// </summary>
public sealed class HumanBot : FightBot
{
    public const float MIN_REACTION_SECONDS = 0.12f;
    public const float MAX_REACTION_SECONDS = 0.2f;

    /// <summary>The fastest the hand turns the fighter, degrees per second.</summary>
    public const float MAX_DEGREES_PER_SECOND = 600f;

    /// <summary>How fast the hand's turning speed may change, degrees per second per second.</summary>
    public const float MAX_DEGREES_PER_SECOND_SQUARED = 5000f;

    /// <summary>The spread of the aim's error, degrees (redrawn with each new look).</summary>
    public const float AIM_NOISE_DEGREES = 4f;

    /// <summary>How far off the aim may be before the hand bothers to move, degrees.</summary>
    public const float DEAD_ZONE_DEGREES = 5f;

    /// <summary>Per second: how much of the seen error the hand takes out (a person's steady correction).</summary>
    private const float GAIN = 7f;

    private readonly FighterSight _sight = new();

    // What was seen, frame by frame (the aim's error in degrees; NaN when there was nothing to aim at), and what the hand turned.
    private readonly float[] _seen = new float[64];
    private readonly float[] _turned = new float[64];
    private int _frame;
    private RandomSource? _random;
    private int _delayFrames = 9;
    private float _noise;
    private float _nextLook;
    private float _speed;

    public override string Name => HUMAN;

    public override bool BuysBonus => true;

    public override bool ClaimsPinata(int visit) => visit % 2 == 0;

    /// <summary>The turning speed the hand had last frame, degrees per second (for measuring the bot itself).</summary>
    public float LastDegreesPerSecond => _speed;

    /// <summary>The reaction delay in use, seconds.</summary>
    public float ReactionSeconds => _delayFrames * HeadlessHost.FrameTime;

    public override float Drag(Player player, Stickman opponent)
    {
        if (_sight.Bind(player, opponent))
        {
            // A new fight: nothing seen or turned yet.
            Array.Fill(_seen, float.NaN);
            Array.Clear(_turned);
            _speed = 0f;
        }
        float dt = GameTime.DeltaTime;
        if (_sight.Rotation is null || Camera.Main is not { } camera || dt <= 0f)
            return 0f;
        _random ??= new RandomSource(unchecked((GameHost.Current?.Options.Seed ?? 1) * 7919 + 104729));
        _frame++;
        float now = _frame * dt;
        if (now >= _nextLook)
        {
            // A new look: a new reaction time and a new slip of the aim.
            _delayFrames = (int)MathF.Round(_random.Range(MIN_REACTION_SECONDS, MAX_REACTION_SECONDS) / dt);
            _noise = (_random.Value + _random.Value + _random.Value - 1.5f) * AIM_NOISE_DEGREES * 1.4f;
            _nextLook = now + _random.Range(0.2f, 0.45f);
        }

        int slot = _frame % _seen.Length;
        _seen[slot] = Look(camera);
        _turned[slot] = 0f;
        int delay = Math.Clamp(_delayFrames, 1, _seen.Length - 2);
        float error = _seen[(_frame - delay + _seen.Length * 4) % _seen.Length];
        float want = 0f;
        if (!float.IsNaN(error))
        {
            // What the hand has turned since that look is no longer to be turned.
            for (int i = 1; i < delay; i++)
                error -= _turned[(_frame - i + _seen.Length * 4) % _seen.Length];
            error += _noise;
            if (MathF.Abs(error) > DEAD_ZONE_DEGREES)
                want = Math.Clamp(error * GAIN, -MAX_DEGREES_PER_SECOND, MAX_DEGREES_PER_SECOND);
        }
        float step = MAX_DEGREES_PER_SECOND_SQUARED * dt;
        _speed = Math.Clamp(want, _speed - step, _speed + step);
        if (MathF.Abs(_speed) < 1f)
            _speed = 0f;
        float turn = _speed * dt;
        _turned[slot] = turn;

        float degreesPerPixel = _sight.DegreesPerPixel(dt);
        return degreesPerPixel > 0f ? turn / degreesPerPixel : 0f;
    }

    /// <summary>
    /// The turn, in degrees of the fighter's roll, that would put the nearest striking limb on the nearest target, as
    /// the picture shows them; NaN when the picture shows nothing to aim at.
    /// </summary>
    private float Look(Camera camera)
    {
        var rotation = _sight.Rotation!;
        var pivotWorld = (rotation.rotatePoint ?? _sight.Player!.Transform).Position;
        var pivot = Project(camera, pivotWorld);
        // Which way a roll turns things on the screen: a player learns it with his first drag.
        var axis = rotation.Transform.Forward;
        var right = Project(camera, pivotWorld + Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY) + new Vector3(1e-4f, 0f, 0f))) - pivot;
        var turned = Project(camera, pivotWorld + Vector3.Transform(Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY) + new Vector3(1e-4f, 0f, 0f)),
            Quaternion.CreateFromAxisAngle(axis, 0.1f))) - pivot;
        float sense = Cross(right, turned) >= 0f ? 1f : -1f;

        Vector2? target = null;
        float distance = float.MaxValue;
        foreach (var t in _sight.Targets)
        {
            if (t is null || !t.IsAlive)
                continue;
            var p = Project(camera, t.Position);
            float d = Vector2.DistanceSquared(p, pivot);
            if (d < distance)
            {
                distance = d;
                target = p;
            }
        }
        if (target is not { } aim)
            return float.NaN;
        float wanted = Angle(aim - pivot);
        float best = float.NaN;
        foreach (var limb in _sight.Limbs)
        {
            if (limb is null || !limb.IsAlive)
                continue;
            float turn = MathUtil.DeltaAngle(Angle(Project(camera, limb.Position) - pivot), wanted) * sense;
            if (float.IsNaN(best) || MathF.Abs(turn) < MathF.Abs(best))
                best = turn;
        }
        return best;
    }

    private static Vector2 Project(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static float Angle(Vector2 v) => MathF.Atan2(v.Y, v.X) * MathUtil.Rad2Deg;

}
