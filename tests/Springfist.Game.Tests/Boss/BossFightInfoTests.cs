using quorvel.Scripts.Boss;
using Springfist.Engine.Hosting;

namespace Springfist.Game.Tests.Boss;

public sealed class BossFightInfoTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _raised = [];
    private readonly Action _second, _hidden, _third;

    public BossFightInfoTests()
    {
        _second = () => _raised.Add("second");
        _hidden = () => _raised.Add("hidden");
        _third = () => _raised.Add("third");
        BossFightInfo.SecondBossStage += _second;
        BossFightInfo.BossHidden += _hidden;
        BossFightInfo.ThirdBossStage += _third;
    }

    public void Dispose()
    {
        BossFightInfo.SecondBossStage -= _second;
        BossFightInfo.BossHidden -= _hidden;
        BossFightInfo.ThirdBossStage -= _third;
        _host.Dispose();
    }

    [Theory]
    [InlineData(1f, "")]
    [InlineData(1.5f, "")]
    [InlineData(2f, "second")]
    [InlineData(2.5f, "hidden")]
    [InlineData(3f, "third")]
    [InlineData(0f, "")]
    public void A_stage_is_stored_and_raises_only_its_own_event(float stage, string expected)
    {
        BossFightInfo.InvokeBossStage(stage);
        Assert.Equal(stage, BossFightInfo.BossStage);
        Assert.Equal(expected, string.Join(",", _raised));
    }

    [Fact]
    public void The_stage_carries_over_until_set_again_and_a_new_run_starts_clean()
    {
        BossFightInfo.InvokeBossStage(3f);
        BossFightInfo.MinionNoDamage = true;
        Assert.Equal(3f, BossFightInfo.BossStage);
        _raised.Clear();

        using var next = new HeadlessHost();
        Assert.Equal(0f, BossFightInfo.BossStage);
        Assert.False(BossFightInfo.MinionNoDamage);
        BossFightInfo.InvokeBossStage(2f);
        Assert.Empty(_raised); // the new run dropped the old run's listeners
    }

    [Fact]
    public void Spawn_and_defeat_events_reach_their_listeners_and_an_empty_event_does_nothing()
    {
        BossFightInfo.InvokeSpawnMinion();
        int spawned = 0, defeated = 0;
        Action onSpawn = () => spawned++, onDefeat = () => defeated++;
        BossFightInfo.SpawnMinion += onSpawn;
        BossFightInfo.MinionDefeated += onDefeat;
        BossFightInfo.InvokeSpawnMinion();
        BossFightInfo.InvokeMinionDefeated();
        BossFightInfo.InvokeMinionDefeated();
        BossFightInfo.SpawnMinion -= onSpawn;
        BossFightInfo.InvokeSpawnMinion();
        Assert.Equal((1, 2), (spawned, defeated));
        BossFightInfo.MinionDefeated -= onDefeat;
    }
}
