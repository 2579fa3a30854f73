using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Kettlewick;
using quorvel.Scripts.Content;
using Springfist.Engine.Events;
using Springfist.Engine.Hosting;
using Springfist.Engine.Storage;

namespace quorvel.Scripts.Shop;

/// <summary>
/// The saved inventory and progress: money, weapons, poses, hats, bonus flags, boss passes, tutorial and sound.
/// Every write is flushed at once.
/// </summary>
public static class PlayerInfo
{
    public enum OtherBonusType
    {
        Money = 0,
        Helmet = 1,
        Vest = 2,
    }

    [SuppressMessage("Style", "IDE1006", Justification = "A name the game's design fixes")]
    public const int maxBossPass = 5;

    public const string MONEY = "money";
    public const string WEAPON_PREFIX = "weapon_";
    public const string VIDEO_SUFFIX = "/video";
    public const string POSE_PREFIX = "Pose ";
    public const string FIRST_POSE_STATUS = "firstPoseStatus";
    public const string BONUS_COLLECTED = "bonusCollected";
    public const string BONUS_MONEY_COLLECTED = "bonusMoneyCollected";
    public const string BONUS_HELMET_COLLECTED = "bonusHelmetCollected";
    public const string BONUS_VEST_COLLECTED = "bonusVestCollected";
    public const string BONUS_CASH = "bonusCash";
    public const string BOSS_PASS = "BossPass";
    public const string TUTORIAL = "tutorial";
    public const string SOUNDS = GameProperties.SOUNDS_KEY;

    public const int WEAPON_EQUIPPED = 3;
    public const int WEAPON_NOT_EQUIPPED = 2;
    public const int WEAPON_ADDED = 1;
    public const int POSE_LOCKED = 0;
    public const int POSE_OWNED = 1;
    public const int POSE_SELECTED = 2;
    public const int POSE_REVEALED = 3;
    public const int HAT_FOR_SALE = 0;
    public const int HAT_OWNED = 1;
    public const int HAT_SELECTED = 2;
    public const int NEVER_WRITTEN = -1;

    private static readonly int[] RewardPoseCandidates = [1, 3, 4];

    private static State _state => HostState<State>.Current;

    /// <summary>Every weapon name ("axe", "wood_stick", "gun", "baton"); filled by the inventory loader.</summary>
    public static List<string> AllWeapons { get => _state.AllWeapons; set => _state.AllWeapons = value; }
    /// <summary>The pose number of every pose-shop item, in shop order; filled by the inventory loader.</summary>
    public static List<int> AllPoses { get => _state.AllPoses; set => _state.AllPoses = value; }
    /// <summary>The name of every hat-shop item, in shop order; filled by the inventory loader.</summary>
    public static List<string> AllAccessory { get => _state.AllAccessory; set => _state.AllAccessory = value; }
    /// <summary>The equipment the player's fighter wears now; the bonus roll avoids these.</summary>
    public static List<BonusSystem.RowElementType> Bonuses { get => _state.Bonuses; set => _state.Bonuses = value; }
    public static int CurrentPose { get => _state.CurrentPose; set => _state.CurrentPose = value; }
    /// <summary>The balance, held once: it is the framework's money (<see cref="MoneyHandler.MoneyData"/>).</summary>
    public static int CurrentMoney { get => MoneyHandler.MoneyData.Value; set => MoneyHandler.MoneyData.Value = value; }
    /// <summary>
    /// Net money moved on the equipment screen before the current level; undone if the level is lost. It is saved
    /// with the purchase or the video that moved it, so a game closed or killed before the level ends still gives
    /// the price back when that level is lost after the restart.
    /// </summary>
    public static int CurrentCash
    {
        get => _state.CurrentCash;
        set
        {
            _state.CurrentCash = value;
            Write(BONUS_CASH, value);
        }
    }

    /// <summary>The equipment-screen money of the level at hand as saved (0 when none moved).</summary>
    public static int GetBonusCash() => Preferences.GetInt(BONUS_CASH, 0);
    public static string? CurrentAccessory { get => _state.CurrentAccessory; set => _state.CurrentAccessory = value; }
    public static string? CurrentWeapon { get => _state.CurrentWeapon; set => _state.CurrentWeapon = value; }
    public static bool WeaponSelected { get => _state.WeaponSelected; set => _state.WeaponSelected = value; }
    /// <summary>The pose of the last pose draw, or -1 when it found none.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "A name the game's design fixes")]
    public static int previous { get => _state.Previous; set => _state.Previous = value; }

