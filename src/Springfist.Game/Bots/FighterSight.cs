using System.Numerics;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Hazards;
using quorvel.Scripts.Motion;
using Springfist.Engine;
using Springfist.Engine.Hosting;
using Springfist.Engine.Rendering;

namespace quorvel.Scripts.Bots;

/// <summary>
/// What an aiming bot looks at: its fighter's striking limbs (the feet and the hands), the opponent's trunk and head,
/// and the steering that turns the one towards the other. Found once a fight, when the fighters change.
/// </summary>
internal sealed class FighterSight
{
    /// <summary>The frame time the game holds a window to (it asks for 60 frames a second): the pace a player learns the steering at.</summary>
    public const float LEARNT_FRAME_SECONDS = 1f / 60f;

    private static readonly string[] LimbNames = ["shin.L", "shin.R", "forearm.L", "forearm.R"];
    private static readonly string[] TargetNames = ["spine.002", "head", "spine"];

    private Stickman? _player;
    private Stickman? _opponent;

    public Transform?[] Limbs { get; } = new Transform?[LimbNames.Length];
    public Transform?[] Targets { get; } = new Transform?[TargetNames.Length];
    public PlayerRotationMobile? Rotation { get; private set; }
    public Stickman? Player => _player;

    /// <summary>
    /// Looks the parts up when a fighter is new; true when the player's fighter is (a new fight), false when it is
    /// the same, even if the opponent changed (a boss's minion joining the same fight).
    /// </summary>
    public bool Bind(Stickman player, Stickman opponent)
    {
        bool newFight = !ReferenceEquals(player, _player);
        if (newFight)
        {
            _player = player;
            Rotation = player.GetComponent<PlayerRotationMobile>();
            for (int i = 0; i < LimbNames.Length; i++)
                Limbs[i] = player.Transform.FindDeep(LimbNames[i]);
        }
        if (!ReferenceEquals(opponent, _opponent))
        {
            _opponent = opponent;
            for (int i = 0; i < TargetNames.Length; i++)
                Targets[i] = opponent.Transform.FindDeep(TargetNames[i]);
        }
        return newFight;
    }

    /// <summary>
    /// Degrees of roll one pixel of drag gives this frame: the steering turns the model by drag / screen width x
    /// multiplier x speed x sensitivity x frame time degrees.
    /// </summary>
    public float DegreesPerPixel(float frameTime) => Rotation is { } r
        ? r.multiplier * r.speed * SteeringSettings.Sensitivity * frameTime / SteeringSettings.ReferenceWidth
        : 0f;

    /// <summary>
    /// How the steering answers a drag, as a player knows it after a few drags: the degrees of roll a pixel gives at
    /// the game's frame rate (the sensitivity he chose included) and which way a rightward drag turns the fighter on
    /// the screen (+1 anticlockwise, -1 clockwise). Null without a steering or a camera.
    /// </summary>
    public SteeringFeel? Feel(Camera camera)
    {
        if (Rotation is not { } rotation)
            return null;
        var pivotWorld = (rotation.rotatePoint ?? _player!.Transform).Position;
        var pivot = Project(camera, pivotWorld);
        var axis = rotation.Transform.Forward;
        var across = Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY) + new Vector3(1e-4f, 0f, 0f));
        var right = Project(camera, pivotWorld + across) - pivot;
        var turned = Project(camera, pivotWorld + Vector3.Transform(across, Quaternion.CreateFromAxisAngle(axis, 0.1f))) - pivot;
        float sense = right.X * turned.Y - right.Y * turned.X >= 0f ? 1f : -1f;
        return new SteeringFeel(DegreesPerPixel(LEARNT_FRAME_SECONDS), sense);
    }

    /// <summary>
    /// The picture of the fight now, in canvas pixels: the point the fighter turns about, its striking limbs, and what
    /// to strike (a bomb in play, otherwise the opponent's trunk or head nearest to the fighter). Only what is on show
    /// and alive is in it.
    /// </summary>
    public Picture Look(Camera camera)
    {
        var pivot = Project(camera, ((Rotation?.rotatePoint) ?? _player!.Transform).Position);
        var limbs = new List<Vector2>(Limbs.Length);
        foreach (var limb in Limbs)
        {
            if (limb is { IsAlive: true })
                limbs.Add(Project(camera, limb.Position));
        }
        Vector2? target = null;
        if (BombInfo.CurrentBomb is { IsAlive: true, IsExploded: false } bomb)
        {
            target = Project(camera, bomb.Transform.Position);
        }
        else
        {
            float distance = float.MaxValue;
            foreach (var t in Targets)
            {
                if (t is not { IsAlive: true })
                    continue;
                var p = Project(camera, t.Position);
                float d = Vector2.DistanceSquared(p, pivot);
                if (d < distance)
                {
                    distance = d;
                    target = p;
                }
            }
        }
        return new Picture(pivot, target, [.. limbs]);
    }

    private static Vector2 Project(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}

/// <summary>What a player knows of the steering: degrees of roll per pixel of drag, and the way a rightward drag turns the fighter on the screen (+1 anticlockwise).</summary>
internal readonly record struct SteeringFeel(float DegreesPerPixel, float Sense);

/// <summary>One look at the fight, in canvas pixels (origin bottom left): the fighter's pivot, its striking limbs, and the point to strike.</summary>
internal sealed record Picture(Vector2 Pivot, Vector2? Target, IReadOnlyList<Vector2> Limbs)
{
    /// <summary>
    /// The roll, in degrees (positive the way a rightward drag turns), that would put the nearest striking limb on the
    /// target as the picture shows them; NaN when it shows nothing to aim at or nothing to aim with.
    /// </summary>
    public float AimError(float sense)
    {
        if (Target is not { } aim || Limbs.Count == 0)
            return float.NaN;
        float wanted = Angle(aim - Pivot);
        float best = float.NaN;
        foreach (var limb in Limbs)
        {
            float turn = MathUtil.DeltaAngle(Angle(limb - Pivot), wanted) * sense;
            if (float.IsNaN(best) || MathF.Abs(turn) < MathF.Abs(best))
                best = turn;
        }
        return best;
    }

    private static float Angle(Vector2 v) => MathF.Atan2(v.Y, v.X) * MathUtil.Rad2Deg;
}
