using System.Numerics;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Hazards;
using quorvel.Scripts.Motion;
using Springfist.Engine;
using Springfist.Engine.Hosting;
using Springfist.Engine.Timing;

namespace quorvel.Scripts.Bots;

/// <summary>
/// Steers like a player who aims: it reads how its fighter is turned, finds the striking limb (a foot or a hand) that
/// needs the least turning to point at the opponent's nearest trunk or head (or, while a bomb is in play, at the bomb,
/// to bat it over), and drags towards that, no faster than a quick hand can.
/// </summary>
public sealed class AimBot : FightBot
{
    /// <summary>The fastest drag, screen pixels in each 1/60 s (a hand's speed: a longer frame carries it further).</summary>
    public const float MAX_PIXELS_PER_FRAME = 40f;

    /// <summary>Degrees of aim error the bot lets be.</summary>
    public const float DEAD_ZONE_DEGREES = 2f;

    private readonly FighterSight _sight = new();

    // Where the bomb was seen last frame, to tell how it moves.
    private Bomb? _bombSeen;
    private Vector3 _bombWas;

    public override string Name => AIM;

    public override bool BuysBonus => true;

    public override bool BuysHat => true;

    // Every other time, so that one run meets both answers of each screen.
    public override bool ClaimsPinata(int visit) => visit % 2 == 0;

    public override bool AcceptsGoldOffer(int visit) => visit % 2 == 0;

    public override float Drag(Stickman player, Stickman opponent)
    {
        _sight.Bind(player, opponent);
        if (_sight.Rotation is not { } rotation)
            return 0f;
        var pivot = (rotation.rotatePoint ?? player.Transform).Position;

        var target = BombInfo.CurrentBomb is { IsAlive: true, IsExploded: false } bomb ? Lead(bomb) : NearestTarget(pivot);
        if (target is not { } aim)
            return 0f;
        float wanted = Angle(aim - pivot);

        float best = float.MaxValue;
        foreach (var limb in _sight.Limbs)
        {
            if (limb is null)
                continue;
            float turn = MathUtil.DeltaAngle(Angle(limb.Position - pivot), wanted);
            if (MathF.Abs(turn) < MathF.Abs(best))
                best = turn;
        }
        if (best == float.MaxValue || MathF.Abs(best) < DEAD_ZONE_DEGREES)
            return 0f;

        // The steering's gain is the same for a drag of any frame's length.
        float degreesPerPixel = _sight.DegreesPerPixel(PlayerRotationMobile.STEERING_FRAME_TIME);
        if (degreesPerPixel <= 0f)
            return 0f;
        float fastest = MAX_PIXELS_PER_FRAME * (GameTime.DeltaTime / PlayerRotationMobile.STEERING_FRAME_TIME);
        return Math.Clamp(best / degreesPerPixel, -fastest, fastest);
    }

    /// <summary>
    /// Where to swing for the bomb. What the bot decides now turns the fighter about two frames later; at 60 frames a
    /// second it aims at the bomb where it is, and in longer frames it aims ahead along the bomb's way by what those
    /// frames add to the wait, as a player learns to lead a falling ball on a slow machine.
    /// </summary>
    private Vector3 Lead(Bomb bomb)
    {
        var now = bomb.Transform.Position;
        float dt = GameTime.DeltaTime;
        bool seen = ReferenceEquals(bomb, _bombSeen);
        var was = _bombWas;
        _bombSeen = bomb;
        _bombWas = now;
        float extra = 2f * (dt - PlayerRotationMobile.STEERING_FRAME_TIME);
        if (!seen || extra <= 0f || dt <= 0f)
            return now;
        return now + (now - was) / dt * extra;
    }

    private Vector3? NearestTarget(Vector3 pivot)
    {
        Vector3? nearest = null;
        float distance = float.MaxValue;
        foreach (var t in _sight.Targets)
        {
            if (t is null || !t.IsAlive)
                continue;
            var p = t.Position;
            float d = Vector2.DistanceSquared(new Vector2(p.X, p.Y), new Vector2(pivot.X, pivot.Y));
            if (d < distance)
            {
                distance = d;
                nearest = p;
            }
        }
        return nearest;
    }

    /// <summary>The direction's angle in the plane the fighters turn in, degrees.</summary>
    private static float Angle(Vector3 v) => MathF.Atan2(v.Y, v.X) * MathUtil.Rad2Deg;
}
