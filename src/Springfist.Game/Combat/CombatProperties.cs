using System.Numerics;
using quorvel.Scripts.Effects;
using Springfist.Engine.Events;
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

    private static readonly EventList<Action> _hit = new();
    private static readonly EventList<Action> _bullet = new();
    private static readonly EventList<Action> _otherHit = new();
    private static readonly EventList<Action> _enemyDamage = new();
    private static readonly EventList<Action> _playerDamage = new();
    private static readonly EventList<Action<bool>> _showDamage = new();

    /// <summary>The damage of the hit being applied.</summary>
    public static float HpDamage;
    private static float UsualHpDamage = FIRST_HIT_DAMAGE;
    /// <summary>The struck body part's bone name ("spine", "head", ...).</summary>
    public static string PunchedBodyPartName = "";
    /// <summary>World position of the struck body part.</summary>
    public static Vector3 PunchedPart;
    /// <summary>For <see cref="Hit"/> and <see cref="Bullet"/>: the struck fighter is an opponent; for <see cref="OtherHit"/>: the striker is.</summary>
    public static bool IsCombatHitEnemy;
    public static bool IsParry;
    public static bool IsCrit;
    /// <summary>A minion is on the field; critical labels stay hidden meanwhile.</summary>
    public static bool IsMinion;
    public static bool IsHitApproved;
    /// <summary>A piece of armour has just been shattered; hits on the opponent's side are not tallied while set.</summary>
    public static bool EnemyArmorOn;
    private static bool _headsPunched;
    private static bool _isBullet;
    /// <summary>The player's health bar, bound by the level when it is created.</summary>
    public static Slider? HealthPlayer;
    /// <summary>The opponent's health bar, bound by the level when it is created.</summary>
    public static Slider? HealthEnemy;
    private static Dictionary<string, int> playerPunchedBodyParts = new(StringComparer.Ordinal);
    private static Dictionary<string, int> enemyPunchedBodyParts = new(StringComparer.Ordinal);
    private static bool _listensToHit;

    /// <summary>A hit was accepted.</summary>
    public static event Action Hit { add => _hit.Add(value); remove => _hit.Remove(value); }
    /// <summary>A bullet struck the opponent's side.</summary>
    public static event Action Bullet { add => _bullet.Add(value); remove => _bullet.Remove(value); }
    /// <summary>A fighter's limb struck a bomb or the pinata.</summary>
    public static event Action OtherHit { add => _otherHit.Add(value); remove => _otherHit.Remove(value); }
    /// <summary>Damage on the opponent's side was decided.</summary>
    public static event Action EnemyDamage { add => _enemyDamage.Add(value); remove => _enemyDamage.Remove(value); }
    /// <summary>Damage on the player's side was decided.</summary>
    public static event Action PlayerDamage { add => _playerDamage.Add(value); remove => _playerDamage.Remove(value); }
    /// <summary>Show (true) or not (false) the damage label of the hit just applied.</summary>
    public static event Action<bool> ShowDamage { add => _showDamage.Add(value); remove => _showDamage.Remove(value); }

    /// <summary>Start of a level, right after <see cref="HpDamage"/> was set to the level's punch damage: opens hits, fresh tallies.</summary>
    public static void Initialise()
    {
        // The hub's own listener goes in once; it stays first among the listeners of every later level.
        if (!_listensToHit)
        {
            _hit.Add(OnHit);
            _listensToHit = true;
        }
        IsHitApproved = true;
        // No armour of the new level has been shattered yet; a flag left over from the last level would stop the tally.
        EnemyArmorOn = false;
        // Emptied rather than made anew: the tallies keep their room, and a fight's hits add to them without allocating.
        playerPunchedBodyParts.Clear();
        enemyPunchedBodyParts.Clear();
    }

    public static void ClearCombatData()
    {
        playerPunchedBodyParts.Clear();
        enemyPunchedBodyParts.Clear();
    }

    private static void OnHit() => IsHitApproved = false;

    /// <summary>Decides <see cref="HpDamage"/> and <see cref="IsCrit"/> for the struck side; called by the struck fighter.</summary>
    public static void DefineDamage()
    {
        if (_isBullet)
            return;
        if (IsCombatHitEnemy)
            DoDamageToEnemy();
        else if (!_headsPunched)
            DoDamageToPlayer();
    }

    private static void DoDamageToEnemy()
    {
        if (EnemyArmorOn)
            return;
        DoDamage(enemyPunchedBodyParts);
        _enemyDamage.Raise();
    }

    private static void DoDamageToPlayer()
    {
        DoDamage(playerPunchedBodyParts);
        _playerDamage.Raise();
    }

    private static void DoDamage(Dictionary<string, int> punchedBodyParts)
    {
        if (punchedBodyParts.TryGetValue(PunchedBodyPartName, out int count))
        {
            punchedBodyParts[PunchedBodyPartName] = count + 1;
            IsCrit = true;
            HpDamage = UsualHpDamage * 2f;
        }
        else
        {
            punchedBodyParts.Add(PunchedBodyPartName, 1);
            IsCrit = false;
            HpDamage = UsualHpDamage;
        }
    }

    /// <summary>Armour absorbed the hit on the opponent's side: the struck part counts as never hit.</summary>
    public static void ClearEnemyDamage() => ClearDamage(enemyPunchedBodyParts);

    /// <summary>Armour absorbed the hit on the player's side: the struck part counts as never hit.</summary>
    public static void ClearPlayerDamage() => ClearDamage(playerPunchedBodyParts);

    private static void ClearDamage(Dictionary<string, int> punchedBodyParts)
    {
        if (punchedBodyParts.Remove(PunchedBodyPartName))
            IsCrit = false;
        // The shattered piece has been dealt with even when the part was never tallied (a head punch on the player's
        // side); leaving the flag up would stop the opponent's tally for the rest of the run.
        EnemyArmorOn = false;
    }

    public static void InvokeDamageVisual(bool show) => _showDamage.Raise(show);

    public static void InvokeOtherHit() => _otherHit.Raise();

    /// <summary>Head against head: strikes the side that was struck last.</summary>
    public static void HeadPunch()
    {
        if (!IsHitApproved)
            return;
        PunchedBodyPartName = HEAD;
        _headsPunched = true;
        IsParry = false;
        _isBullet = false;
        _hit.Raise();
    }

    /// <summary>A report from a body part, the weapon or a bomb; dropped while hits are closed.</summary>
    public static void HitOpponent(bool isParry, bool isEnemy, string bodyPart)
    {
        if (!IsHitApproved)
            return;
        IsParry = isParry;
        IsCombatHitEnemy = isEnemy;
        PunchedBodyPartName = bodyPart;
        _headsPunched = false;
        _isBullet = false;
        if (isParry)
            SoundsManager.PlayPunchSound();
        _hit.Raise();
    }

    /// <summary>A bullet struck the opponent's side; set <see cref="PunchedBodyPartName"/> first. The tally is not changed.</summary>
    public static void BulletDamage()
    {
        _isBullet = true;
        HpDamage = FIRST_HIT_DAMAGE;
        IsCrit = enemyPunchedBodyParts.ContainsKey(PunchedBodyPartName);
        IsCombatHitEnemy = true;
        _bullet.Raise();
    }

    internal static void ResetForSession()
    {
        foreach (var list in new[] { _hit, _bullet, _otherHit, _enemyDamage, _playerDamage })
            list.Clear();
        _showDamage.Clear();
        _listensToHit = false;
        HealthPlayer = null;
        HealthEnemy = null;
        HpDamage = 0f;
        UsualHpDamage = FIRST_HIT_DAMAGE;
        PunchedBodyPartName = "";
        PunchedPart = Vector3.Zero;
        IsCombatHitEnemy = false;
        IsParry = false;
        IsCrit = false;
        IsMinion = false;
        IsHitApproved = false;
        EnemyArmorOn = false;
        _headsPunched = false;
        _isBullet = false;
        playerPunchedBodyParts = new Dictionary<string, int>(StringComparer.Ordinal);
        enemyPunchedBodyParts = new Dictionary<string, int>(StringComparer.Ordinal);
    }
}