    public static event Action AccessoriesUpdated { add => _state.AccessoriesUpdated.Add(value); remove => _state.AccessoriesUpdated.Remove(value); }
    public static event Action WeaponsUpdated { add => _state.WeaponsUpdated.Add(value); remove => _state.WeaponsUpdated.Remove(value); }
    public static event Action PosesUpdated { add => _state.PosesUpdated.Add(value); remove => _state.PosesUpdated.Remove(value); }
    public static event Action MoneyUpdated { add => _state.MoneyUpdated.Add(value); remove => _state.MoneyUpdated.Remove(value); }
    public static event Action PlayerInfoLoaded { add => _state.PlayerInfoLoaded.Add(value); remove => _state.PlayerInfoLoaded.Remove(value); }

    public static string WeaponKey(string? itemName) => WEAPON_PREFIX + itemName;
    public static string WeaponVideoKey(string? itemName) => WEAPON_PREFIX + itemName + VIDEO_SUFFIX;
    public static string PoseKey(int poseNumber) => POSE_PREFIX + poseNumber.ToString(CultureInfo.InvariantCulture);
    public static string PoseVideoKey(int poseNumber) => PoseKey(poseNumber) + VIDEO_SUFFIX;

    // Money

    /// <summary>
    /// The saved balance. Saves keep it under two keys, this inventory's and the framework's; a save that has only one
    /// of them (an older one, or one edited by hand) keeps its money. When both are there and disagree, the
    /// inventory's wins, since it is the one every payment and purchase has always written first.
    /// </summary>
    public static int GetPlayerMoney()
    {
        string frameworkKey = MoneyHandler.MoneyData.StoreKey;
        bool inventory = Preferences.HasKey(MONEY);
        if (!inventory)
            return Preferences.GetInt(frameworkKey, 0);
        int money = Preferences.GetInt(MONEY, 0);
        if (Preferences.HasKey(frameworkKey) && Preferences.GetInt(frameworkKey, money) is var other && other != money)
            Log.Warning($"{SaveFileName()}: \"{MONEY}\" holds {money.ToString(CultureInfo.InvariantCulture)} but \"{frameworkKey}\" holds {other.ToString(CultureInfo.InvariantCulture)}; {money.ToString(CultureInfo.InvariantCulture)} is used.");
        return money;
    }

    public static void UpdatePlayerMoney()
    {
        CurrentMoney = GetPlayerMoney();
        _state.MoneyUpdated.Raise();
    }

    /// <summary>Adds <paramref name="value"/> (negative charges); callers check that the balance covers a charge.</summary>
    public static void ChangePlayerMoney(int value)
    {
        // A balance at either end of the int range stays there instead of wrapping to the other end.
        MoneyHandler.MoveTo((int)Math.Clamp((long)CurrentMoney + value, int.MinValue, int.MaxValue));
        // Both keys in the one write of the payment, so a save never holds two balances.
        Preferences.SetInt(MONEY, CurrentMoney);
        MoneyHandler.SaveMoneyData();
        Preferences.Flush();
        _state.MoneyUpdated.Raise();
    }

    // Weapons

    public static int WeaponStatus(string? itemName) => Preferences.GetInt(WeaponKey(itemName), NEVER_WRITTEN);

    public static bool WeaponAvailable(string? itemName) => Preferences.GetInt(WeaponKey(itemName), 0) >= 0;

    public static void AddNewWeapon(string itemName) => Write(WeaponKey(itemName), WEAPON_ADDED);

    public static void SetWeaponSelected(string itemName, bool isSelected)
    {
        if (isSelected)
        {
            Write(WeaponKey(itemName), WEAPON_EQUIPPED);
            CurrentWeapon = itemName;
        }
        else
        {
            Write(WeaponKey(itemName), WEAPON_NOT_EQUIPPED);
        }
        UpdateOtherWeapons(itemName);
        _state.WeaponsUpdated.Raise();
    }

    public static void UpdateOtherWeapons(string isCurrent)
    {
        foreach (var weapon in AllWeapons)
            if (weapon != isCurrent)
                Write(WeaponKey(weapon), WEAPON_NOT_EQUIPPED);
        WeaponSelected = WeaponStatus(isCurrent) == WEAPON_EQUIPPED;
    }

    public static int WeaponVideo(string itemName) => Preferences.GetInt(WeaponVideoKey(itemName), 0);

    public static void SetWeaponVideo(string itemName, int videoCount)
    {
        Write(WeaponVideoKey(itemName), videoCount);
        _state.WeaponsUpdated.Raise();
    }

