using Kettlewick;
using quorvel.Scripts.Content;
using Springfist.Engine;
using Springfist.Engine.Events;
using Springfist.Engine.Hosting;

namespace quorvel.Scripts.Core;

/// <summary>
/// Loads one level at a time under its parent, makes it current, relays its readiness, and is the one path of its
/// outcome: on the level's first win or loss it advances the saved progression (on a win), then the level's own
/// listeners hear of it, then the game's through <see cref="OnLevelCompleted"/> or <see cref="OnLevelNotPassed"/>.
/// </summary>
public sealed class LevelManager : Behaviour, ILevelOwner
{
    /// <summary>The number of main-list indices the progression cycles through, whatever the list's length.</summary>
    public const int LEVELS_IN_CYCLE = LevelLoadOptions.ProgressionLength;

    private readonly EventList<Action> _onLevelCompleted = new();
    private readonly EventList<Action> _onLevelNotPassed = new();
    private readonly EventList<Action> _onLevelLoaded = new();

    public LevelContainer? levelContainer;
    public LevelContainer? bonusLevelContainer;
    public Transform? levelParent;
    /// <summary>Copy of the saved index, refreshed at creation and at every main load.</summary>
    public int currentLevelNumber;
    /// <summary>The progress tracks on the screens: the first shows the level at hand, the second marks a win.</summary>
    public List<ILevelTrack> levelTrackers = [];
    private Level? _currentLevel;

    public event Action OnLevelCompleted { add => _onLevelCompleted.Add(value); remove => _onLevelCompleted.Remove(value); }
    public event Action OnLevelNotPassed { add => _onLevelNotPassed.Add(value); remove => _onLevelNotPassed.Remove(value); }
    public event Action OnLevelLoaded { add => _onLevelLoaded.Add(value); remove => _onLevelLoaded.Remove(value); }

    /// <summary>The level now loaded; setting it makes it the game's current level and raises the level change.</summary>
    public Level? CurrentLevel
    {
        get => _currentLevel;
        set
        {
            _currentLevel = value;
            GameProperties.CurrentLevel = value;
            GameProperties.NewLevelLoaded();
        }
    }

    public IReadOnlyList<Template> Levels => Main.levels;

    private LevelContainer Main => levelContainer ?? throw new InvalidOperationException($"{this} has no main level list.");

    protected override void OnCreated()
    {
        base.OnCreated();
        currentLevelNumber = Statistics.CurrentLevelNumber;
    }

    /// <summary>Loads the main-list level at the saved index (the debug level in debug mode).</summary>
    public void LoadLevel()
    {
        UnloadLevel(false);
        var main = Main;
        currentLevelNumber = SavedIndex(main);
        Load(main.isDebug
            ? main.debugLevel ?? throw new InvalidOperationException("The main level list is in debug mode but has no debug level.")
            : Entry(main, currentLevelNumber, "main"));
    }

    /// <summary>Loads main-list entry <paramref name="id"/> whatever the saved counters and debug mode say.</summary>
    public void LoadLevel(int id)
    {
        UnloadLevel(false);
        Load(Entry(Main, id, "main"));
    }

    /// <summary>Loads the gold-pinata level that the current level's parameter set points to.</summary>
    public void LoadBonusLevel()
    {
        UnloadLevel(false);
        var bonus = bonusLevelContainer ?? throw new InvalidOperationException($"{this} has no bonus level list.");
        var properties = GameProperties.LevelProperties ?? throw new InvalidOperationException("No level is current, so no bonus level is chosen.");
        Load(Entry(bonus, properties.bonusLevelID, "bonus"));
    }

    /// <summary>
    /// Loads <paramref name="template"/> as the current level outside the progression: its outcome is its loader's to
    /// hear, and nothing saved moves with it (a duel's round).
    /// </summary>
    public Level LoadUnranked(Template template)
    {
        UnloadLevel(false);
        var parent = levelParent ?? throw new InvalidOperationException($"{this} has no level parent.");
        var obj = GameObject.Scene!.Instantiate(template, parent);
        var level = obj.GetComponent<Level>() ?? throw new InvalidOperationException($"The template '{template.Name}' has no Level component at its root.");
        CurrentLevel = level;
        obj.Transform.Position = parent.Position;
        return level;
    }

