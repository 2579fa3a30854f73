using System.Globalization;
using System.Text.Json;
using Kettlewick;
using Kettlewick.Services;
using Springfist.Engine.Storage;

namespace Springfist.Game.Tests.Services;

public sealed class AnalyticsTests : ServicesFixture
{
    private List<JsonElement> Events()
    {
        string path = Path.Combine(DataDirectory!, LocalAnalyticsClient.FileName);
        return File.ReadAllLines(path).Select(line => JsonDocument.Parse(line).RootElement.Clone()).ToList();
    }

    private List<string> EventNames() => Events().Select(e => e.GetProperty("name").GetString()!).ToList();

    private JsonElement Last(string name) => Events().Last(e => e.GetProperty("name").GetString() == name);

    [Fact]
    public void Each_event_is_one_json_line_with_its_properties_integers_as_integers()
    {
        StartServices();
        MyAnalyticsManager.LevelStart("3", "default", "easy");
        MyAmplitude.SkinTaken("Hat 2", rewarded: true, "hat");
        MyAmplitude.LevelPartNStarted(7, 2);

        var events = Events();
        Assert.Equal(["session_first", "level_started", "skin_taken", "level_part_2_started"], events.Select(e => e.GetProperty("name").GetString()));
        var level = events[1].GetProperty("properties").GetProperty("level_id");
        Assert.Equal(JsonValueKind.Number, level.ValueKind);
        Assert.Equal(1, level.GetInt32());
        var skin = events[2].GetProperty("properties");
        Assert.Equal("hat", skin.GetProperty("skin_type").GetString());
        Assert.Equal("Hat 2", skin.GetProperty("skin_name").GetString());
        Assert.Equal("rewarded", skin.GetProperty("skin_cost").GetString());
        var part = events[3].GetProperty("properties");
        Assert.Equal(7, part.GetProperty("level_id").GetInt32());
        Assert.Equal(2, part.GetProperty("number").GetInt32());
        // Every line carries its time and the session it belongs to.
        long session = events[0].GetProperty("session").GetInt64();
        Assert.True(session > 0);
        Assert.All(events, e =>
        {
            Assert.Equal(session, e.GetProperty("session").GetInt64());
            Assert.True(DateTimeOffset.TryParse(e.GetProperty("time").GetString(), CultureInfo.InvariantCulture, out _));
        });
    }

    [Theory]
    // Names of successive level starts, and the level_id each start reports.
    [InlineData(new[] { "0", "0", "0" }, new[] { 1, 1, 1 })]
    [InlineData(new[] { "0", "1", "1", "2" }, new[] { 1, 2, 2, 3 })]
    [InlineData(new[] { "5", "0", "5" }, new[] { 1, 2, 3 })]
    public void Only_a_new_level_name_advances_level_id_and_every_start_counts(string[] names, int[] levelIds)
    {
        StartServices();
        var reported = new List<int>();
        foreach (var name in names)
        {
            MyAnalyticsManager.LevelStart(name, "default", "easy");
            reported.Add(Last("level_started").GetProperty("properties").GetProperty("level_id").GetInt32());
            MyAnalyticsManager.LevelRestart();
            Assert.Equal(levelIds[reported.Count - 1], Last("level_restart").GetProperty("properties").GetProperty("level_id").GetInt32());
        }
        Assert.Equal(levelIds, reported);
        Assert.Equal(levelIds[^1], Preferences.GetInt(MyAnalyticsManager.LEVEL_INCREMENTAL_NUMBER));
        Assert.Equal(names.Length, Preferences.GetInt(MyAnalyticsManager.TOTAL_LEVEL_START_COUNTER));
        Assert.Equal(names[^1], Preferences.GetString(MyAnalyticsManager.LEVEL_PREVIOUS_NUMBER));
    }

    [Fact]
    public void Saved_counters_carry_into_the_next_run()
    {
        Preferences.SetInt(MyAnalyticsManager.LEVEL_INCREMENTAL_NUMBER, 9);
        Preferences.SetInt(MyAnalyticsManager.TOTAL_LEVEL_START_COUNTER, 20);
        Preferences.SetString(MyAnalyticsManager.LEVEL_PREVIOUS_NUMBER, "4");
        Preferences.SetInt(MyAnalyticsManager.SESSION_COUNTER, 2);
        StartServices();
        MyAnalyticsManager.LevelStart("4", "default", "easy");
        MyAnalyticsManager.LevelStart("5", "default", "easy");

        Assert.Equal(3, Preferences.GetInt(MyAnalyticsManager.SESSION_COUNTER));
        Assert.Contains("Analytics - LevelStart: currentLevel: 9 levelName: 4 totalLevelsPlayed: 21 levelLoop: 1 levelDiff: easy levelRandom: False", LogLines);
        Assert.Contains("Analytics - LevelStart: currentLevel: 10 levelName: 5 totalLevelsPlayed: 22 levelLoop: 1 levelDiff: easy levelRandom: False", LogLines);
    }

