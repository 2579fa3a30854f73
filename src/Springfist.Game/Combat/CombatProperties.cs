using System.Numerics;
using quorvel.Scripts.Effects;
using Springfist.Engine.Events;
using Springfist.Engine.Hosting;
using Springfist.Engine.UI;

namespace quorvel.Scripts.Combat;

/// <summary>
/// The combat hub: turns contact reports into hits (one per exchange), keeps each side's tally of struck body parts so
/// that repeat blows on a part are critical, and raises the fight's events. Each accepted blow becomes one
/// <see cref="HitReport"/>, decided when it is accepted and passed with the events; the hub's fields keep the last
/// blow's values for whoever asks later.
/// </summary>
public static class CombatProperties
{
    public const string HEAD = "head";
    private const float FIRST_HIT_DAMAGE = 25f;

    private static State _state => HostState<State>.Current;

    /// <summary>The damage of the hit being applied.</summary>
    public static float HpDamage { get => _state.HpDamage; set => _state.HpDamage = value; }
    /// <summary>The struck body part's bone name ("spine", "head", ...).</summary>
    public static string PunchedBodyPartName { get => _state.PunchedBodyPartName; set => _state.PunchedBodyPartName = value; }
    /// <summary>World position of the struck body part.</summary>
    public static Vector3 PunchedPart { get => _state.PunchedPart; set => _state.PunchedPart = value; }
    /// <summary>For <see cref="Hit"/> and <see cref="Bullet"/>: the struck fighter is an opponent; for <see cref="OtherHit"/>: the striker is.</summary>
    public static bool IsCombatHitEnemy { get => _state.IsCombatHitEnemy; set => _state.IsCombatHitEnemy = value; }
    public static bool IsParry { get => _state.IsParry; set => _state.IsParry = value; }
    public static bool IsCrit { get => _state.IsCrit; set => _state.IsCrit = value; }
    /// <summary>A minion is on the field; critical labels stay hidden meanwhile.</summary>
    public static bool IsMinion { get => _state.IsMinion; set => _state.IsMinion = value; }
    public static bool IsHitApproved { get => _state.IsHitApproved; set => _state.IsHitApproved = value; }
    /// <summary>A piece of armour has just been shattered; hits on the opponent's side are not tallied while set.</summary>
    public static bool EnemyArmorOn { get => _state.EnemyArmorOn; set => _state.EnemyArmorOn = value; }
    /// <summary>The player's health bar, bound by the level when it is created.</summary>
    public static Slider? HealthPlayer { get => _state.HealthPlayer; set => _state.HealthPlayer = value; }
    /// <summary>The opponent's health bar, bound by the level when it is created.</summary>
    public static Slider? HealthEnemy { get => _state.HealthEnemy; set => _state.HealthEnemy = value; }

    /// <summary>A hit was accepted; its report goes to every listener alike.</summary>
    public static event Action<HitReport> Hit { add => _state.Hit.Add(value); remove => _state.Hit.Remove(value); }
    /// <summary>A bullet struck the opponent's side.</summary>
    public static event Action<HitReport> Bullet { add => _state.Bullet.Add(value); remove => _state.Bullet.Remove(value); }
    /// <summary>A fighter's limb struck a bomb or the pinata; the argument is true when the striker is on the opponent's side.</summary>
    public static event Action<bool> OtherHit { add => _state.OtherHit.Add(value); remove => _state.OtherHit.Remove(value); }
    /// <summary>The opponent's side took a blow into its tally.</summary>
    public static event Action<HitReport> EnemyDamage { add => _state.EnemyDamage.Add(value); remove => _state.EnemyDamage.Remove(value); }
    /// <summary>The player's side took a blow into its tally.</summary>
    public static event Action<HitReport> PlayerDamage { add => _state.PlayerDamage.Add(value); remove => _state.PlayerDamage.Remove(value); }
    /// <summary>The struck fighter has applied a blow: show (true) or not (false, armour took it) its damage label.</summary>
    public static event Action<HitReport, bool> ShowDamage { add => _state.ShowDamage.Add(value); remove => _state.ShowDamage.Remove(value); }

