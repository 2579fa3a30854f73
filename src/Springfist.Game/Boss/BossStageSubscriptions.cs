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

/// <summary>
/// One boss part's answers to the stage events, as one table: each row an event and its handler, bound once, so the
/// part adds them all when it is made and removes the very same ones when it goes.
/// </summary>
public sealed class BossStageSubscriptions(params (BossStageEvent Stage, Action Handler)[] rows)
{
    private bool _subscribed;

    public void Subscribe()
    {
        if (_subscribed)
            return;
        _subscribed = true;
        foreach (var (stage, handler) in rows)
        {
            switch (stage)
            {
                case BossStageEvent.SecondStage: BossFightInfo.SecondBossStage += handler; break;
                case BossStageEvent.Hidden: BossFightInfo.BossHidden += handler; break;
                case BossStageEvent.ThirdStage: BossFightInfo.ThirdBossStage += handler; break;
            }
        }
    }

    public void Unsubscribe()
    {
        if (!_subscribed)
            return;
        _subscribed = false;
        foreach (var (stage, handler) in rows)
        {
            switch (stage)
            {
                case BossStageEvent.SecondStage: BossFightInfo.SecondBossStage -= handler; break;
                case BossStageEvent.Hidden: BossFightInfo.BossHidden -= handler; break;
                case BossStageEvent.ThirdStage: BossFightInfo.ThirdBossStage -= handler; break;
            }
        }
    }
}
