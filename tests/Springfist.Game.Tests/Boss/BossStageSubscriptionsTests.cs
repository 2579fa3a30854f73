using quorvel.Scripts.Boss;

namespace Springfist.Game.Tests.Boss;

public sealed class BossStageSubscriptionsTests : GameTest
{
    [Fact]
    public void Each_row_hears_its_own_stage_once_however_often_subscribed_and_nothing_after_it_leaves()
    {
        var heard = new List<string>();
        var stages = new BossStageSubscriptions(
            (BossStageEvent.SecondStage, () => heard.Add("second")),
            (BossStageEvent.Hidden, () => heard.Add("hidden")),
            (BossStageEvent.ThirdStage, () => heard.Add("third")));
        stages.Subscribe();
        stages.Subscribe();

        BossFightInfo.InvokeBossStage(2f);
        BossFightInfo.InvokeBossStage(2.5f);
        BossFightInfo.InvokeBossStage(3f);
        Assert.Equal(["second", "hidden", "third"], heard);

        stages.Unsubscribe();
        heard.Clear();
        BossFightInfo.InvokeBossStage(2f);
        BossFightInfo.InvokeBossStage(2.5f);
        BossFightInfo.InvokeBossStage(3f);
        Assert.Empty(heard);
    }
}
