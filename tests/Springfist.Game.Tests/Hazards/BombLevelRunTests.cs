using System.Text.Json;
using quorvel.Scripts.Content;
using quorvel.Scripts.Harness;

namespace Springfist.Game.Tests.Hazards;

/// <summary>The bomb levels played to the end by the aim bot through the real flow, as the headless run plays them.</summary>
public sealed class BombLevelRunTests
{
    public static TheoryData<int, int> LevelsAndSeeds()
    {
        var data = new TheoryData<int, int>();
        foreach (int level in new[] { 10, 22 })
            for (int seed = 1; seed <= 8; seed++)
                data.Add(level, seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndSeeds))]
    public void The_aim_bot_wins_a_bomb_level_within_three_tries_and_the_line_counts_its_bombs(int level, int seed)
    {
        using var run = new HeadlessFight(new HeadlessFightOptions { Bot = "aim", Fights = 3, Level = level, Seed = seed });
        while (run.Step() && !run.Records.Any(r => r.Result == FightRecord.Won))
        {
        }

        var won = run.Records.FirstOrDefault(r => r.Result == FightRecord.Won);
        Assert.True(won is not null, string.Join(" ", run.Records.Select(r => r.ToJson())));
        Assert.All(run.Records, r => Assert.Equal((level, FightRecord.Bomb), (r.Level, r.Kind)));
        // Every blow of a bomb fight is a bomb's, and a win takes at least two of them on the opponent.
        Assert.True(won.Bombs >= won.Hits && won.Hits >= 2, won.ToJson());
        using var json = JsonDocument.Parse(won.ToJson());
        Assert.Equal(won.Bombs, json.RootElement.GetProperty("bombs").GetInt32());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void On_a_slow_machine_s_twenty_frames_a_second_the_aim_bot_still_wins_the_bomb_level_at_the_first_try(int seed)
    {
        using var run = new HeadlessFight(new HeadlessFightOptions { Bot = "aim", Fights = 1, Level = 10, Seed = seed });
        // Every frame 50 ms: the bot sees the falling bomb later, and its swing lands later, than at 60 frames a second.
        while (!run.IsDone && run.Host.Time.Time < 400)
            run.Host.RunFrame(0.05f);

        var record = Assert.Single(run.Records);
        Assert.True(record.Result == FightRecord.Won, record.ToJson());
    }

    [Theory]
    [InlineData(FightRecord.Bomb, true)]
    [InlineData(FightRecord.Ordinary, false)]
    [InlineData(FightRecord.Pinata, false)]
    public void Only_a_bomb_level_s_line_carries_bombs_and_every_other_field_stays(string kind, bool hasBombs)
    {
        var record = new FightRecord(10, FightRecord.Won, 12.5f, 3, 1, 75f, 0f, kind, 100) { Bombs = 4 };
        using var json = JsonDocument.Parse(record.ToJson());
        var fields = json.RootElement.EnumerateObject().Select(p => p.Name).ToList();
        Assert.Equal(["level", "result", "seconds", "hits", "parries", "playerHp", "enemyHp", "kind", "money"], fields.Take(9));
        Assert.Equal(hasBombs, json.RootElement.TryGetProperty("bombs", out var bombs));
        if (hasBombs)
            Assert.Equal(4, bombs.GetInt32());
    }
}
