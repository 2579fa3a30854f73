using Kettlewick;
using Springfist.Engine.Storage;

namespace Springfist.Game.Tests.Core;

public sealed class SavedValuesTests : GameTest
{
    [Fact]
    public void A_saved_value_lives_under_the_prefixed_key_and_loads_once()
    {
        Preferences.SetInt("DataValue MoneyDataKey", 70);
        var value = new IntDataValueSavable("MoneyDataKey");

        Assert.Equal(70, value.Value);
        Preferences.SetInt("DataValue MoneyDataKey", 5);
        Assert.Equal(70, value.Value);

        value.Value = 12;
        Assert.Equal(5, Preferences.GetInt("DataValue MoneyDataKey"));
        value.Save();
        Assert.Equal(12, Preferences.GetInt("DataValue MoneyDataKey"));
    }

    [Fact]
    public void Each_kind_reads_its_default_and_writes_its_own_type()
    {
        var i = new IntDataValueSavable("i");
        var f = new FloatDataValueSavable("f");
        var s = new StringDataValueSavable("s");
        Assert.Equal((0, 0f, ""), (i.Value, f.Value, s.Value));

        i.Value = 3;
        f.Value = 2.5f;
        s.Value = "abc";
        i.Save();
        f.Save();
        s.Save();

        Assert.Equal(3, Preferences.GetInt("DataValue i"));
        Assert.Equal(2.5f, Preferences.GetFloat("DataValue f"));
        Assert.Equal("abc", Preferences.GetString("DataValue s"));
    }

    [Fact]
    public void Setting_before_the_first_read_keeps_the_value_set_and_raises_the_change()
    {
        Preferences.SetString("DataValue name", "stored");
        var value = new StringDataValueSavable("name");
        var seen = new List<string>();
        value.OnChangeValue += seen.Add;

        value.Value = "set";

        Assert.Equal("set", value.Value);
        Assert.Equal(["set"], seen);
    }

    [Fact]
    public void Counters_have_their_fresh_install_defaults()
    {
        Assert.Equal(1, Statistics.PlayerLevel);
        Assert.Equal(0, Statistics.CurrentLevelNumber);
        Assert.False(Statistics.AllLevelsCompleted);
        Assert.True(Settings.VibrationEnabled);
        Assert.Equal(0, MoneyHandler.MoneyData.Value);
    }

    [Theory]
    [InlineData("AllLevelsCompleted", 1, true)]
    [InlineData("AllLevelsCompleted", 2, false)]
    [InlineData("AllLevelsCompleted", -1, false)]
    [InlineData("Vibration", 1, true)]
    [InlineData("Vibration", 0, false)]
    [InlineData("Vibration", 7, false)]
    public void Flags_are_true_only_for_a_stored_one(string key, int stored, bool expected)
    {
        Preferences.SetInt(key, stored);
        bool read = key == "Vibration" ? Settings.VibrationEnabled : Statistics.AllLevelsCompleted;
        Assert.Equal(expected, read);
    }

    [Fact]
    public void Counters_write_their_keys_on_every_set()
    {
        Statistics.PlayerLevel = 9;
        Statistics.CurrentLevelNumber = 27;
        Statistics.AllLevelsCompleted = true;
        Settings.VibrationEnabled = false;

        Assert.Equal(9, Preferences.GetInt("Level"));
        Assert.Equal(27, Preferences.GetInt("CurrentLevelNumber"));
        Assert.Equal(1, Preferences.GetInt("AllLevelsCompleted"));
        Assert.Equal(0, Preferences.GetInt("Vibration"));

        Statistics.AllLevelsCompleted = false;
        Assert.Equal(0, Preferences.GetInt("AllLevelsCompleted"));
    }

    [Fact]
    public void AddMoney_raises_added_then_changed_and_saves_only_when_asked()
    {
        Preferences.SetInt("DataValue MoneyDataKey", 100);
        var raised = new List<string>();
        MoneyHandler.OnValueAdded += v => raised.Add($"added {v}");
        MoneyHandler.OnValueChanged += v => raised.Add($"changed {v}");

        MoneyHandler.AddMoney(30);
        MoneyHandler.AddMoney(0);

        Assert.Equal(["added 30", "changed 130", "added 0", "changed 130"], raised);
        Assert.Equal(100, Preferences.GetInt("DataValue MoneyDataKey"));
        MoneyHandler.SaveMoneyData();
        Assert.Equal(130, Preferences.GetInt("DataValue MoneyDataKey"));
    }

    [Fact]
    public void A_negative_amount_is_refused_and_changes_nothing()
    {
        MoneyHandler.AddMoney(10);
        int events = 0;
        MoneyHandler.OnValueAdded += _ => events++;
        MoneyHandler.OnValueSubtracted += _ => events++;
        MoneyHandler.OnValueChanged += _ => events++;
        MoneyHandler.MoneyData.OnChangeValue += _ => events++;

        var add = Assert.Throws<ArgumentOutOfRangeException>(() => MoneyHandler.AddMoney(-1));
        var sub = Assert.Throws<ArgumentOutOfRangeException>(() => MoneyHandler.SubtractMoney(-1));

        Assert.StartsWith("ArgumentOutOfRange_BadAddedValue", add.Message);
        Assert.StartsWith("ArgumentOutOfRange_BadSubtractedValue", sub.Message);
        Assert.Equal(10, MoneyHandler.MoneyData.Value);
        Assert.Equal(0, events);
    }

    [Theory]
    [InlineData(50, 20, 30, true)]
    [InlineData(50, 50, 0, true)]
    [InlineData(50, 51, 50, false)]
    public void SubtractMoney_takes_only_what_the_balance_covers(int balance, int amount, int after, bool raised)
    {
        MoneyHandler.AddMoney(balance);
        var seen = new List<int>();
        MoneyHandler.OnValueSubtracted += seen.Add;
        MoneyHandler.OnValueChanged += seen.Add;

        MoneyHandler.SubtractMoney(amount);

        Assert.Equal(after, MoneyHandler.MoneyData.Value);
        Assert.Equal(raised ? new[] { amount, after } : [], seen);
    }
}
