using quorvel.Scripts.Content;
using quorvel.Scripts.Harness;

namespace Springfist.Game.Tests.Pinata;

/// <summary>Pinata levels played through the whole flow: the pinata on its rope swings, takes its blows and breaks.</summary>
public sealed class PinataLevelRunTests
{
    [Theory]
    // Seeds whose pinata, struck hard, once stretched its rope; the rope was then snapped back each step and the
    // pinata hung stiff until the bot's time limit.
    [InlineData(7, 1)]
    [InlineData(7, 2)]
    [InlineData(7, 4)]
    [InlineData(15, 1)]
    public void A_pinata_level_is_won_by_breaking_the_pinata_long_before_the_time_limit(int level, int seed)
    {
        using var run = new HeadlessFight(new HeadlessFightOptions { Bot = "human", Fights = 1, Level = level, Seed = seed });
        var record = Assert.Single(run.Run());

        Assert.Equal(FightRecord.Pinata, record.Kind);
        Assert.Equal(FightRecord.Won, record.Result);
        Assert.True(record.Seconds < 90f, $"the pinata took {record.Seconds:F0} s to break");
    }
}