    /// <summary>Start of a level, right after <see cref="HpDamage"/> was set to the level's punch damage: opens hits, fresh tallies.</summary>
    public static void Initialise()
    {
        var state = _state;
        IsHitApproved = true;
        state.LastStruckIsEnemy = false;
        // No armour of the new level has been shattered yet; a flag left over from the last level would stop the tally.
        EnemyArmorOn = false;
        // Emptied rather than made anew: the tallies keep their room, and a fight's hits add to them without allocating.
        state.PlayerPunchedBodyParts.Clear();
        state.EnemyPunchedBodyParts.Clear();
    }

    public static void ClearCombatData()
    {
        _state.PlayerPunchedBodyParts.Clear();
        _state.EnemyPunchedBodyParts.Clear();
    }

    /// <summary>
    /// The struck fighter takes the blow into its side's tally, so the next blow on that part is critical. The damage
    /// was decided when the blow was accepted; a bullet, a parry, a head clash on the player's side and a blow on the
    /// opponent's side while a shattered piece is flagged leave the tally alone.
    /// </summary>
    public static void DefineDamage(HitReport report)
    {
        if (report.IsBullet || report.IsParry)
            return;
        var state = _state;
        if (report.IsEnemy)
        {
            if (EnemyArmorOn)
                return;
            Tally(state.EnemyPunchedBodyParts, report);
            state.EnemyDamage.Raise(report);
        }
        else if (report.Kind != HitKind.HeadClash)
        {
            Tally(state.PlayerPunchedBodyParts, report);
            state.PlayerDamage.Raise(report);
        }
    }

    private static void Tally(Dictionary<string, int> punchedBodyParts, HitReport report)
    {
        punchedBodyParts[report.Part] = punchedBodyParts.GetValueOrDefault(report.Part) + 1;
        HpDamage = report.Damage;
        IsCrit = report.IsCrit;
    }

    /// <summary>The damage a blow on <paramref name="part"/> of a side deals, from that side's tally as it stands.</summary>
    private static (float Damage, bool Crit) DamageOf(bool isEnemy, string part, HitKind kind)
    {
        var state = _state;
        // Blows the tally does not count deal what the last counted one did.
        bool counted = isEnemy ? !EnemyArmorOn : kind != HitKind.HeadClash;
        if (!counted)
            return (HpDamage, IsCrit);
        var punchedBodyParts = isEnemy ? state.EnemyPunchedBodyParts : state.PlayerPunchedBodyParts;
        return punchedBodyParts.ContainsKey(part) ? (state.UsualHpDamage * 2f, true) : (state.UsualHpDamage, false);
    }

    /// <summary>Armour absorbed the hit on the opponent's side: the struck part counts as never hit.</summary>
    public static void ClearEnemyDamage(string bodyPart) => ClearDamage(_state.EnemyPunchedBodyParts, bodyPart);

    /// <summary>Armour absorbed the hit on the player's side: the struck part counts as never hit.</summary>
    public static void ClearPlayerDamage(string bodyPart) => ClearDamage(_state.PlayerPunchedBodyParts, bodyPart);

    private static void ClearDamage(Dictionary<string, int> punchedBodyParts, string bodyPart)
    {
        if (punchedBodyParts.Remove(bodyPart))
            IsCrit = false;
        // The shattered piece has been dealt with even when the part was never tallied (a head punch on the player's
        // side); leaving the flag up would stop the opponent's tally for the rest of the run.
        EnemyArmorOn = false;
    }

    public static void InvokeDamageVisual(HitReport report, bool show) => _state.ShowDamage.Raise(report, show);

    /// <summary>A limb struck a bomb or the pinata; <paramref name="strikerIsEnemy"/> is the striker's side.</summary>
    public static void InvokeOtherHit(bool strikerIsEnemy)
    {
        IsCombatHitEnemy = strikerIsEnemy;
        _state.OtherHit.Raise(strikerIsEnemy);
    }

