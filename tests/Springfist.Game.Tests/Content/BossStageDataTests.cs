using System.Numerics;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core.Templates;

namespace Springfist.Game.Tests.Content;

/// <summary>The shipped boss layout and boss levels, and what a fault in them is reported as.</summary>
public sealed class BossStageDataTests
{
    private const string File = "Layouts/boss.json";

    private static LayoutFile Shipped() => GameDataReader.ReadFile<LayoutFile>(GameDataReader.DefaultDataRoot, File);

    private static LayoutFile Change(string fault)
    {
        var layout = Shipped();
        var boss = layout.Boss!;
        return fault switch
        {
            "perch out of view" => layout with
            {
                Boss = boss with
                {
                    Perch = boss.Perch with { Position = new Vector3(14f, 1.6f, 7f) },
                    EndPose = boss.EndPose with { Position = new Vector3(14f, 1.6f, 7f) },
                },
            },
            "hiding spot off the perch" => layout with { Boss = boss with { EndPose = boss.EndPose with { Position = new Vector3(6f, 1.6f, 3f) } } },
            "unknown trampoline" => layout with { Boss = boss with { MinionTrampoline = "Trampoline Enemy" } },
            "minions out of depth" => layout with { Boss = boss with { MinionStart = boss.MinionStart with { Position = new Vector3(7.2f, 9f, 3f) } } },
            "minions start too low" => layout with { Boss = boss with { MinionStart = boss.MinionStart with { Position = new Vector3(7.2f, 2f, 0f) } } },
            "model far off" => layout with { Boss = boss with { ModelPose = new Vector3(0f, -5f, 0f) } },
            "no boss stage" => layout with { Boss = null },
            "boss and enemy" => layout with { Fighters = [.. layout.Fighters, new FighterSpawnData { Kind = "Enemy", Position = new Vector3(6f, 4.8f, 0f) }] },
            _ => throw new ArgumentOutOfRangeException(nameof(fault)),
        };
    }

    [Fact]
    public void The_shipped_boss_layout_and_the_four_boss_levels_check_out_with_their_minions()
    {
        LevelLibrary.Validate(File, Shipped(), LevelTemplates.Checks);
        var library = LevelLibrary.Load(GameDataReader.DefaultDataRoot);
        int[] bosses = [.. Enumerable.Range(0, library.Main.Levels.Count).Where(i => library.Main.Levels[i].Properties.IsBoss)];
        Assert.Equal([3, 11, 19, 27], bosses);
        var counts = bosses.Select(i => library.Main.Levels[i].Level.MinionCount).ToArray();
        Assert.Equal([2, 2, 2, 2], counts);
        Assert.All(bosses, i => Assert.NotNull(library.Main.Levels[i].Layout.Boss));
    }

    [Theory]
    [InlineData("perch out of view", "boss.perch.position", "outside the camera's view")]
    [InlineData("hiding spot off the perch", "boss.endPose.position", "must lie over the perch")]
    [InlineData("unknown trampoline", "boss.minionTrampoline", "'Trampoline Enemy'")]
    [InlineData("minions out of depth", "boss.minionStart.position", "keeps the depth")]
    [InlineData("minions start too low", "boss.minionStart.position", "above the mat")]
    [InlineData("model far off", "boss.modelPose", "within 3 m")]
    [InlineData("no boss stage", "boss", "needs a boss stage")]
    [InlineData("boss and enemy", "fighters", "take out the Enemy")]
    public void A_faulty_boss_stage_is_refused_naming_the_file_and_field(string fault, string field, string problem)
    {
        var e = Assert.Throws<GameDataException>(() => LevelLibrary.Validate(File, Change(fault), LevelTemplates.Checks));
        Assert.Equal(File, e.File);
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Message);
    }

    [Theory]
    [InlineData("""{ "layout": "duel", "minionCount": 3 }""", "minionCount", "only a boss level has minions")]
    [InlineData("""{ "layout": "boss", "minionCount": 0, "properties": { "IsBoss": true } }""", "minionCount", "between 1 and 8")]
    [InlineData("""{ "layout": "duel", "properties": { "IsBoss": true } }""", "layout", "needs a layout with a boss stage")]
    [InlineData("""{ "layout": "boss" }""", "properties.IsBoss", "stages a boss fight")]
    [InlineData("""{ "layout": "boss", "enemyArmor": ["head"], "properties": { "IsBoss": true } }""", "enemyArmor", "no armour pieces")]
    public void A_level_file_whose_minions_or_boss_flag_do_not_fit_its_layout_is_refused(string json, string field, string problem)
    {
        var level = System.Text.Json.JsonSerializer.Deserialize<LevelFile>(json, GameDataReader.Options)!;
        var layout = GameDataReader.ReadFile<LayoutFile>(GameDataReader.DefaultDataRoot, $"Layouts/{level.Layout}.json");
        var e = Assert.Throws<GameDataException>(() => BossStage.ValidateLevel("Levels/test.json", level, layout));
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Message);
    }
}