    [Theory]
    [InlineData(0, "session_first")]
    [InlineData(1, "session_start")]
    [InlineData(41, "session_start")]
    public void The_first_session_on_a_device_sends_session_first(int savedSessions, string expected)
    {
        if (savedSessions > 0)
            Preferences.SetInt(MyAmplitude.SESSION_COUNT, savedSessions);
        StartServices();

        Assert.Equal([expected], EventNames());
        Assert.Equal(savedSessions + 1, Preferences.GetInt(MyAmplitude.SESSION_COUNT));
    }

    [Theory]
    [InlineData(false, new string[0])]
    [InlineData(true, new[] { "rewarded_complete" })]
    public void A_rewarded_close_reports_completion_only_with_the_reward(bool gotReward, string[] expected)
    {
        StartServices();
        MyAnalyticsManager.RewardedClosed("Shop - Pose", gotReward);

        Assert.Equal(expected, EventNames().Skip(1));
        if (gotReward)
            Assert.Equal("Shop - Pose", Last("rewarded_complete").GetProperty("properties").GetProperty("placement").GetString());
    }

    [Fact]
    public void Log_sends_the_bare_name_without_its_parameter()
    {
        StartServices();
        MyAnalyticsManager.Log("store_open", "anything at all");

        var sent = Last("store_open");
        Assert.Empty(sent.GetProperty("properties").EnumerateObject());
        Assert.Contains("Analytics - Log: store_open", LogLines);
    }

    [Fact]
    public void A_win_or_failure_without_a_started_level_raises_the_finish_but_sends_nothing()
    {
        StartServices();
        int finished = 0;
        MyAnalyticsManager.OnLevelFinish += () => finished++;

        MyAnalyticsManager.LevelWin(0);
        MyAnalyticsManager.LevelFailed(0, 0);
        MyAnalyticsManager.LevelStart("0", "default", "easy");
        MyAnalyticsManager.LevelFailed(0, 0);
        MyAnalyticsManager.LevelWin(0);

        Assert.Equal(4, finished);
        Assert.Equal(["session_first", "level_started", "level_failed"], EventNames());
    }

    [Fact]
    public void The_level_timer_counts_whole_seconds_of_the_level_and_the_failure_line_says_restart()
    {
        StartServices();
        MyAnalyticsManager.LevelStart("2", "default", "easy");
        Host.Advance(3.5f);
        MyAnalyticsManager.LevelRestart();
        MyAnalyticsManager.LevelFailed(0, 0);
        Host.Advance(2f);

        Assert.Equal(3f, LevelLengthTimer.Value);
        Assert.Contains("Analytics - LevelFailed: currentLevel: 1 levelName: 2 totalLevelsPlayed: 1 levelDiff: easy levelLoop: 1 " +
                        "levelRandom: False score: 0 time: 3 progress: 0Result: restart", LogLines);
    }

    [Fact]
    public void Reports_before_the_adapter_exists_are_dropped_quietly()
    {
        MyAnalyticsManager.LevelStart("0", "default", "easy");
        MyAnalyticsManager.Log("store_open", "");
        MyAmplitude.ItemTaken("axe", rewarded: false);

        Assert.False(File.Exists(Path.Combine(DataDirectory!, LocalAnalyticsClient.FileName)));
    }

    [Fact]
    public void The_attribution_client_gets_the_saved_device_id_as_customer_user_id()
    {
        StartServices();
        string first = LocalAttribution.Instance.CustomerUserId!;
        Restart();
        StartServices();

        Assert.Equal(first, LocalAttribution.Instance.CustomerUserId);
        Assert.Equal(first, File.ReadAllText(Path.Combine(DataDirectory!, DeviceIdentity.FileName)).Trim());
        Assert.Equal(first, LocalAdNetwork.Instance.UserId);
        Assert.DoesNotContain(LogLines, line => line.Contains(first, StringComparison.Ordinal));
    }
}
