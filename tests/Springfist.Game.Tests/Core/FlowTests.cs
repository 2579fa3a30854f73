using Kettlewick;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Shop;
using quorvel.Scripts.UI;
using Springfist.Engine.Hosting;

namespace Springfist.Game.Tests.Core;

/// <summary>The flow from screen to screen, driven by taps on the real buttons of the game scene.</summary>
public sealed class FlowTests : GameTest
{
    private readonly FlowDriver _game;

    public FlowTests()
    {
        _game = new FlowDriver(Host);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Start_offers_the_bonus_roll_on_every_second_level(int index, bool offered)
    {
        int started = 0;
        var lines = new List<string>();
        Host.Log.Written += (_, line) => lines.Add(line);
        _game.Open(index);
        GameProperties.StartGame += () => started++;
        _game.Tap(_game.UI.StartWindow!.StartButton);

        Assert.Equal(offered, _game.UI.EquipmentWindow!.IsShown);
        Assert.Equal(offered ? 0 : 1, started);
        // Analytics name a level by its zero-based index in the list, not by the number the player sees.
        Assert.Equal(!offered, lines.Any(l => l.Contains($"levelName: {index} ", StringComparison.Ordinal)));
        Assert.False(_game.UI.StartWindow.IsShown);
    }

    [Fact]
    public void A_refused_roll_is_not_offered_again_on_restart_but_is_after_a_lost_fight()
    {
        _game.Open(1);
        _game.StartFight();
        Assert.True(PlayerInfo.GetBonus());

        _game.Tap(_game.UI.GameWindow!.RestartButton);
        _game.WaitShown(() => _game.UI.StartWindow);
        _game.Tap(_game.UI.StartWindow!.StartButton);
        Assert.False(_game.UI.EquipmentWindow!.IsShown);
        Assert.True(_game.UI.GameWindow.IsShown);

        FlowDriver.Lose();
        _game.Tap(_game.UI.LosingWindow!.RestartButton);
        _game.WaitShown(() => _game.UI.StartWindow);
        _game.Tap(_game.UI.StartWindow!.StartButton);
        Assert.True(_game.UI.EquipmentWindow.IsShown);
    }

    [Fact]
    public void A_loss_takes_back_exactly_the_money_a_bonus_gave_for_the_level()
    {
        _game.Open(2);
        PlayerInfo.ChangePlayerMoney(300);
        _game.StartFight();
        // A bonus paid 120 for this level and the player spent 70 of his own on a block.
        PlayerInfo.ChangePlayerMoney(120);
        PlayerInfo.CurrentCash = 120;
        PlayerInfo.ChangePlayerMoney(-70);

        FlowDriver.Lose();

        Assert.Equal(300 - 70, PlayerInfo.CurrentMoney);
        Assert.Equal(0, PlayerInfo.CurrentCash);
        Assert.False(PlayerInfo.GetBonus());
        _game.WaitShown(() => _game.UI.LosingWindow);
    }

    [Theory]
    [InlineData(0, true, 1)]
    [InlineData(4, true, 5)]
    [InlineData(5, false, 5)]
    public void Five_boss_wins_show_the_boss_victory_screen_and_later_ones_the_ordinary_one(int passes, bool bossScreen, int passesAfter)
    {
        PlayerInfo.SaveBossPass(passes);
        PlayerInfo.SetBonus(true);
        _game.Open(3);
        var previews = _game.UI.BossFightVictory!.locationPreview;

        _game.Tap(_game.UI.StartWindow!.StartButton);
        Assert.True(_game.UI.BossSplashWindow!.IsShown);
        Assert.True(Host.RunUntil(() => _game.UI.GameWindow is { IsShown: true }, 120), "the boss splash never started the fight");
        FlowDriver.Win();

        var shown = bossScreen ? (CanvasGroupBased)_game.UI.BossFightVictory : _game.UI.VictoryWindow!;
        _game.WaitShown(() => shown);
        Assert.False(bossScreen ? _game.UI.VictoryWindow!.IsShown : _game.UI.BossFightVictory.IsShown);
        Assert.Equal(passesAfter, PlayerInfo.GetBossPass());
        if (bossScreen)
            Assert.Same(previews[passes], _game.UI.BossFightVictory.previewPlaceholder!.Sprite);
    }

    [Theory]
    [InlineData(2, false, 100)]
    [InlineData(3, false, 250)]
    [InlineData(7, true, 150)]
    [InlineData(10, true, 50)]
    public void A_win_pays_by_kind_and_a_refused_pinata_adds_fifty(int index, bool refusePinata, int paid)
    {
        PlayerInfo.SetBonus(true);
        _game.Open(index);
        _game.StartFight();
        FlowDriver.Win();
        if (refusePinata)
            _game.Tap(_game.UI.PinataWindow!.RefuseButton);
        else
            Host.RunFrames(2);

        Assert.Equal(paid, PlayerInfo.CurrentMoney);
    }

    [Fact]
    public void The_won_point_is_marked_on_the_victory_track_the_moment_the_level_is_won()
    {
        _game.Open(2);
        _game.StartFight();
        FlowDriver.Win();

        _game.WaitShown(() => _game.UI.VictoryWindow);
        Assert.Equal("+100", _game.UI.VictoryWindow!.GetComponentInChildren<quorvel.Scripts.UI.Screens.WinRewardLabel>()!.label!.Value);
        var track = (LevelTracker)Host.Scene.FindObjectOfType<LevelManager>()!.levelTrackers[1];
        Assert.True(track.GameObject.ActiveInHierarchy);
        var won = track.levelPoints[2];
        Assert.Same(won.levelPointSuccess, won.GetComponent<Springfist.Engine.UI.Image>()!.Sprite);
        Assert.Equal(4, Statistics.PlayerLevel);
    }

    [Fact]
    public void A_chosen_first_level_moves_the_saved_counters_with_it_and_a_win_advances_from_there()
    {
        _game.Open(5);
        Assert.Equal((5, 6), (Statistics.CurrentLevelNumber, Statistics.PlayerLevel));
        Assert.Equal("LEVEL 6", _game.UI.StartWindow!.currentLevelText!.Value);
        Assert.Equal("level_06", GameProperties.CurrentLevel!.Name);

        _game.StartFight();
        FlowDriver.Win();
        _game.Tap(_game.UI.VictoryWindow!.ContinueButton);
        _game.WaitShown(() => _game.UI.StartWindow);

        Assert.Equal((6, 7), (Statistics.CurrentLevelNumber, Statistics.PlayerLevel));
        Assert.Equal("level_07", GameProperties.CurrentLevel!.Name);
        Assert.Equal("LEVEL 7", _game.UI.StartWindow.currentLevelText!.Value);
    }

    [Fact]
    public void A_refused_gold_offer_goes_on_to_the_next_level_and_the_analytics_name_the_zero_based_index()
    {
        var lines = new List<string>();
        Host.Log.Written += (_, line) => lines.Add(line);
        PlayerInfo.SetBonus(true);
        _game.Open(7);
        _game.StartFight();
        Assert.Contains(lines, l => l.Contains("levelName: 7 ", StringComparison.Ordinal));
        FlowDriver.Win();
        _game.Tap(_game.UI.PinataWindow!.RefuseButton);
        _game.WaitShown(() => _game.UI.OfferWindow);
        _game.Tap(_game.UI.OfferWindow!.RefuseButton);
        _game.WaitShown(() => _game.UI.StartWindow);

        Assert.Equal("level_09", GameProperties.CurrentLevel!.Name);
    }

    [Fact]
    public void A_gold_pinata_level_leaves_the_progression_where_the_pinata_level_left_it()
    {
        PlayerInfo.SetBonus(true);
        _game.Open(7);
        _game.StartFight();
        FlowDriver.Win();
        Assert.Equal(8, Statistics.CurrentLevelNumber);
        _game.Flow.LoadGoldPinataLevel();
        _game.WaitShown(() => _game.UI.StartWindow);
        Assert.True(GameProperties.IsGoldPinata);

        _game.StartFight();
        FlowDriver.Win();

        Assert.Equal((8, 9), (Statistics.CurrentLevelNumber, Statistics.PlayerLevel));
        // The win's 100 and the golden pinata's 500, on top of the 100 of the pinata level before it.
        Assert.Equal(600, PlayerInfo.CurrentMoney - 100);
        _game.WaitShown(() => _game.UI.PinataWindow);
        Assert.False(_game.UI.PinataWindow!.RefuseButton!.GameObject.GetComponent<Springfist.Engine.UI.CanvasGroup>()!.Interactable);
    }

    [Fact]
    public void A_player_fight_has_no_time_limit()
    {
        PlayerInfo.SetBonus(true);
        _game.Open(2);
        foreach (var part in Host.Scene.FindObjectsOfType<quorvel.Scripts.Combat.StickmanBodyPart>())
            part.Enabled = false;
        _game.StartFight();
        var level = GameProperties.CurrentLevel;

        Host.Advance(200f);

        Assert.Same(level, GameProperties.CurrentLevel);
        Assert.True(_game.UI.GameWindow!.IsShown);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(10, true)]
    public void The_start_screen_names_the_weapon_in_hand_and_swaps_it_for_a_notice_on_bomb_levels(int index, bool bombLevel)
    {
        _game.Open(index);
        var notice = _game.UI.StartWindow!.GetComponentInChildren<ShowNoWeapon>()!;
        var label = notice.GetComponentInChildren<quorvel.Scripts.UI.Screens.EquippedWeaponLabel>(includeInactive: true)!;

        Assert.Equal(!bombLevel, notice.content!.ActiveSelf);
        Assert.Equal(bombLevel, notice.noWeapon!.ActiveSelf);
        Assert.Equal("BARE FISTS", label.label!.Value);
    }
}
