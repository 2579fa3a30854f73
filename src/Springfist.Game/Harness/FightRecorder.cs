using quorvel.Scripts.Boss;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using quorvel.Scripts.Hazards;

namespace quorvel.Scripts.Harness;

/// <summary>Counts a fight's accepted hits and parries from the combat hub, and the bombs that blew up on a fighter, while the fight runs.</summary>
public sealed class FightRecorder : IDisposable
{
    private readonly int _level;
    private readonly Action<HitReport> _onHit;
    private readonly Action _onBomb;
    private readonly Action _onMinion;
    private int _hits;
    private int _bombs;
    private int _minions;
    private int _parries;
    private bool _listening;

    public FightRecorder(int level)
    {
        _level = level;
        _onHit = OnHit;
        _onBomb = () => _bombs++;
        _onMinion = () => _minions++;
        CombatProperties.Hit += _onHit;
        BombInfo.BombOnFighter += _onBomb;
        BossFightInfo.MinionDefeated += _onMinion;
        _listening = true;
    }

    private void OnHit(HitReport hit)
    {
        if (hit.IsParry)
            _parries++;
        else
            _hits++;
    }

    /// <summary>Stops counting and reads the health both fighters of <paramref name="level"/> (the fight's level) have left.</summary>
    public FightRecord Finish(string result, float seconds, Level? level)
    {
        Dispose();
        return Read(result, seconds, level);
    }

    /// <summary>The fight as it stands: the tallies so far and the health both fighters of <paramref name="level"/> have now.</summary>
    public FightRecord Read(string result, float seconds, Level? level)
    {
        float playerHp = 0f, enemyHp = 0f;
        if (level is { IsAlive: true })
        {
            foreach (var fighter in level.GetComponentsInChildren<Stickman>(includeInactive: true))
            {
                float hp = fighter.Health?.HP ?? 0f;
                if (fighter is Player)
                    playerHp = hp;
                else if (fighter is Enemy or EnemySuperBoss)
                    enemyHp = hp;
            }
        }
        int? blows = null;
        // In a pinata level the opponent to beat is the pinata (the fight's own, not one of a level loaded since).
        if (level?.GetComponentInChildren<quorvel.Scripts.Pinata.Pinata>(includeInactive: true) is { IsAlive: true } pinata)
        {
            enemyHp = pinata.Hp;
            blows = pinata.DamagingBlows;
        }
        return new FightRecord(_level, result, seconds, _hits, _parries, playerHp, enemyHp, PinataBlows: blows)
        {
            Bombs = _bombs,
            Minions = GameProperties.LevelProperties is { IsBoss: true } ? _minions : null,
        };
    }

    public void Dispose()
    {
        if (!_listening)
            return;
        _listening = false;
        CombatProperties.Hit -= _onHit;
        BombInfo.BombOnFighter -= _onBomb;
        BossFightInfo.MinionDefeated -= _onMinion;
    }
}
