using System.Diagnostics.CodeAnalysis;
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
    private static State _state => HostState<State>.Current;

    public static bool IsBossFight { get => _state.IsBossFight; set => _state.IsBossFight = value; }
    public static bool MinionNoDamage { get => _state.MinionNoDamage; set => _state.MinionNoDamage = value; }
    public static bool BossNoDamage { get => _state.BossNoDamage; set => _state.BossNoDamage = value; }
    public static float BossStage { get => _state.BossStage; set => _state.BossStage = value; }
    public static Vector3 EnemyStartPos { get => _state.EnemyStartPos; set => _state.EnemyStartPos = value; }
    [SuppressMessage("Style", "IDE1006", Justification = "A name the game's design fixes")]
    public static Vector3 modelPos { get => _state.ModelPos; set => _state.ModelPos = value; }

    public static event Action SecondBossStage { add => _state.SecondBossStage.Add(value); remove => _state.SecondBossStage.Remove(value); }
    public static event Action BossHidden { add => _state.BossHidden.Add(value); remove => _state.BossHidden.Remove(value); }
    public static event Action SpawnMinion { add => _state.SpawnMinion.Add(value); remove => _state.SpawnMinion.Remove(value); }
    public static event Action ThirdBossStage { add => _state.ThirdBossStage.Add(value); remove => _state.ThirdBossStage.Remove(value); }
    public static event Action MinionDefeated { add => _state.MinionDefeated.Add(value); remove => _state.MinionDefeated.Remove(value); }

    /// <summary>Stores the stage and raises the event of stages 2, 2.5 and 3 (compared exactly); other stages raise nothing.</summary>
    public static void InvokeBossStage(float stageNumber)
    {
        BossStage = stageNumber;
        if (stageNumber == 2f)
            _state.SecondBossStage.Raise();
        else if (stageNumber == 2.5f)
            _state.BossHidden.Raise();
        else if (stageNumber == 3f)
            _state.ThirdBossStage.Raise();
    }

    public static void InvokeSpawnMinion() => _state.SpawnMinion.Raise();

    public static void InvokeMinionDefeated() => _state.MinionDefeated.Raise();

    /// <summary>The listeners, stage and flags of one session's boss fights.</summary>
    private sealed class State
    {
        public readonly EventList<Action> SecondBossStage = new();
        public readonly EventList<Action> BossHidden = new();
        public readonly EventList<Action> SpawnMinion = new();
        public readonly EventList<Action> ThirdBossStage = new();
        public readonly EventList<Action> MinionDefeated = new();
        public bool IsBossFight;
        public bool MinionNoDamage;
        public bool BossNoDamage;
        public float BossStage;
        public Vector3 EnemyStartPos;
        public Vector3 ModelPos;
    }
}
