using quorvel.Scripts.Boss;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Core;

namespace quorvel.Scripts.Harness;

/// <summary>Counts a fight's accepted hits and parries from the combat hub, and the bombs that blew up on a fighter, while the fight runs.</summary>
public sealed class FightRecorder : IDisposable
{
    private readonly int _level;
    private readonly Action _onHit;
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

    private void OnHit()
    {
        if (CombatProperties.IsParry)
            _parries++;
        else
            _hits++;
    }

    /// <summary>Stops counting and reads the health both fighters of the current level have left.</summary>
    public FightRecord Finish(string result, float seconds)
    {
        Dispose();
        float playerHp = 0f, enemyHp = 0f;
        if (GameProperties.CurrentLevel is { IsAlive: true } level)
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
        // In a pinata level the opponent to beat is the pinata.
        if (quorvel.Scripts.Pinata.Pinata.Current is { IsAlive: true } pinata)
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
