using quorvel.Scripts.Boss;
using quorvel.Scripts.Content;
using quorvel.Scripts.Harness;

namespace Springfist.Game.Tests.Boss;

/// <summary>Boss levels played through the whole flow by the aim bot, every blow from two fighters' bones touching.</summary>
public sealed class BossHeadlessTests
{
    [Theory]
    [InlineData(3, 2, 2)]
    [InlineData(27, 12, 4)]
    public void The_aim_bot_beats_a_boss_and_all_its_minions_within_three_tries_and_the_line_counts_them(int level, int seed, int minions)
    {
        int defeated = 0;
        var perFight = new List<int>();
        using var run = new HeadlessFight(new HeadlessFightOptions { Bot = "aim", Fights = 4, Level = level, Seed = seed }, record =>
        {
            perFight.Add(defeated);
            defeated = 0;
        });
        BossFightInfo.MinionDefeated += () => defeated++;
        var records = new List<FightRecord>();
        while (run.Step())
            if (run.Records.Count > records.Count)
                records.Add(run.Records[^1]);
        records = [.. run.Records];

        int won = records.FindIndex(r => r.Result == FightRecord.Won);
        Assert.InRange(won, 0, 2);
        for (int i = 0; i <= won; i++)
        {
            Assert.Equal(level, records[i].Level);
            Assert.Equal(FightRecord.Boss, records[i].Kind);
            Assert.Equal(perFight[i], records[i].Minions);
            Assert.Contains($"\"minions\":{perFight[i]}", records[i].ToJson());
        }
        // The boss falls only after it came back, so a won boss level has seen all its minions fall.
        Assert.Equal(minions, records[won].Minions);
        Assert.True(records[won].EnemyHp <= 0f);
        // The ordinary level after it writes no minion count.
        Assert.Equal(FightRecord.Ordinary, records[won + 1].Kind);
        Assert.Null(records[won + 1].Minions);
        Assert.DoesNotContain("minions", records[won + 1].ToJson());
    }
}
