using System.Text.Json;
using Kettlewick;
using quorvel.Scripts.Harness;
using quorvel.Scripts.Shop;
using Springfist.Engine.Hosting;
using Springfist.Engine.Storage;

namespace Springfist.Game.Tests.Core;

/// <summary>
/// A save whose values are out of their sense (hand-edited, or left by an older build): the game starts with them put
/// back in range, says so once per key in its log naming the file, and plays on; counters stop at the top of the range.
/// </summary>
public sealed class SavedValueRangeTests : IDisposable
{
    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "springfist-tests", Guid.NewGuid().ToString("N"));

    public SavedValueRangeTests() => Directory.CreateDirectory(_dataDirectory);

    public void Dispose() => Directory.Delete(_dataDirectory, recursive: true);

    private string SavePath => Path.Combine(_dataDirectory, PreferenceStore.FileName);

    private string LogText => File.ReadAllText(Path.Combine(_dataDirectory, GameHost.LogFileName));

    private void Save(params (string Key, int Value)[] ints) =>
        File.WriteAllText(SavePath, JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["format"] = 1,
            ["ints"] = ints.ToDictionary(i => i.Key, i => i.Value),
        }));

    private static int Saved(string key) => Preferences.GetInt(key, -12345);

    [Theory]
    [InlineData("money", -1000, 0)]
    [InlineData("money", int.MinValue, 0)]
    [InlineData("Level", -3, 1)]
    [InlineData("CurrentLevelNumber", -7, 21)]
    [InlineData("CurrentLevelNumber", 30, 2)]
    [InlineData("BossPass", 9, 5)]
    [InlineData("BossPass", -2, 0)]
    [InlineData("bonusCash", 100000, 100)]
    [InlineData("bonusCash", -100000, -250)]
    [InlineData("sessionCount", -5, 1)]
    [InlineData("Analytics_SessionCounter", -5, 1)]
    [InlineData("Analytics_TotalLevelStartCounter", -5, 0)]
    [InlineData("Analytics_LevelIncrementalNumber", -5, 0)]
    public void A_value_out_of_its_sense_is_put_in_range_with_one_log_line_naming_the_file_and_key(string key, int saved, int used)
    {
        Save((key, saved), ("tutorial", 1));

        using (var run = new HeadlessFight(new HeadlessFightOptions { Bot = "idle", DataDirectory = _dataDirectory }))
        {
            run.Host.Log.WriteToStderr = false;
            for (int i = 0; i < 10; i++)
                run.Step();
            // The counters of a session count this session (its start) on top of what was put back.
            Assert.Equal(used, Saved(key));
        }

        var lines = LogText.Split('\n').Where(l => l.Contains($"key '{key}'", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(lines);
        Assert.Contains(SavePath, line);
        Assert.Contains(saved.ToString(System.Globalization.CultureInfo.InvariantCulture), line);
        using var next = new HeadlessHost(new HostOptions { DataDirectory = _dataDirectory, LogToStderr = false });
        Assert.Equal(used, Saved(key));
    }

    [Fact]
    public void Two_items_of_a_kind_saved_as_selected_keep_the_first_in_shop_order_and_the_other_becomes_owned()
    {
        // A shop listed before (its first hat and pose written), from an inventory already migrated.
        Save(("weapon_axe", 3), ("weapon_gun", 3), ("Pose 0", 1), ("Pose 1", 2), ("Pose 4", 2), ("Hat 1", 0), ("Hat 2", 2), ("Hat 5", 2),
            ("tutorial", 1), ("updateKey", 2));

        using (var run = new HeadlessFight(new HeadlessFightOptions { Bot = "idle", DataDirectory = _dataDirectory }))
        {
            run.Host.Log.WriteToStderr = false;
            for (int i = 0; i < 10; i++)
                run.Step();
            Assert.Equal((3, 2), (Saved("weapon_axe"), Saved("weapon_gun")));
            Assert.Equal((2, 1), (Saved("Pose 1"), Saved("Pose 4")));
            Assert.Equal((2, 1), (Saved("Hat 2"), Saved("Hat 5")));
            Assert.Equal(("axe", "Hat 2", 1), (PlayerInfo.CurrentWeapon, PlayerInfo.CurrentAccessory, PlayerInfo.CurrentPose));
        }
        string log = LogText;
        foreach (string demoted in new[] { "weapon_gun", "Pose 4", "Hat 5" })
            Assert.Single(log.Split('\n'), l => l.Contains($"key '{demoted}'", StringComparison.Ordinal) && l.Contains(SavePath));
    }

    [Fact]
    public void Counters_at_the_top_of_the_range_stay_there_through_a_won_fight_and_the_outcome_names_the_level_played()
    {
        // Every hat owned and the roll of the level dealt with, so that the bot has nothing to spend the money on.
        Save([("money", int.MaxValue - 50), ("Level", int.MaxValue), ("CurrentLevelNumber", -7), ("sessionCount", int.MaxValue),
            ("Analytics_SessionCounter", int.MaxValue), ("Analytics_TotalLevelStartCounter", int.MaxValue),
            ("Analytics_LevelIncrementalNumber", int.MaxValue), ("tutorial", 1), ("bonusCollected", 1),
            .. Enumerable.Range(1, 6).Select(n => ($"Hat {n}", PlayerInfo.HAT_OWNED))]);

        FightRecord record;
        using (var run = new HeadlessFight(new HeadlessFightOptions { Bot = "aim", Seed = 2, DataDirectory = _dataDirectory }))
        {
            run.Host.Log.WriteToStderr = false;
            record = Assert.Single(run.Run());
        }

        Assert.Equal(FightRecord.Won, record.Result);
        Assert.Equal(21, record.Level);
        using var next = new HeadlessHost(new HostOptions { DataDirectory = _dataDirectory, LogToStderr = false });
        Assert.Equal((int.MaxValue, int.MaxValue, 22), (Saved("money"), Statistics.PlayerLevel, Statistics.CurrentLevelNumber));
        foreach (string counter in quorvel.Scripts.Core.SavedValueCheck.Counters)
            Assert.Equal(int.MaxValue, Saved(counter));
    }
}
