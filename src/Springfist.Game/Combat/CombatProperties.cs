using System.Numerics;
using quorvel.Scripts.Effects;
using quorvel.Scripts.Hazards;
using Springfist.Engine.Events;
using Springfist.Engine.Hosting;
using Springfist.Engine.UI;

namespace quorvel.Scripts.Combat;

/// <summary>
/// The combat hub: turns contact reports into hits (one per exchange), keeps each side's tally of struck body parts so
/// that repeat blows on a part are critical, and raises the fight's events. Listeners read the hub's fields, which are
/// set before each event is raised.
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

    /// <summary>A hit was accepted.</summary>
    public static event Action Hit { add => _state.Hit.Add(value); remove => _state.Hit.Remove(value); }
    /// <summary>A bullet struck the opponent's side.</summary>
    public static event Action Bullet { add => _state.Bullet.Add(value); remove => _state.Bullet.Remove(value); }
    /// <summary>A fighter's limb struck a bomb or the pinata.</summary>
    public static event Action OtherHit { add => _state.OtherHit.Add(value); remove => _state.OtherHit.Remove(value); }
    /// <summary>Damage on the opponent's side was decided.</summary>
    public static event Action EnemyDamage { add => _state.EnemyDamage.Add(value); remove => _state.EnemyDamage.Remove(value); }
    /// <summary>Damage on the player's side was decided.</summary>
    public static event Action PlayerDamage { add => _state.PlayerDamage.Add(value); remove => _state.PlayerDamage.Remove(value); }
    /// <summary>Show (true) or not (false) the damage label of the hit just applied.</summary>
    public static event Action<bool> ShowDamage { add => _state.ShowDamage.Add(value); remove => _state.ShowDamage.Remove(value); }

    /// <summary>Start of a level, right after <see cref="HpDamage"/> was set to the level's punch damage: opens hits, fresh tallies.</summary>
    public static void Initialise()
    {
        // The hub's own listener goes in once; it stays first among the listeners of every later level.
        var state = _state;
        if (!state.ListensToHit)
        {
            state.Hit.Add(OnHit);
            state.ListensToHit = true;
        }
        IsHitApproved = true;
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

    private static void OnHit() => IsHitApproved = false;

    /// <summary>Decides <see cref="HpDamage"/> and <see cref="IsCrit"/> for the struck side; called by the struck fighter.</summary>
    public static void DefineDamage()
    {
        if (_state.IsBullet)
            return;
        if (IsCombatHitEnemy)
            DoDamageToEnemy();
        else if (!_state.HeadsPunched)
            DoDamageToPlayer();
    }

    private static void DoDamageToEnemy()
    {
        if (EnemyArmorOn)
            return;
        DoDamage(_state.EnemyPunchedBodyParts);
        _state.EnemyDamage.Raise();
    }

    private static void DoDamageToPlayer()
    {
        DoDamage(_state.PlayerPunchedBodyParts);
        _state.PlayerDamage.Raise();
    }

    private static void DoDamage(Dictionary<string, int> punchedBodyParts)
    {
        if (punchedBodyParts.TryGetValue(PunchedBodyPartName, out int count))
        {
            punchedBodyParts[PunchedBodyPartName] = count + 1;
            IsCrit = true;
            HpDamage = _state.UsualHpDamage * 2f;
        }
        else
        {
            punchedBodyParts.Add(PunchedBodyPartName, 1);
            IsCrit = false;
            HpDamage = _state.UsualHpDamage;
        }
    }

    /// <summary>Armour absorbed the hit on the opponent's side: the struck part counts as never hit.</summary>
    public static void ClearEnemyDamage() => ClearDamage(_state.EnemyPunchedBodyParts);

    /// <summary>Armour absorbed the hit on the player's side: the struck part counts as never hit.</summary>
    public static void ClearPlayerDamage() => ClearDamage(_state.PlayerPunchedBodyParts);

    private static void ClearDamage(Dictionary<string, int> punchedBodyParts)
    {
        if (punchedBodyParts.Remove(PunchedBodyPartName))
            IsCrit = false;
        // The shattered piece has been dealt with even when the part was never tallied (a head punch on the player's
        // side); leaving the flag up would stop the opponent's tally for the rest of the run.
        EnemyArmorOn = false;
    }

    public static void InvokeDamageVisual(bool show) => _state.ShowDamage.Raise(show);

    public static void InvokeOtherHit() => _state.OtherHit.Raise();

    /// <summary>Head against head: strikes the side that was struck last.</summary>
    public static void HeadPunch()
    {
        if (!IsHitApproved)
            return;
        PunchedBodyPartName = HEAD;
        _state.HeadsPunched = true;
        IsParry = false;
        _state.IsBullet = false;
        _state.Hit.Raise();
    }

    /// <summary>A report from a body part, the weapon or a bomb; dropped while hits are closed.</summary>
    public static void HitOpponent(bool isParry, bool isEnemy, string bodyPart)
    {
        if (!IsHitApproved)
            return;
        IsParry = isParry;
        IsCombatHitEnemy = isEnemy;
        PunchedBodyPartName = bodyPart;
        _state.HeadsPunched = false;
        _state.IsBullet = false;
        if (isParry)
            SoundsManager.PlayPunchSound();
        _state.Hit.Raise();
    }

    /// <summary>A bullet struck the opponent's side; set <see cref="PunchedBodyPartName"/> first. The tally is not changed.</summary>
    public static void BulletDamage()
    {
        _state.IsBullet = true;
        HpDamage = FIRST_HIT_DAMAGE;
        IsCrit = _state.EnemyPunchedBodyParts.ContainsKey(PunchedBodyPartName);
        IsCombatHitEnemy = true;
        _state.Bullet.Raise();
    }

    /// <summary>Everything the hub changes during a session: its listeners, the hit being applied and the tallies.</summary>
    private sealed class State
    {
        public readonly EventList<Action> Hit = new();
        public readonly EventList<Action> Bullet = new();
        public readonly EventList<Action> OtherHit = new();
        public readonly EventList<Action> EnemyDamage = new();
        public readonly EventList<Action> PlayerDamage = new();
        public readonly EventList<Action<bool>> ShowDamage = new();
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
        public bool HeadsPunched;
        public bool IsBullet;
        public Slider? HealthPlayer;
        public Slider? HealthEnemy;
        public bool ListensToHit;
    }
}
