namespace quorvel.Scripts.Boss;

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
