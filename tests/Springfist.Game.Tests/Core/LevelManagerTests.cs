using System.Globalization;
using System.Numerics;
using Kettlewick;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.UI;
using Springfist.Engine;
using Springfist.Engine.UI;

namespace Springfist.Game.Tests.Core;

public sealed class LevelManagerTests : GameTest
{
    private readonly LevelManager _manager;
    private readonly LevelTracker _firstTrack, _secondTrack;
    private readonly Slider _playerBar, _enemyBar;
    private readonly List<string> _relayed = [];
    private readonly List<string> _built = [];

    public LevelManagerTests()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        _playerBar = UIFactory.CreateSlider(canvas.Transform, "Player bar", new Vector2(400, 40), Color.Gray, Color.Blue);
        _playerBar.GameObject.Tag = Level.HEALTH_BAR_PLAYER_TAG;
        _enemyBar = UIFactory.CreateSlider(canvas.Transform, "Enemy bar", new Vector2(400, 40), Color.Gray, Color.Red);
        _enemyBar.GameObject.Tag = Level.HEALTH_BAR_ENEMY_TAG;
        _firstTrack = LevelTrackFactory.Create(canvas.Transform, "Start track", new Vector2(0.5f), Vector2.Zero);
        _secondTrack = LevelTrackFactory.Create(canvas.Transform, "Victory track", new Vector2(0.5f), new Vector2(0, -200));
        var parent = new GameObject("Level parent");
        parent.Transform.Position = new Vector3(2, -3, 5);

