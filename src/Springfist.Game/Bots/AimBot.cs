using System.Numerics;
using quorvel.Scripts.Boss;
using quorvel.Scripts.Combat;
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
    /// <summary>The fastest drag, screen pixels per frame.</summary>
    public const float MAX_PIXELS_PER_FRAME = 40f;

    /// <summary>Degrees of aim error the bot lets be.</summary>
    public const float DEAD_ZONE_DEGREES = 2f;

    private static readonly string[] Limbs = ["shin.L", "shin.R", "forearm.L", "forearm.R"];
    private static readonly string[] Targets = ["spine.002", "head", "spine"];

    private Player? _player;
    private Stickman? _opponent;
    private readonly Transform?[] _limbs = new Transform?[Limbs.Length];
    private readonly Transform?[] _targets = new Transform?[Targets.Length];
    private PlayerRotationMobile? _rotation;

    public override string Name => AIM;

    public override bool BuysBonus => true;

    public override bool BuysHat => true;

    // Every other time, so that one run meets both answers of each screen.
    public override bool ClaimsPinata(int visit) => visit % 2 == 0;

    public override bool AcceptsGoldOffer(int visit) => visit % 2 == 0;

    public override float Drag(Player player, Stickman opponent)
    {
        Bind(player, opponent);
        if (_rotation is null)
            return 0f;
        var pivot = (_rotation.rotatePoint ?? player.Transform).Position;

        var target = BombInfo.CurrentBomb is { IsAlive: true, IsExploded: false } bomb ? bomb.Transform.Position : NearestTarget(pivot);
        if (target is not { } aim)
            return 0f;
        float wanted = Angle(aim - pivot);

        float best = float.MaxValue;
        foreach (var limb in _limbs)
        {
            if (limb is null)
                continue;
            float turn = MathUtil.DeltaAngle(Angle(limb.Position - pivot), wanted);
            if (MathF.Abs(turn) < MathF.Abs(best))
                best = turn;
        }
        if (best == float.MaxValue || MathF.Abs(best) < DEAD_ZONE_DEGREES)
            return 0f;

        // The steering turns the model by drag / screen width x multiplier x speed x sensitivity x frame time degrees.
        float degreesPerPixel = _rotation.multiplier * _rotation.speed * SteeringSettings.Sensitivity * GameTime.DeltaTime / MathF.Max(1f, Screen.Width);
        if (degreesPerPixel <= 0f)
            return 0f;
        return Math.Clamp(best / degreesPerPixel, -MAX_PIXELS_PER_FRAME, MAX_PIXELS_PER_FRAME);
    }

    private void Bind(Player player, Stickman opponent)
    {
        if (ReferenceEquals(player, _player) && ReferenceEquals(opponent, _opponent))
            return;
        _player = player;
        _opponent = opponent;
        _rotation = player.GetComponent<PlayerRotationMobile>();
        for (int i = 0; i < Limbs.Length; i++)
            _limbs[i] = player.Transform.FindDeep(Limbs[i]);
        for (int i = 0; i < Targets.Length; i++)
            _targets[i] = opponent.Transform.FindDeep(Targets[i]);
    }

    private Vector3? NearestTarget(Vector3 pivot)
    {
        Vector3? nearest = null;
        float distance = float.MaxValue;
        foreach (var t in _targets)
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
