using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Shop;
using Springfist.Engine.Storage;

namespace Springfist.Game.Tests.Core;

public sealed class GamePropertiesTests : GameTest
{
    [Fact]
    public void A_new_parameter_set_has_the_authoring_defaults()
    {
        GameProperties.LevelProperties = new LevelProperties();

        Assert.Equal(
            (500f, 250f, 13f, 1.5f, 4f, 100f, 50f, 0.5f, 1f, 0),
            (GameProperties.RotationSpeedPlayer, GameProperties.RotationSpeedEnemy, GameProperties.TrampolineForce,
             GameProperties.FlyTime, GameProperties.DistanceBetweenPlayerAndEnemy, GameProperties.PlayerHp,
             GameProperties.EnemyHp, GameProperties.MinRotationTime, GameProperties.MaxRotationTime,
             GameProperties.EnemyPoseNumber));
        Assert.Equal(25f, GameProperties.LevelProperties.onePunchDamage);
        Assert.False(GameProperties.IsBoss || GameProperties.IsPinata || GameProperties.IsBomb || GameProperties.IsGoldPinata);
    }

    [Fact]
    public void Properties_follow_the_current_level_on_the_very_next_read()
    {
        GameProperties.LevelProperties = new LevelProperties { IsPinata = true };
        Assert.False(GameProperties.IsGoldPinata);

        GameProperties.LevelProperties = new LevelProperties { IsPinata = true, IsGold = true, flyTime = 2f };

        Assert.True(GameProperties.IsGoldPinata);
        Assert.True(GameProperties.IsPinata);
        Assert.Equal(2f, GameProperties.FlyTime);
    }

    [Fact]
    public void The_hub_before_any_level_has_its_timings_and_says_clearly_that_no_level_is_set_up()
    {
        Assert.Equal(1f, GameProperties.TimeBeforePosition);
        Assert.Equal(1f, GameProperties.TimeWithoutPose);
        var error = Assert.Throws<InvalidOperationException>(() => GameProperties.FlyTime);
        Assert.Contains("level", error.Message);
    }

    [Fact]
    public void Each_raising_method_raises_its_own_event_only()
    {
        var raised = new List<string>();
        GameProperties.StartGame += () => raised.Add("StartGame");
        GameProperties.PinataSuccess += () => raised.Add("PinataSuccess");
        GameProperties.PinataGold += () => raised.Add("PinataGold");
        GameProperties.PinataReward += () => raised.Add("PinataReward");
        GameProperties.LevelChanged += () => raised.Add("LevelChanged");
        GameProperties.EquipmentShown += () => raised.Add("EquipmentShown");
        GameProperties.BonusSelected += () => raised.Add("BonusSelected");

        GameProperties.StartLevel();
        GameProperties.PinataAdsSuccess();
        GameProperties.PinataGoldSuccess();
        GameProperties.DeterminePinataReward();
        GameProperties.NewLevelLoaded();
        GameProperties.RandomiseBonus();
        GameProperties.BonusSelectedInvoke();

        Assert.Equal(["StartGame", "PinataSuccess", "PinataGold", "PinataReward", "LevelChanged", "EquipmentShown", "BonusSelected"], raised);
    }

    [Fact]
    public void A_listener_may_unsubscribe_itself_and_add_another_during_a_raise()
    {
        var raised = new List<string>();
        Action late = () => raised.Add("late");
        Action once = null!;
        once = () =>
        {
            raised.Add("once");
            GameProperties.StartGame -= once;
            GameProperties.StartGame += late;
        };
        GameProperties.StartGame += once;
        GameProperties.StartGame += () => raised.Add("steady");

        GameProperties.StartLevel();
        GameProperties.StartLevel();

        Assert.Equal(["once", "steady", "steady", "late"], raised);
    }

    [Fact]
    public void Changing_the_sound_state_twice_returns_it_and_saves_each_state()
    {
        var saved = new List<int>();
        GameProperties.SoundChanged += () => saved.Add(Preferences.GetInt("sounds"));
        bool before = GameProperties.IsSoundsActive;

        GameProperties.ChangeSoundsState();
        Assert.Equal(!before, GameProperties.IsSoundsActive);
        GameProperties.ChangeSoundsState();

        Assert.Equal(before, GameProperties.IsSoundsActive);
        Assert.Equal([1, 0], saved);
        Assert.Equal(0, PlayerInfo.GetSoundsStatus());
    }
}
