using System.Numerics;
using quorvel.Scripts.Boss;
using quorvel.Scripts.Bots;
using quorvel.Scripts.Content;
using quorvel.Scripts.Harness;
using Springfist.Engine;
using Springfist.Engine.Rendering;

namespace Springfist.Game.Tests.Boss;

/// <summary>Boss levels played through the whole flow by the aim bot, every blow from two fighters' bones touching.</summary>
public sealed class BossHeadlessTests
{
    [Theory]
    [InlineData(3, 2, 2)]
    [InlineData(19, 12, 2)]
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

    /// <summary>
    /// Every boss level is a fight a person wins in a few tries: the human-paced bot, from a fresh save, beats each
    /// within five. (A boss that parries everything, or outreaches the player, makes it lose all five.)
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    [InlineData(19)]
    [InlineData(27)]
    public void The_human_bot_beats_each_boss_within_five_tries(int level)
    {
        using var run = new HeadlessFight(new HeadlessFightOptions { Bot = FightBot.HUMAN, Fights = 5, Level = level, Seed = 2 });
        while (run.Step() && !run.Records.Any(r => r.Result == FightRecord.Won))
        {
        }

        var records = run.Records.ToList();
        Assert.All(records, r => Assert.Equal(FightRecord.Boss, r.Kind));
        Assert.Contains(records, r => r.Result == FightRecord.Won);
    }

    /// <summary>
    /// While the boss crouches on its perch, the human bot goes for the minion in front of it, as a person does: what
    /// it aims at on the screen is the minion's trunk or head, never the hiding boss behind. Minions wait asleep in the
    /// level until they are sent, and one that did not yet count as an opponent was never looked at.
    /// </summary>
    [Fact]
    public void The_human_bot_aims_at_the_minion_in_play_not_at_the_hiding_boss()
    {
        using var run = new HeadlessFight(new HeadlessFightOptions { Bot = FightBot.HUMAN, Fights = 1, Level = 3, Seed = 1 });
        int atMinion = 0, atBoss = 0, looks = 0;
        ((HumanBot)run.Bot).Looked += look =>
        {
            if (BossFightInfo.BossStage != 2.5f || look.Picture.Target is not { } target || Camera.Main is not { } camera)
                return;
            var level = GameProperties.CurrentLevel!;
            var minion = level.GetComponentsInChildren<Minion>().FirstOrDefault(m => m.GameObject.ActiveInHierarchy && !m.isDead);
            if (minion is null)
                return;
            looks++;
            if (Nearest(camera, minion.Transform, target) < 1f)
                atMinion++;
            else if (Nearest(camera, level.GetComponentInChildren<EnemySuperBoss>()!.Transform, target) < 1f)
                atBoss++;
        };
        while (run.Step() && looks < 240)
        {
        }

        Assert.True(looks >= 240, $"the fight showed a live minion in only {looks} frames");
        Assert.Equal(0, atBoss);
        Assert.Equal(looks, atMinion);
    }

    /// <summary>Canvas pixels from <paramref name="point"/> to the nearest of the fighter's trunk and head on the screen.</summary>
    private static float Nearest(Camera camera, Transform fighter, Vector2 point) =>
        new[] { "spine.002", "head", "spine" }
            .Select(name => fighter.FindDeep(name)!.Position)
            .Select(world => camera.WorldToScreenPoint(world))
            .Min(p => Vector2.Distance(new Vector2(p.X, p.Y), point));
}