    /// <summary>Removes the current level object: at once for <paramref name="editor"/>, else at the end of the frame.</summary>
    public void UnloadLevel(bool editor)
    {
        if (_currentLevel is null || !_currentLevel.IsAlive)
            return;
        if (editor)
        {
            GameObject.Scene!.DestroyImmediate(_currentLevel.GameObject);
            return;
        }
        // The next level is built in the same place before this one goes at the end of the frame; switched off now,
        // the old fighters' bones cannot touch the new ones and report a hit meanwhile.
        _currentLevel.GameObject.SetActive(false);
        GameObject.Scene!.Destroy(_currentLevel.GameObject);
    }

    /// <summary>Advances the saved progression after a win (a gold-pinata win advances nothing).</summary>
    public void IncreaseLevelNumber()
    {
        if (GameProperties.IsGoldPinata)
            return;
        // The shown number stops at the largest int instead of turning negative.
        int playerLevel = Statistics.PlayerLevel;
        if (playerLevel < int.MaxValue)
            playerLevel++;
        int next = InCycle(Statistics.CurrentLevelNumber) + 1;
        if (next % LEVELS_IN_CYCLE == 0)
            next = 0;
        Statistics.SetProgress(playerLevel, next);
    }

    /// <summary>A saved index brought into the cycle; only a damaged save holds one outside it.</summary>
    private static int InCycle(int index) => ((index % LEVELS_IN_CYCLE) + LEVELS_IN_CYCLE) % LEVELS_IN_CYCLE;

    /// <summary>The saved index, or the nearest playable one when a damaged save holds an index outside the list.</summary>
    private static int SavedIndex(LevelContainer main)
    {
        int saved = Statistics.CurrentLevelNumber;
        if ((uint)saved < (uint)main.levels.Count)
            return saved;
        int index = InCycle(saved);
        if (index >= main.levels.Count)
            index = 0;
        Log.Warning($"{GameHost.Require().Preferences.FilePath ?? "The saved progress"}: key '{Constants.PlayerPrefsKeyNames.CURRENT_LEVEL_NUMBER}' "
            + $"is {saved}, outside the main level list; level index {index} is played instead.");
        return index;
    }

    private static Template Entry(LevelContainer list, int index, string which)
    {
        // Checked before anything is instantiated: a list too short for the progression is a data fault.
        if ((uint)index >= (uint)list.levels.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Level index {index} is outside the {which} level list ({list.levels.Count} levels).");
        return list.levels[index];
    }

    private void Load(Template template)
    {
        var parent = levelParent ?? throw new InvalidOperationException($"{this} has no level parent.");
        var obj = GameObject.Scene!.Instantiate(template, parent);
        var level = obj.GetComponent<Level>();
        if (level is null)
        {
            GameObject.Scene!.DestroyImmediate(obj);
            throw new InvalidOperationException($"The level template '{template.Name}' has no Level component at its root.");
        }
        CurrentLevel = level;
        obj.Transform.Position = parent.Position;
        level.OnLevelLoaded += LevelLoaded;
    }

    private void LevelLoaded()
    {
        var level = _currentLevel!;
        level.OnLevelLoaded -= LevelLoaded;
        // From its readiness on, the level's outcome comes here first.
        level.LoadedBy(this);
        foreach (var tracker in levelTrackers)
            tracker.UpdateLevelPointsState();
        _onLevelLoaded.Raise();
    }

    /// <summary>The level's first outcome: the progression first, then the level's listeners, then the game's.</summary>
    void ILevelOwner.Decided(Level level, bool won)
    {
        // A level already replaced (switched off, going at the end of the frame) decides nothing for the game.
        if (!ReferenceEquals(level, _currentLevel))
        {
            level.TellListeners(won);
            return;
        }
        if (won)
        {
            IncreaseLevelNumber();
            if (levelTrackers.Count > 1)
                levelTrackers[1].OnVictory();
            else
                Log.Error($"{this}: the won point cannot be marked, there is no second level track.");
        }
        level.TellListeners(won);
        (won ? _onLevelCompleted : _onLevelNotPassed).Raise();
    }
}

/// <summary>A level progress track as the level manager drives it; the screens own the tracks.</summary>
public interface ILevelTrack
{
    /// <summary>Shows the points of the group the current level is in.</summary>
    void UpdateLevelPointsState();

    /// <summary>Marks the level just won.</summary>
    void OnVictory();
}
