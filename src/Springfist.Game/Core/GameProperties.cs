using quorvel.Scripts.Shop;
using Springfist.Engine.Events;
using Springfist.Engine.Rendering;

namespace quorvel.Scripts.Core;

/// <summary>The current level's parameters, a few game-wide flags and the game-wide events.</summary>
public static class GameProperties
{
    public const float TIME_BEFORE_POSITION = 1f;
    public const float TIME_WITHOUT_POSE = 1f;

    private static readonly EventList<Action> _startGame = new();
    private static readonly EventList<Action> _pinataSuccess = new();
    private static readonly EventList<Action> _pinataGold = new();
    private static readonly EventList<Action> _pinataReward = new();
    private static readonly EventList<Action> _levelChanged = new();
    private static readonly EventList<Action> _soundChanged = new();
    private static readonly EventList<Action> _equipmentShown = new();
    private static readonly EventList<Action> _bonusSelected = new();

    /// <summary>The current level's parameters; set by the level's set-up while the level object is created.</summary>
    public static LevelProperties? LevelProperties;
    /// <summary>The camera that renders the current level; set by the level's set-up with the parameters.</summary>
    public static Camera? cam;
    /// <summary>The level object now loaded; set by the level manager.</summary>
    public static Level? CurrentLevel;
    public static bool IsSoundsActive;
    public static float TimeBeforePosition = TIME_BEFORE_POSITION;
    /// <summary>Seconds that the opponent's rotation and a punched fighter wait before they resume.</summary>
    public static float TimeWithoutPose = TIME_WITHOUT_POSE;
    /// <summary>The pose offered as a pinata reward, or -1 when the last draw found none.</summary>
    public static int pose;
    public static string? weaponName;
    public static bool IsTutorialComplete;

    /// <summary>
    /// A bomb is in play in the current level: switched on by the level's bomb controller, off again with every level
    /// load. The fighters' bomb-fight rules (no fly-back after a blow, no stagger of the one not struck) follow it, so
    /// a level flagged for bombs without one fights as an ordinary level.
    /// </summary>
    public static bool IsBombFight;

    public static event Action StartGame { add => _startGame.Add(value); remove => _startGame.Remove(value); }
    public static event Action PinataSuccess { add => _pinataSuccess.Add(value); remove => _pinataSuccess.Remove(value); }
    public static event Action PinataGold { add => _pinataGold.Add(value); remove => _pinataGold.Remove(value); }
    public static event Action PinataReward { add => _pinataReward.Add(value); remove => _pinataReward.Remove(value); }
    public static event Action LevelChanged { add => _levelChanged.Add(value); remove => _levelChanged.Remove(value); }
    public static event Action SoundChanged { add => _soundChanged.Add(value); remove => _soundChanged.Remove(value); }
    public static event Action EquipmentShown { add => _equipmentShown.Add(value); remove => _equipmentShown.Remove(value); }
    public static event Action BonusSelected { add => _bonusSelected.Add(value); remove => _bonusSelected.Remove(value); }

    public static float RotationSpeedPlayer => Current.rotationSpeedPlayer;
    public static float RotationSpeedEnemy => Current.rotationSpeedEnemy;
    public static float TrampolineForce => Current.trampolineForce;
    public static float DistanceBetweenPlayerAndEnemy => Current.distanceBetweenPlayerAndEnemy;
    public static float FlyTime => Current.flyTime;
    public static float PlayerHp => Current.playerHp;
    public static float EnemyHp => Current.enemyHp;
    public static int EnemyPoseNumber => Current.EnemyPoseNumber;
    public static float MinRotationTime => Current.minEnemyRotationTime;
    public static float MaxRotationTime => Current.maxEnemyRotationTime;
    public static bool IsBoss => Current.IsBoss;
    public static bool IsPinata => Current.IsPinata;
    public static bool IsBomb => Current.IsBomb;
    public static bool IsGoldPinata => Current.IsGold;

    private static LevelProperties Current =>
        LevelProperties ?? throw new InvalidOperationException("No level parameters are current: level properties are read before any level was set up.");

    public static void StartLevel() => _startGame.Raise();
    public static void PinataAdsSuccess() => _pinataSuccess.Raise();
    public static void PinataGoldSuccess() => _pinataGold.Raise();
    public static void DeterminePinataReward() => _pinataReward.Raise();
    public static void NewLevelLoaded()
    {
        IsBombFight = false;
        _levelChanged.Raise();
    }
    public static void RandomiseBonus() => _equipmentShown.Raise();
    public static void BonusSelectedInvoke() => _bonusSelected.Raise();

    public static void ChangeSoundsState()
    {
        IsSoundsActive = !IsSoundsActive;
        PlayerInfo.SetSoundsStatus(IsSoundsActive);
        _soundChanged.Raise();
    }

    internal static void ResetForSession()
    {
        foreach (var list in new[] { _startGame, _pinataSuccess, _pinataGold, _pinataReward, _levelChanged, _soundChanged, _equipmentShown, _bonusSelected })
            list.Clear();
        LevelProperties = null;
        cam = null;
        CurrentLevel = null;
        IsSoundsActive = false;
        TimeBeforePosition = TIME_BEFORE_POSITION;
        TimeWithoutPose = TIME_WITHOUT_POSE;
        pose = 0;
        weaponName = null;
        IsTutorialComplete = false;
        IsBombFight = false;
    }
}