    /// <summary>Whether the weapon named by <see cref="GameProperties.weaponName"/> is in state 0.</summary>
    public static bool WeaponsReward() => WeaponStatus(GameProperties.weaponName) == 0;

    // Poses

    public static int PoseStatus(int poseNumber) => Preferences.GetInt(PoseKey(poseNumber), NEVER_WRITTEN);

    public static void AddNewPose(int poseNumber)
    {
        Write(PoseKey(poseNumber), POSE_LOCKED);
        Write(PoseVideoKey(poseNumber), 0);
    }

    /// <summary>
    /// Lists every pose of a first run as locked and marks <paramref name="selected"/> worn, in one save: written one
    /// key at a time, a crash part-way left a save whose first pose looked listed, so the rest were never listed.
    /// </summary>
    public static void AddNewPoses(IEnumerable<int> poseNumbers, int selected)
    {
        foreach (int pose in poseNumbers)
        {
            Preferences.SetInt(PoseKey(pose), POSE_LOCKED);
            Preferences.SetInt(PoseVideoKey(pose), 0);
        }
        Preferences.SetInt(PoseKey(selected), POSE_SELECTED);
        Preferences.Flush();
    }

    public static void SetPose(int poseNumber, int value)
    {
        Write(PoseKey(poseNumber), value);
        _state.PosesUpdated.Raise();
    }

    /// <summary>Marks the pose selected without demoting others or raising anything (inventory preparation only).</summary>
    public static void SetPoseSelected(int poseNumber) => Write(PoseKey(poseNumber), POSE_SELECTED);

    /// <summary>
    /// Selects <paramref name="pose"/>, demoting the pose selected before. With <paramref name="isSelected"/> false (a
    /// failed pose video) nothing is written, so the pose stays unbought and the earlier selection stands; listeners
    /// are still told, so a shop card redraws itself from the saved state.
    /// </summary>
    public static void SetPoseSelected(int pose, bool isSelected)
    {
        if (isSelected)
        {
            Write(PoseKey(pose), POSE_SELECTED);
            UpdateOtherPoses(pose);
        }
        _state.PosesUpdated.Raise();
    }

    public static void UpdateOtherPoses(int isCurrent)
    {
        foreach (var pose in AllPoses)
            if (pose != isCurrent && PoseStatus(pose) == POSE_SELECTED)
                Write(PoseKey(pose), POSE_OWNED);
        CurrentPose = isCurrent;
    }

    /// <summary>
    /// Draws the pose offered as a pinata reward into <see cref="GameProperties.pose"/>: up to three uniform draws among
    /// poses 1, 3 and 4, accepting one that is locked or revealed and differs from the previous offer; -1 when none was.
    /// </summary>
    public static void ClosedPoseExists()
    {
        GameProperties.pose = -1;
        for (int attempt = 0; attempt < RewardPoseCandidates.Length; attempt++)
        {
            int candidate = RewardPoseCandidates[GameRandom.Range(0, RewardPoseCandidates.Length)];
            int state = PoseStatus(candidate);
            if ((state == POSE_LOCKED || state == POSE_REVEALED) && candidate != previous)
            {
                GameProperties.pose = candidate;
                break;
            }
        }
        previous = GameProperties.pose;
    }

    public static bool FirstPoseStatus() => Preferences.GetInt(FIRST_POSE_STATUS, 0) > 0;

    public static void FistPoseGot() => Write(FIRST_POSE_STATUS, 1);

    // Hats

    public static int AccessoryStatus(string itemName) => Preferences.GetInt(itemName, NEVER_WRITTEN);

    public static bool AccessoryAvailable(string itemName) => Preferences.GetInt(itemName, 0) >= 0;

    public static void AddNewAccessory(string itemName) => Write(itemName, HAT_FOR_SALE);

    /// <summary>Lists every hat of a first run for sale in one save (see <see cref="AddNewPoses"/>).</summary>
    public static void AddNewAccessories(IEnumerable<string> itemNames)
    {
        foreach (string name in itemNames)
            Preferences.SetInt(name, HAT_FOR_SALE);
        Preferences.Flush();
    }

    public static void SetAccessoryStatus(string itemName, int value)
    {
        Write(itemName, value);
        _state.AccessoriesUpdated.Raise();
    }

