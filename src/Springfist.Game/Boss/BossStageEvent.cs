namespace quorvel.Scripts.Boss;

/// <summary>The stage events of a boss fight that the boss's own parts answer.</summary>
public enum BossStageEvent
{
    /// <summary><see cref="BossFightInfo.SecondBossStage"/>: the boss stops taking damage and leaves for its perch.</summary>
    SecondStage,

    /// <summary><see cref="BossFightInfo.BossHidden"/>: the boss has reached its perch and hides.</summary>
    Hidden,

    /// <summary><see cref="BossFightInfo.ThirdBossStage"/>: the minions are done and the boss comes back.</summary>
    ThirdStage,
}