    /// <summary>Head against head at <paramref name="point"/>: strikes the side that was struck last.</summary>
    public static void HeadPunch(Vector3 point = default)
    {
        if (!IsHitApproved)
            return;
        // A parry strikes neither side, and which of its two limbs reported first is only the order of the contacts;
        // the side left over from it would make every clash after a parry the opponent's.
        bool isEnemy = _state.LastStruckIsEnemy;
        IsCombatHitEnemy = isEnemy;
        PunchedBodyPartName = HEAD;
        PunchedPart = point;
        IsParry = false;
        var (damage, crit) = DamageOf(isEnemy, HEAD, HitKind.HeadClash);
        Accept(new HitReport(isEnemy, HEAD, false, damage, crit, point, HitKind.HeadClash));
    }

    /// <summary>A report from a body part, the weapon or a bomb of a blow at <paramref name="point"/>; dropped while hits are closed.</summary>
    public static void HitOpponent(bool isParry, bool isEnemy, string bodyPart, Vector3 point = default)
    {
        if (!IsHitApproved)
            return;
        IsParry = isParry;
        IsCombatHitEnemy = isEnemy;
        PunchedBodyPartName = bodyPart;
        PunchedPart = point;
        if (!isParry)
            _state.LastStruckIsEnemy = isEnemy;
        if (isParry)
            SoundsManager.PlayPunchSound();
        var (damage, crit) = isParry ? (0f, false) : DamageOf(isEnemy, bodyPart, HitKind.Blow);
        Accept(new HitReport(isEnemy, bodyPart, isParry, damage, crit, point));
    }

    private static void Accept(HitReport report)
    {
        // Closed before anyone hears of the blow: one blow per exchange, whoever listens first.
        IsHitApproved = false;
        _state.Hit.Raise(report);
    }

    /// <summary>A bullet struck <paramref name="bodyPart"/> of the opponent's side at <paramref name="point"/>. The tally is not changed.</summary>
    public static void BulletDamage(string bodyPart, Vector3 point = default)
    {
        PunchedBodyPartName = bodyPart;
        PunchedPart = point;
        HpDamage = FIRST_HIT_DAMAGE;
        IsCrit = _state.EnemyPunchedBodyParts.ContainsKey(bodyPart);
        IsCombatHitEnemy = true;
        _state.LastStruckIsEnemy = true;
        _state.Bullet.Raise(new HitReport(true, bodyPart, false, FIRST_HIT_DAMAGE, IsCrit, point, HitKind.Bullet));
    }

    /// <summary>Everything the hub changes during a session: its listeners, the hit being applied and the tallies.</summary>
    private sealed class State
    {
        public readonly EventList<Action<HitReport>> Hit = new();
        public readonly EventList<Action<HitReport>> Bullet = new();
        public readonly EventList<Action<bool>> OtherHit = new();
        public readonly EventList<Action<HitReport>> EnemyDamage = new();
        public readonly EventList<Action<HitReport>> PlayerDamage = new();
        public readonly EventList<Action<HitReport, bool>> ShowDamage = new();
        public readonly Dictionary<string, int> PlayerPunchedBodyParts = new(StringComparer.Ordinal);
        public readonly Dictionary<string, int> EnemyPunchedBodyParts = new(StringComparer.Ordinal);
        public float HpDamage;
        public float UsualHpDamage = FIRST_HIT_DAMAGE;
        public string PunchedBodyPartName = "";
        public Vector3 PunchedPart;
        public bool IsCombatHitEnemy;
        public bool IsParry;
        public bool IsCrit;
        public bool IsMinion;
        public bool IsHitApproved;
        public bool EnemyArmorOn;
        /// <summary>The side of the last blow that struck a fighter (parries aside): the side a head clash strikes.</summary>
        public bool LastStruckIsEnemy;
        public Slider? HealthPlayer;
        public Slider? HealthEnemy;
    }
}
