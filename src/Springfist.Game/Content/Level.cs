using quorvel.Scripts.Effects;
using Springfist.Engine;
using Springfist.Engine.Events;
using Springfist.Engine.Hosting;
using Springfist.Engine.UI;

namespace quorvel.Scripts.Content;

/// <summary>
/// The root of every level: binds the health bars when created and reports the level's readiness and outcome. The
/// outcome is decided once, by the first report of a win or a loss; it then takes one path: the level's manager
/// advances the progression and tells the level's own listeners and then the game's, in that order.
/// </summary>
public sealed class Level : Behaviour
{
    public const string HEALTH_BAR_PLAYER_TAG = "HealthBarPlayer";
    public const string HEALTH_BAR_ENEMY_TAG = "HealthBarEnemy";

    private readonly EventList<Action> _onLevelLoaded = new();
    private readonly EventList<Action> _onLevelCompleted = new();
    private readonly EventList<Action> _onLevelLosing = new();

    public GameObject? healthBarPlayer;
    public GameObject? healthBarEnemy;
    private ILevelOwner? _owner;

    /// <summary>Raised once, when the level object first becomes active.</summary>
    public event Action OnLevelLoaded { add => _onLevelLoaded.Add(value); remove => _onLevelLoaded.Remove(value); }

    /// <summary>The player won this level.</summary>
    public event Action OnLevelCompleted { add => _onLevelCompleted.Add(value); remove => _onLevelCompleted.Remove(value); }

    /// <summary>The player lost this level.</summary>
    public event Action OnLevelLosing { add => _onLevelLosing.Add(value); remove => _onLevelLosing.Remove(value); }

    /// <summary>True once the level has been won or lost; later reports of either change nothing.</summary>
    public bool IsDecided { get; private set; }

    /// <summary>The player won this level (meaningful once <see cref="IsDecided"/>).</summary>
    public bool IsWon { get; private set; }

    public void InvokeLevelCompleted() => Decide(won: true);

    public void InvokeLevelLosing() => Decide(won: false);

    /// <summary>The player's health bar, found when the level is created; its fighters take it from here.</summary>
    public Slider? PlayerBar { get; private set; }

    /// <summary>The opponent's health bar, found when the level is created.</summary>
    public Slider? EnemyBar { get; private set; }

    /// <summary>Whoever loaded this level (the level manager); it hears the outcome before anyone else.</summary>
    internal void LoadedBy(ILevelOwner owner) => _owner = owner;

    private void Decide(bool won)
    {
        // A dying blow may be reported twice (a bullet and the blow it came with), and both fighters may fall in one
        // exchange: the first outcome stands.
        if (IsDecided)
            return;
        IsDecided = true;
        IsWon = won;
        if (_owner is not null)
            _owner.Decided(this, won);
        else
            TellListeners(won);
    }

    /// <summary>Raises the level's own outcome event; the manager calls it once it has recorded the outcome.</summary>
    internal void TellListeners(bool won) => (won ? _onLevelCompleted : _onLevelLosing).Raise();

    protected override void OnCreated()
    {
        base.OnCreated();
        var scene = GameObject.Scene!;
        healthBarPlayer = scene.FindWithTag(HEALTH_BAR_PLAYER_TAG);
        healthBarEnemy = scene.FindWithTag(HEALTH_BAR_ENEMY_TAG);
        // Without its bars the fight cannot show health; say which one is missing rather than fail later elsewhere.
        if (healthBarPlayer is null || healthBarEnemy is null)
            Log.Error($"Level '{Name}': no health bar tagged \"{(healthBarPlayer is null ? HEALTH_BAR_PLAYER_TAG : HEALTH_BAR_ENEMY_TAG)}\" in the scene; the fighters get no health.");
        // The level is created before what it holds: its fighters find their bars here when they make their health.
        EnemyBar = healthBarEnemy?.GetComponent<Slider>();
        PlayerBar = healthBarPlayer?.GetComponent<Slider>();
    }

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        _onLevelLoaded.Raise();
        OnLevelCompleted += PlayWinSound;
        OnLevelLosing += SoundsManager.PlayLoseSound;
    }

    private static void PlayWinSound()
    {
        if (GameProperties.IsPinata)
            SoundsManager.PlayPinataSound();
        else
            SoundsManager.PlayWinSound();
    }
}
