using System.Globalization;
using quorvel.Scripts.Content;
using quorvel.Scripts.Harness;
using Springfist.Engine.Hosting;
using Springfist.Engine.Storage;
using Springfist.Game.Tests.Fixtures;
using Xunit.Abstractions;

namespace Springfist.Game.Tests.Harness;

public sealed class PackRunTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("springfist-pack-run-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [InlineData(FrameTiming.Exact)]
    [InlineData(FrameTiming.Varied)]
    public void The_aim_bot_wins_every_level_of_the_example_pack_and_each_outcome_names_the_pack(FrameTiming frames)
    {
        string saves = Path.Combine(_root, "saves");
        var records = new HeadlessFight(new HeadlessFightOptions
        {
            Bot = "aim",
            Fights = 8,
            Seed = 1,
            FrameTiming = frames,
            PackFolder = ExamplePack.Folder,
            DataDirectory = saves,
        }).Run();

        foreach (var r in records)
            output.WriteLine(r.ToJson());
        Assert.All(records, r => Assert.Contains("\"pack\":\"First Steps\"", r.ToJson()));
        var won = records.Where(r => r.Result == FightRecord.Won).Select(r => (r.Kind, r.Level)).ToHashSet();
        Assert.Superset(new HashSet<(string, int)> { (FightRecord.Ordinary, 0), (FightRecord.Boss, 1), (FightRecord.Pinata, 2), (FightRecord.Gold, 0) }, won);
        // After its last level the pack starts again from its first.
        int pinata = records.ToList().FindIndex(r => r.Kind == FightRecord.Pinata && r.Result == FightRecord.Won);
        Assert.Equal((FightRecord.Gold, FightRecord.Ordinary), (records[pinata + 1].Kind, records[pinata + 2].Kind));
        // The pack's progress is its own: the game's save is never written.
        Assert.False(File.Exists(Path.Combine(saves, PreferenceStore.FileName)));
        Assert.True(File.Exists(Path.Combine(saves, LevelLibrary.ReadPack(ExamplePack.Folder, GameDataReader.DefaultDataRoot, quorvel.Scripts.Core.Templates.LevelTemplates.Checks).Pack!.SaveFileName)));
    }

    [Fact]
    public void A_pack_continues_from_its_own_saved_level_and_leaves_the_games_progress_alone()
    {
        string saves = Path.Combine(_root, "saves");
        new HeadlessFight(new HeadlessFightOptions { Bot = "aim", Fights = 2, Seed = 1, DataDirectory = saves }).Run();
        string main = File.ReadAllText(Path.Combine(saves, PreferenceStore.FileName));

        var first = new HeadlessFight(new HeadlessFightOptions { Bot = "aim", Fights = 2, Seed = 1, PackFolder = ExamplePack.Folder, DataDirectory = saves }).Run();
        var next = new HeadlessFight(new HeadlessFightOptions { Bot = "aim", Fights = 1, Seed = 1, PackFolder = ExamplePack.Folder, DataDirectory = saves }).Run();

        int reached = first.Count(r => r.Result == FightRecord.Won);
        Assert.Equal(reached, next[0].Level);
        Assert.Equal(main, File.ReadAllText(Path.Combine(saves, PreferenceStore.FileName)));
    }

    [Fact]
    public void A_broken_pack_is_refused_before_anything_plays()
    {
        string pack = ExamplePack.Copy(out string root);
        try
        {
            ExamplePack.Edit(pack, "party.json", "\"look\": \"party\"", "\"look\": \"disco\"");
            var e = Assert.Throws<PackException>(() => new HeadlessFight(new HeadlessFightOptions { PackFolder = pack }));
            Assert.Contains("party.json: field 'hazards[0].look'", e.Message);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Each level value at the edge of what a pack may give, in a whole fight of the aim bot: the fight ends in a win or
    /// a loss without a fault, in even and uneven frames.
    /// </summary>
    [Theory]
    [InlineData("trampolineForce", 1, FrameTiming.Exact)]
    [InlineData("trampolineForce", 50, FrameTiming.Varied)]
    [InlineData("flyTime", 0.1, FrameTiming.Exact)]
    [InlineData("flyTime", 10, FrameTiming.Varied)]
    [InlineData("distanceBetweenPlayerAndEnemy", 2.5, FrameTiming.Varied)]
    [InlineData("distanceBetweenPlayerAndEnemy", 1000, FrameTiming.Exact)]
    [InlineData("rotationSpeedEnemy", 0, FrameTiming.Varied)]
    [InlineData("rotationSpeedEnemy", 5000, FrameTiming.Exact)]
    [InlineData("rotationSpeedPlayer", 5000, FrameTiming.Varied)]
    [InlineData("minEnemyRotationTime", 0, FrameTiming.Exact)]
    [InlineData("maxEnemyRotationTime", 60, FrameTiming.Varied)]
    [InlineData("enemyHp", 0.01, FrameTiming.Exact)]
    [InlineData("enemyHp", 1000, FrameTiming.Varied)]
    [InlineData("playerHp", 0.01, FrameTiming.Varied)]
    [InlineData("playerHp", 1000, FrameTiming.Exact)]
    [InlineData("onePunchDamage", 1000, FrameTiming.Exact)]
    public void A_fight_at_the_edge_of_a_values_range_ends_without_a_fault(string field, double value, FrameTiming frames)
    {
        string pack = ExamplePack.Copy(out string root);
        try
        {
            string set = string.Create(CultureInfo.InvariantCulture, $"\"{field}\": {value}");
            // An ordinary fight that changes nothing else; a minimum turn time of 0 needs a maximum of 0 to be at its edge too.
            if (field == "minEnemyRotationTime")
                set += ", \"maxEnemyRotationTime\": 0";
            File.WriteAllText(Path.Combine(pack, "warm_up.json"), $$"""{ "layout": "duel", "properties": { {{set}} } }""");
            var record = new HeadlessFight(new HeadlessFightOptions { Bot = "aim", Seed = 1, FrameTiming = frames, PackFolder = pack }).Run().Single();

            output.WriteLine(record.ToJson());
            Assert.Contains(record.Result, new[] { FightRecord.Won, FightRecord.Lost });
            Assert.True(float.IsFinite(record.PlayerHp) && float.IsFinite(record.EnemyHp));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void The_widest_health_in_a_boss_level_is_a_fight_that_still_ends()
    {
        string pack = ExamplePack.Copy(out string root);
        try
        {
            ExamplePack.Edit(pack, "big_boss.json", "\"enemyHp\": 60", "\"enemyHp\": 1000");
            var records = new HeadlessFight(new HeadlessFightOptions { Bot = "aim", Seed = 2, Fights = 1, Level = 1, PackFolder = pack }).Run();

            output.WriteLine(records[0].ToJson());
            Assert.Contains(records[0].Result, new[] { FightRecord.Won, FightRecord.Lost });
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
