using quorvel.Scripts.Combat;
using quorvel.Scripts.Core;
using quorvel.Scripts.Effects;
using Springfist.Engine;
using Springfist.Engine.Events;
using Springfist.Engine.Hosting;
using Springfist.Engine.UI;

namespace quorvel.Scripts.Content;

/// <summary>The root of every level: binds the health bars when created and reports the level's readiness and outcome.</summary>
public sealed class Level : Behaviour
{
    public const string HEALTH_BAR_PLAYER_TAG = "HealthBarPlayer";
    public const string HEALTH_BAR_ENEMY_TAG = "HealthBarEnemy";

    private readonly EventList<Action> _onLevelLoaded = new();
    private readonly EventList<Action> _onLevelCompleted = new();
    private readonly EventList<Action> _onLevelLosing = new();

    public GameObject? healthBarPlayer;
    public GameObject? healthBarEnemy;

    /// <summary>Raised once, when the level object first becomes active.</summary>
    public event Action OnLevelLoaded { add => _onLevelLoaded.Add(value); remove => _onLevelLoaded.Remove(value); }

    /// <summary>The player won this level.</summary>
    public event Action OnLevelCompleted { add => _onLevelCompleted.Add(value); remove => _onLevelCompleted.Remove(value); }

    /// <summary>The player lost this level.</summary>
    public event Action OnLevelLosing { add => _onLevelLosing.Add(value); remove => _onLevelLosing.Remove(value); }

    public void InvokeLevelCompleted() => _onLevelCompleted.Raise();

    public void InvokeLevelLosing() => _onLevelLosing.Raise();

    protected override void OnCreated()
    {
        base.OnCreated();
        var scene = GameObject.Scene!;
        healthBarPlayer = scene.FindWithTag(HEALTH_BAR_PLAYER_TAG);
        healthBarEnemy = scene.FindWithTag(HEALTH_BAR_ENEMY_TAG);
        // Without its bars the fight cannot show health; say which one is missing rather than fail later elsewhere.
        if (healthBarPlayer is null || healthBarEnemy is null)
            Log.Error($"Level '{Name}': no health bar tagged \"{(healthBarPlayer is null ? HEALTH_BAR_PLAYER_TAG : HEALTH_BAR_ENEMY_TAG)}\" in the scene; the fighters get no health.");
        CombatProperties.HealthEnemy = healthBarEnemy?.GetComponent<Slider>();
        CombatProperties.HealthPlayer = healthBarPlayer?.GetComponent<Slider>();
    }

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        _onLevelLoaded.Raise();
        CombatProperties.ClearCombatData();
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