        _manager = new GameObject("Level manager").AddComponent(new LevelManager
        {
            levelContainer = Container("main", 28),
            bonusLevelContainer = Container("bonus", 2, gold: true),
            levelParent = parent.Transform,
            levelTrackers = [_firstTrack, _secondTrack],
        });
        _manager.OnLevelLoaded += () => _relayed.Add("loaded " + Current.Name);
        _manager.OnLevelCompleted += () => _relayed.Add("completed");
        _manager.OnLevelNotPassed += () => _relayed.Add("not passed");
    }

    private LevelContainer Container(string prefix, int count, bool gold = false)
    {
        var container = new LevelContainer();
        for (int i = 0; i < count; i++)
        {
            string name = $"{prefix} {i}";
            var properties = new LevelProperties { IsGold = gold, IsPinata = gold, bonusLevelID = i % 2 };
            container.levels.Add(new Template(name, root =>
            {
                _built.Add(name);
                root.AddComponent(new Level());
                root.AddComponent(new LevelCombat());
                root.AddComponent(new GameSetUp { LevelProperties = properties });
            }));
        }
        return container;
    }

    private static Level Current => GameProperties.CurrentLevel!;

    /// <summary>Loads the level at the saved index and lets it become ready.</summary>
    private Level Load()
    {
        _manager.LoadLevel();
        Host.RunFrames(1);
        return Current;
    }

    [Fact]
    public void A_fresh_install_plays_index_0_and_its_win_stores_index_1_and_level_2()
    {
        var level = Load();
        Assert.Equal("main 0", level.Name);
        Assert.Equal(new Vector3(2, -3, 5), level.Transform.Position);
        Assert.Same(_playerBar, CombatProperties.HealthPlayer);
        Assert.Same(_enemyBar, CombatProperties.HealthEnemy);

        level.InvokeLevelCompleted();
        Assert.Equal((1, 2), (Statistics.CurrentLevelNumber, Statistics.PlayerLevel));
        Assert.Equal(["loaded main 0", "completed"], _relayed);
        Assert.Equal("main 1", Load().Name);
        Host.RunFrames(1);
        Assert.False(level.IsAlive); // the old level is gone once the next one is loaded
    }

    [Fact]
    public void The_win_of_index_27_wraps_to_0_while_the_shown_level_keeps_counting()
    {
        Statistics.CurrentLevelNumber = 27;
        Statistics.PlayerLevel = 28;
        Load().InvokeLevelCompleted();
        Assert.Equal((0, 29), (Statistics.CurrentLevelNumber, Statistics.PlayerLevel));
        Assert.Equal("main 0", Load().Name);
    }

    [Theory]
    [InlineData(0, int.MaxValue, "main 0", 1, int.MaxValue)]
    [InlineData(40, 41, "main 12", 13, 42)]
    [InlineData(-3, 5, "main 25", 26, 6)]
    [InlineData(int.MaxValue, 9, "main 15", 16, 10)]
    public void Counters_at_the_ends_of_their_range_or_out_of_it_load_a_real_level_and_never_wrap_around(
        int savedIndex, int savedLevel, string played, int indexAfterWin, int levelAfterWin)
    {
        Statistics.CurrentLevelNumber = savedIndex;
        Statistics.PlayerLevel = savedLevel;
        var warnings = new List<string>();
        Host.Log.Written += (level, line) =>
        {
            if (level == Springfist.Engine.Hosting.LogLevel.Warning)
                warnings.Add(line);
        };

        var level = Load();
        Assert.Equal(played, level.Name);
        bool damaged = savedIndex is < 0 or >= 28;
        Assert.Equal(damaged, warnings.Any(w => w.Contains("'CurrentLevelNumber'") && w.Contains(savedIndex.ToString(CultureInfo.InvariantCulture))));

        level.InvokeLevelCompleted();
        Assert.Equal((indexAfterWin, levelAfterWin), (Statistics.CurrentLevelNumber, Statistics.PlayerLevel));
    }

    [Fact]
    public void A_gold_pinata_win_advances_nothing_and_the_next_load_plays_the_level_after_the_pinata()
    {
        Statistics.CurrentLevelNumber = 3;
        Load().InvokeLevelCompleted(); // the pinata level before the offer advances the counters
        Assert.Equal((4, 2), (Statistics.CurrentLevelNumber, Statistics.PlayerLevel));
        // main 3 points at bonus entry 1.
        _manager.LoadBonusLevel();
        Host.RunFrames(1);
        Assert.Equal("bonus 1", Current.Name);
        Current.InvokeLevelCompleted();
        Assert.Equal((4, 2), (Statistics.CurrentLevelNumber, Statistics.PlayerLevel));
        Assert.Equal("completed", _relayed[^1]);
        Assert.Equal("main 4", Load().Name);
    }

    [Theory]
    [InlineData("loss")]
    [InlineData("restart")]
    [InlineData("retry")]
    public void A_loss_a_restart_and_a_retry_load_the_same_index(string how)
    {
        Statistics.CurrentLevelNumber = 5;
        var level = Load();
        if (how is "loss" or "retry")
            level.InvokeLevelLosing();
        if (how == "loss")
            Assert.Equal("not passed", _relayed[^1]);
        Assert.Equal("main 5", Load().Name);
        Assert.Equal((5, 1), (Statistics.CurrentLevelNumber, Statistics.PlayerLevel));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_outcome_is_heard_once_by_the_level_then_by_the_game_with_the_progression_already_saved(bool won)
    {
        var level = Load();
        // Subscribed after the manager and the game: the order of subscription does not decide who hears first.
        level.OnLevelCompleted += () => _relayed.Add($"level completed at {Statistics.CurrentLevelNumber}");
        level.OnLevelLosing += () => _relayed.Add($"level lost at {Statistics.CurrentLevelNumber}");

        if (won)
            level.InvokeLevelCompleted();
        else
            level.InvokeLevelLosing();
        // A second report of either outcome changes nothing: the level is decided.
        level.InvokeLevelCompleted();
        level.InvokeLevelLosing();

        Assert.Equal(won
            ? ["loaded main 0", "level completed at 1", "completed"]
            : ["loaded main 0", "level lost at 0", "not passed"], _relayed);
        Assert.Equal(won ? (1, 2) : (0, 1), (Statistics.CurrentLevelNumber, Statistics.PlayerLevel));
        Assert.True(level.IsDecided);
        Assert.Equal(won, level.IsWon);
    }

    [Fact]
    public void Every_track_is_refreshed_when_a_level_is_ready_and_only_the_second_marks_the_win()
    {
        Statistics.PlayerLevel = 2;
        Load();
        Assert.Equal((1, 1), (_firstTrack.LevelId, _secondTrack.LevelId));
        var before = _firstTrack.levelPoints[1].GetComponent<Image>()!.Sprite;
        Current.InvokeLevelCompleted();
        Assert.Same(TrackSprites.PointDone, _secondTrack.levelPoints[1].GetComponent<Image>()!.Sprite);
        Assert.Same(before, _firstTrack.levelPoints[1].GetComponent<Image>()!.Sprite);
        Assert.Same(TrackSprites.PointCurrent, before);
    }

    [Fact]
    public void An_index_outside_the_list_stops_the_load_before_anything_is_instantiated()
    {
        var old = Load();
        _built.Clear();
        // A saved index is brought into the list (see above); an index asked for directly is a fault of the caller.
        Assert.Throws<ArgumentOutOfRangeException>(() => _manager.LoadLevel(28));
        Host.RunFrames(1);
        Assert.Empty(_built);
        Assert.Same(old, GameProperties.CurrentLevel);
        Assert.Empty(Host.Scene.FindObjectsOfType<Level>());
    }

    [Fact]
    public void In_debug_mode_the_debug_level_always_loads_but_wins_still_advance()
    {
        _manager.levelContainer!.isDebug = true;
        _manager.levelContainer.debugLevel = _manager.levelContainer.levels[9];
        Load().InvokeLevelCompleted();
        Assert.Equal("main 9", Load().Name);
        Assert.Equal((1, 2), (Statistics.CurrentLevelNumber, Statistics.PlayerLevel));
    }

    [Fact]
    public void A_new_level_is_current_with_its_parameters_before_the_level_change_is_raised()
    {
        var seen = new List<(string, bool)>();
        GameProperties.LevelChanged += () => seen.Add((GameProperties.CurrentLevel!.Name, GameProperties.LevelProperties!.IsGold));
        Load();
        _manager.LoadBonusLevel();
        Assert.Equal([("main 0", false), ("bonus 0", true)], seen);
        Assert.True(GameProperties.IsGoldPinata && GameProperties.IsPinata);
    }
}
