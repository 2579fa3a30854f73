using System.Numerics;

namespace quorvel.Scripts.Combat;

/// <summary>
/// One accepted blow, made once by the combat hub when it accepts the report and handed by argument to everyone who
/// acts on it (health, effects, sounds, haptics, the fight's counts, the labels), so what each of them does is the same
/// whichever of them hears it first.
/// </summary>
/// <param name="IsEnemy">The struck side: true when the struck fighter is on the opponent's side.</param>
/// <param name="Part">The struck body part's bone name ("spine", "head", ...).</param>
/// <param name="IsParry">Limb against limb, or the weapon on something other than a trunk or head: nobody is hurt.</param>
/// <param name="Damage">The damage the blow deals to the struck fighter.</param>
/// <param name="IsCrit">A repeat blow on the same part of the same side.</param>
/// <param name="Point">World position where the blow landed.</param>
/// <param name="Kind">What delivered it.</param>
public readonly record struct HitReport(bool IsEnemy, string Part, bool IsParry, float Damage, bool IsCrit, Vector3 Point, HitKind Kind = HitKind.Blow)
{
    public bool IsBullet => Kind == HitKind.Bullet;
}
