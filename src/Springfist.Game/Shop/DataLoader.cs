using quorvel.Scripts.Content;
using Springfist.Engine;
using Springfist.Engine.Input;
using Springfist.Engine.Storage;

namespace quorvel.Scripts.Shop;

/// <summary>
/// Prepares the saved inventory when the game scene starts: the lists, the equipped weapon, the sound and tutorial
/// flags, the one-time data migration and the balance; then announces that the inventory is ready.
/// </summary>
public sealed class DataLoader : Behaviour
{
    public const string UPDATE_KEY = "updateKey";
    public const int DEVELOPER_MONEY = 5000;

    private static readonly string[] MigratedWeapons = [Weapon.AXE, Weapon.GUN, Weapon.BATON, Weapon.WOOD_STICK];

    /// <summary>The pose shop page (may be absent).</summary>
    public IPoseCatalogue? poses;

    /// <summary>The hat shop page (may be absent).</summary>
    public IHatCatalogue? accessories;

    private int _currentUpdateId = 2;

    /// <summary>Lets the main-row key 1 add money; for developer builds only, never for players.</summary>
    public bool developerKeys;

    /// <summary>The version of the saved inventory this build expects.</summary>
    public int CurrentUpdateId
    {
        get => _currentUpdateId;
        set => _currentUpdateId = value;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        LoadData();
    }

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        NewUpdate();
        PlayerInfo.UpdatePlayerMoney();
        PlayerInfo.PlayerInfoIsLoaded();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        Preferences.Flush();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (developerKeys && GameObject.Scene!.Host.Input.WasPressed(Key.Alpha1))
            // The balance in memory stays the saved one, so the next payment builds on it instead of overwriting it.
            PlayerInfo.ChangePlayerMoney(DEVELOPER_MONEY);
    }

    public void LoadData()
    {
        PlayerInfo.AllAccessory = [];
        PlayerInfo.AllPoses = [];
        PlayerInfo.AllWeapons = [];
        PlayerInfo.Bonuses = [];
        PlayerInfo.WeaponSelected = false;
        PlayerInfo.CurrentWeapon = null;
        PlayerInfo.CurrentCash = PlayerInfo.GetBonusCash();
        if (poses is not null)
            GetPosesToShop();
        if (accessories is not null)
            GetHatsToShop();
        GetWeapon();
        if (PlayerInfo.GetSoundsStatus() < 0)
        {
            GameProperties.IsSoundsActive = false;
            GameProperties.ChangeSoundsState();
        }
        else
        {
            GameProperties.IsSoundsActive = PlayerInfo.GetSoundsStatus() == 1;
        }
        GameProperties.IsTutorialComplete = PlayerInfo.GetTutorial() != 0;
    }

    private void GetPosesToShop()
    {
        foreach (int poseId in poses!.PoseIds)
            PlayerInfo.AllPoses.Add(poseId);
    }

    private void GetHatsToShop()
    {
        foreach (string hat in accessories!.HatNames)
            PlayerInfo.AllAccessory.Add(hat);
    }

    private static void GetWeapon()
    {
        foreach (var name in Weapon.Names)
        {
            if (PlayerInfo.WeaponStatus(name) == PlayerInfo.WEAPON_EQUIPPED)
            {
                PlayerInfo.WeaponSelected = true;
                PlayerInfo.CurrentWeapon = name;
            }
            PlayerInfo.AllWeapons.Add(name);
        }
    }

    /// <summary>The one-time migration of inventories saved by builds before <see cref="CurrentUpdateId"/>.</summary>
    public void NewUpdate()
    {
        if (Preferences.GetInt(UPDATE_KEY, 0) == _currentUpdateId)
            return;
        Preferences.SetInt(UPDATE_KEY, _currentUpdateId);
        // The selected pose is put back into memory only later, when the pose shop builds its cards; until then the
        // saved states say whether another pose is selected, and pose 0 must not become a second selected pose.
        if (PlayerInfo.CurrentPose != 0 || AnotherPoseSelected())
            PlayerInfo.SetPose(0, PlayerInfo.POSE_OWNED);
        else
            PlayerInfo.SetPoseSelected(0);
        foreach (var name in MigratedWeapons)
            PlayerInfo.SetWeaponSelected(name, false);
    }

    private static bool AnotherPoseSelected()
    {
        foreach (int pose in PlayerInfo.AllPoses)
            if (pose != 0 && PlayerInfo.PoseStatus(pose) == PlayerInfo.POSE_SELECTED)
                return true;
        return false;
    }
}