    public static void SetAccessorySelected(string itemName, bool isSelected)
    {
        if (isSelected)
        {
            Write(itemName, HAT_SELECTED);
            CurrentAccessory = itemName;
        }
        else
        {
            Write(itemName, HAT_OWNED);
        }
        UpdateOtherAccessory(itemName);
        _state.AccessoriesUpdated.Raise();
    }

    public static void UpdateOtherAccessory(string isCurrent)
    {
        foreach (var hat in AllAccessory)
            if (hat != isCurrent && AccessoryStatus(hat) > HAT_OWNED)
                Write(hat, HAT_OWNED);
        CurrentAccessory = AccessoryStatus(isCurrent) == HAT_SELECTED ? isCurrent : null;
    }

    /// <summary>The hats still for sale (state exactly 0), in shop order.</summary>
    public static List<string> HatsReward()
    {
        var hats = new List<string>();
        foreach (var hat in AllAccessory)
            if (AccessoryStatus(hat) == HAT_FOR_SALE)
                hats.Add(hat);
        return hats;
    }

    // Bonus flags

    public static bool GetBonus() => Preferences.GetInt(BONUS_COLLECTED, 0) > 0;

    public static void SetBonus(bool selected) => Write(BONUS_COLLECTED, selected ? 1 : 0);

    public static bool GetOtherBonus(OtherBonusType type) => OtherBonusKey(type) is { } key && Preferences.GetInt(key, 0) > 0;

    public static void SetOtherBonus(OtherBonusType type, bool selected)
    {
        if (OtherBonusKey(type) is not { } key)
            return;
        if (!selected)
        {
            if (type == OtherBonusType.Helmet)
                Bonuses.Remove(BonusSystem.RowElementType.Helmet);
            else if (type == OtherBonusType.Vest)
                Bonuses.Remove(BonusSystem.RowElementType.Vest);
        }
        Write(key, selected ? 1 : 0);
    }

    private static string? OtherBonusKey(OtherBonusType type) => type switch
    {
        OtherBonusType.Money => BONUS_MONEY_COLLECTED,
        OtherBonusType.Helmet => BONUS_HELMET_COLLECTED,
        OtherBonusType.Vest => BONUS_VEST_COLLECTED,
        _ => null,
    };

    // Progress and settings

    /// <summary>Boss victories counted so far, 0 to <see cref="maxBossPass"/>.</summary>
    public static int GetBossPass()
    {
        int stored = Preferences.GetInt(BOSS_PASS, 0);
        int count = Math.Clamp(stored, 0, maxBossPass);
        if (count != stored)
            Log.Warning($"{SaveFileName()}: \"{BOSS_PASS}\" holds {stored}, outside 0..{maxBossPass}; using {count}.");
        return count;
    }

    /// <summary>Saves the boss-victory count, kept within 0 to <see cref="maxBossPass"/>.</summary>
    public static void SaveBossPass(int value) => Write(BOSS_PASS, Math.Clamp(value, 0, maxBossPass));

    public static int GetTutorial() => Preferences.GetInt(TUTORIAL, 0);

    public static void SetTutorialComplete()
    {
        GameProperties.IsTutorialComplete = true;
        Write(TUTORIAL, 1);
    }

    /// <summary>1 sound on, 0 off, -1 never set.</summary>
    public static int GetSoundsStatus() => Preferences.GetInt(SOUNDS, NEVER_WRITTEN);

    public static void SetSoundsStatus(bool isActive) => Write(SOUNDS, isActive ? 1 : 0);

    public static void SaveInfo(string itemName, int value) => Write(itemName, value);

    public static void PlayerInfoIsLoaded() => _state.PlayerInfoLoaded.Raise();

    private static void Write(string key, int value)
    {
        Preferences.SetInt(key, value);
        Preferences.Flush();
    }

    private static string SaveFileName() => GameHost.Current?.Preferences.FilePath ?? "the preference store";

    /// <summary>The listeners and the loaded inventory of one session.</summary>
    private sealed class State
    {
        public readonly EventList<Action> AccessoriesUpdated = new();
        public readonly EventList<Action> WeaponsUpdated = new();
        public readonly EventList<Action> PosesUpdated = new();
        public readonly EventList<Action> MoneyUpdated = new();
        public readonly EventList<Action> PlayerInfoLoaded = new();
        public List<string> AllWeapons = [];
        public List<int> AllPoses = [];
        public List<string> AllAccessory = [];
        public List<BonusSystem.RowElementType> Bonuses = [];
        public int CurrentPose;
        public int CurrentCash;
        public string? CurrentAccessory;
        public string? CurrentWeapon;
        public bool WeaponSelected;
        public int Previous;
    }
}
