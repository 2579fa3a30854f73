using Springfist.Engine;

namespace quorvel.Scripts.Boss;

/// <summary>Marks the running level as a boss fight when the boss is created, and records where the boss stands.</summary>
public sealed class EnemyBoss : Behaviour
{
    protected override void OnCreated()
    {
        base.OnCreated();
        InitializeLevelAsBossFight();
    }

    private void InitializeLevelAsBossFight()
    {
        BossFightInfo.IsBossFight = true;
        // Whatever stage the last boss level ended in, this one starts from the beginning.
        BossFightInfo.InvokeBossStage(1f);
        BossFightInfo.EnemyStartPos = Transform.Position;
    }
}
