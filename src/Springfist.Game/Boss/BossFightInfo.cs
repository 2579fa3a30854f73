using System.Numerics;
using Springfist.Engine.Events;
using Springfist.Engine.Hosting;

namespace quorvel.Scripts.Boss;

/// <summary>
/// Shared state of a boss fight: the boss's stage, the no-damage flags, the boss's start and model positions, and the
/// stage events through which the boss, its bounce, the minion spawner and the minions coordinate.
/// </summary>
public static class BossFightInfo
{
    private static readonly EventList<Action> _secondBossStage = new();
    private static readonly EventList<Action> _bossHidden = new();
    private static readonly EventList<Action> _spawnMinion = new();
    private static readonly EventList<Action> _thirdBossStage = new();
    private static readonly EventList<Action> _minionDefeated = new();

    public static bool IsBossFight;
    public static bool MinionNoDamage;
    public static bool BossNoDamage;
    public static float BossStage;
    public static Vector3 EnemyStartPos;
    public static Vector3 modelPos;

    static BossFightInfo() => GameHost.RegisterSessionReset(Reset);

    public static event Action SecondBossStage { add => _secondBossStage.Add(value); remove => _secondBossStage.Remove(value); }
    public static event Action BossHidden { add => _bossHidden.Add(value); remove => _bossHidden.Remove(value); }
    public static event Action SpawnMinion { add => _spawnMinion.Add(value); remove => _spawnMinion.Remove(value); }
    public static event Action ThirdBossStage { add => _thirdBossStage.Add(value); remove => _thirdBossStage.Remove(value); }
    public static event Action MinionDefeated { add => _minionDefeated.Add(value); remove => _minionDefeated.Remove(value); }

    /// <summary>Stores the stage and raises the event of stages 2, 2.5 and 3 (compared exactly); other stages raise nothing.</summary>
    public static void InvokeBossStage(float stageNumber)
    {
        BossStage = stageNumber;
        if (stageNumber == 2f)
            _secondBossStage.Raise();
        else if (stageNumber == 2.5f)
            _bossHidden.Raise();
        else if (stageNumber == 3f)
            _thirdBossStage.Raise();
    }

    public static void InvokeSpawnMinion() => _spawnMinion.Raise();

    public static void InvokeMinionDefeated() => _minionDefeated.Raise();

    /// <summary>The state of a fresh run: every flag false, stage 0, positions zero, no listeners.</summary>
    private static void Reset()
    {
        IsBossFight = false;
        MinionNoDamage = false;
        BossNoDamage = false;
        BossStage = 0f;
        EnemyStartPos = Vector3.Zero;
        modelPos = Vector3.Zero;
        _secondBossStage.Clear();
        _bossHidden.Clear();
        _spawnMinion.Clear();
        _thirdBossStage.Clear();
        _minionDefeated.Clear();
    }
}
