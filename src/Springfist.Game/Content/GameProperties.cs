using System.Diagnostics.CodeAnalysis;
using Springfist.Engine.Events;
using Springfist.Engine.Hosting;
using Springfist.Engine.Rendering;
using Springfist.Engine.Storage;

namespace quorvel.Scripts.Content;

/// <summary>The current level's parameters, a few game-wide flags and the game-wide events.</summary>
public static class GameProperties
{
    /// <summary>The saved sound switch: 1 on, 0 off (the inventory reads it at start-up).</summary>
    public const string SOUNDS_KEY = "sounds";

    public const float TIME_BEFORE_POSITION = 1f;
    public const float TIME_WITHOUT_POSE = 1f;

    private static State _state => HostState<State>.Current;

    /// <summary>The current level's parameters; set by the level's set-up while the level object is created.</summary>
    public static LevelProperties? LevelProperties { get => _state.LevelProperties; set => _state.LevelProperties = value; }
    /// <summary>The camera that renders the current level; set by the level's set-up with the parameters.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "A name the game's design fixes")]
    public static Camera? cam { get => _state.Cam; set => _state.Cam = value; }
    /// <summary>The level object now loaded; set by the level manager.</summary>
    public static Level? CurrentLevel { get => _state.CurrentLevel; set => _state.CurrentLevel = value; }
    public static bool IsSoundsActive { get => _state.IsSoundsActive; set => _state.IsSoundsActive = value; }
    public static float TimeBeforePosition { get => _state.TimeBeforePosition; set => _state.TimeBeforePosition = value; }
    /// <summary>Seconds that the opponent's rotation and a punched fighter wait before they resume.</summary>
    public static float TimeWithoutPose { get => _state.TimeWithoutPose; set => _state.TimeWithoutPose = value; }
    /// <summary>The pose offered as a pinata reward, or -1 when the last draw found none.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "A name the game's design fixes")]
    public static int pose { get => _state.Pose; set => _state.Pose = value; }
    [SuppressMessage("Style", "IDE1006", Justification = "A name the game's design fixes")]
    public static string? weaponName { get => _state.WeaponName; set => _state.WeaponName = value; }
    public static bool IsTutorialComplete { get => _state.IsTutorialComplete; set => _state.IsTutorialComplete = value; }

    /// <summary>
    /// The current level is a bomb level: set from its bomb flag when it is made current, so that the fighters'
    /// bomb-fight rules (no fly-back after a blow, no stagger of the one not struck) hold from the level's load on,
    /// before its start as much as during its fight.
    /// </summary>
    public static bool IsBombFight { get => _state.IsBombFight; set => _state.IsBombFight = value; }

    public static event Action StartGame { add => _state.StartGame.Add(value); remove => _state.StartGame.Remove(value); }
    public static event Action PinataSuccess { add => _state.PinataSuccess.Add(value); remove => _state.PinataSuccess.Remove(value); }
    public static event Action PinataGold { add => _state.PinataGold.Add(value); remove => _state.PinataGold.Remove(value); }
    public static event Action PinataReward { add => _state.PinataReward.Add(value); remove => _state.PinataReward.Remove(value); }
    public static event Action LevelChanged { add => _state.LevelChanged.Add(value); remove => _state.LevelChanged.Remove(value); }
    public static event Action SoundChanged { add => _state.SoundChanged.Add(value); remove => _state.SoundChanged.Remove(value); }
    public static event Action EquipmentShown { add => _state.EquipmentShown.Add(value); remove => _state.EquipmentShown.Remove(value); }
    public static event Action BonusSelected { add => _state.BonusSelected.Add(value); remove => _state.BonusSelected.Remove(value); }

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

    public static void StartLevel() => _state.StartGame.Raise();
    public static void PinataAdsSuccess() => _state.PinataSuccess.Raise();
    public static void PinataGoldSuccess() => _state.PinataGold.Raise();
    public static void DeterminePinataReward() => _state.PinataReward.Raise();
    public static void NewLevelLoaded()
    {
        IsBombFight = LevelProperties?.IsBomb ?? false;
        _state.LevelChanged.Raise();
    }
    public static void RandomiseBonus() => _state.EquipmentShown.Raise();
    public static void BonusSelectedInvoke() => _state.BonusSelected.Raise();

    public static void ChangeSoundsState()
    {
        IsSoundsActive = !IsSoundsActive;
        // Saved before the listeners hear of it, so whatever they save after holds the new state.
        Preferences.SetInt(SOUNDS_KEY, IsSoundsActive ? 1 : 0);
        Preferences.Flush();
        _state.SoundChanged.Raise();
    }

    /// <summary>The listeners, the current level and the flags of one session.</summary>
    private sealed class State
    {
        public readonly EventList<Action> StartGame = new();
        public readonly EventList<Action> PinataSuccess = new();
        public readonly EventList<Action> PinataGold = new();
        public readonly EventList<Action> PinataReward = new();
        public readonly EventList<Action> LevelChanged = new();
        public readonly EventList<Action> SoundChanged = new();
        public readonly EventList<Action> EquipmentShown = new();
        public readonly EventList<Action> BonusSelected = new();
        public LevelProperties? LevelProperties;
        public Camera? Cam;
        public Level? CurrentLevel;
        public bool IsSoundsActive;
        public float TimeBeforePosition = TIME_BEFORE_POSITION;
        public float TimeWithoutPose = TIME_WITHOUT_POSE;
        public int Pose;
        public string? WeaponName;
        public bool IsTutorialComplete;
        public bool IsBombFight;
    }
}
