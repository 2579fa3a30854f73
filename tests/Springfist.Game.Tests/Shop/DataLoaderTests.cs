using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Shop;
using Springfist.Engine;
using Springfist.Engine.Storage;

namespace Springfist.Game.Tests.Shop;

public sealed class DataLoaderTests : GameTest
{
    private sealed class Catalogue(IEnumerable<int> poses, IEnumerable<string> hats) : IPoseCatalogue, IHatCatalogue
    {
        public IEnumerable<int> PoseIds => poses;
        public IEnumerable<string> HatNames => hats;
    }

    private readonly List<string> _order = [];

    private DataLoader Start(bool developerKeys = false)
    {
        var shop = new Catalogue([0, 1, 3, 4], Accessory.HatNames);
        PlayerInfo.PlayerInfoLoaded += () => _order.Add($"loaded with {PlayerInfo.CurrentMoney}");
        var loader = new GameObject("Loader", Host.Scene).AddComponent(new DataLoader { poses = shop, accessories = shop, developerKeys = developerKeys });
        Host.RunFrames(1);
        return loader;
    }

    [Fact]
    public void A_fresh_install_is_migrated_once_with_pose_zero_selected_and_no_weapon()
    {
        Preferences.SetInt("money", 40);
        Start();

        Assert.Equal(2, Preferences.GetInt(DataLoader.UPDATE_KEY));
        Assert.All(Weapon.Names, w => Assert.Equal(PlayerInfo.WEAPON_NOT_EQUIPPED, PlayerInfo.WeaponStatus(w)));
        Assert.Equal(PlayerInfo.POSE_SELECTED, PlayerInfo.PoseStatus(0));
        Assert.False(PlayerInfo.WeaponSelected);
        Assert.Equal([.. Weapon.Names], PlayerInfo.AllWeapons);
        Assert.Equal([0, 1, 3, 4], PlayerInfo.AllPoses);
        Assert.Equal(Accessory.HatNames, PlayerInfo.AllAccessory);
        // Sound starts on and is saved; the tutorial is still to come.
        Assert.Equal((true, 1, false), (GameProperties.IsSoundsActive, PlayerInfo.GetSoundsStatus(), GameProperties.IsTutorialComplete));
        Assert.Equal(["loaded with 40"], _order);
    }

    [Fact]
    public void A_later_start_keeps_the_equipped_weapon_and_the_saved_sound_setting()
    {
        Preferences.SetInt(DataLoader.UPDATE_KEY, 2);
        Preferences.SetInt("weapon_gun", PlayerInfo.WEAPON_EQUIPPED);
        Preferences.SetInt("weapon_axe", PlayerInfo.WEAPON_NOT_EQUIPPED);
        Preferences.SetInt("sounds", 0);
        Preferences.SetInt("tutorial", 1);
        Start();

        Assert.Equal((true, "gun"), (PlayerInfo.WeaponSelected, PlayerInfo.CurrentWeapon));
        Assert.Equal(PlayerInfo.WEAPON_EQUIPPED, PlayerInfo.WeaponStatus("gun"));
        Assert.Equal(PlayerInfo.NEVER_WRITTEN, PlayerInfo.PoseStatus(0));
        Assert.Equal((false, true), (GameProperties.IsSoundsActive, GameProperties.IsTutorialComplete));
    }

    [Fact]
    public void Migrating_an_old_save_keeps_its_selected_pose_the_only_one_selected()
    {
        Preferences.SetInt(DataLoader.UPDATE_KEY, 1);
        Preferences.SetInt("Pose 3", PlayerInfo.POSE_SELECTED);
        Preferences.SetInt("weapon_baton", PlayerInfo.WEAPON_EQUIPPED);
        Start();

        Assert.Equal(PlayerInfo.POSE_OWNED, PlayerInfo.PoseStatus(0));
        Assert.Equal(PlayerInfo.POSE_SELECTED, PlayerInfo.PoseStatus(3));
        Assert.Equal(PlayerInfo.WEAPON_NOT_EQUIPPED, PlayerInfo.WeaponStatus("baton"));
        Assert.False(PlayerInfo.WeaponSelected);
    }

    [Theory]
    [InlineData(false, 100)]
    [InlineData(true, 5100)]
    public void The_developer_money_key_works_only_when_enabled_and_keeps_the_saved_balance(bool enabled, int expected)
    {
        Preferences.SetInt("money", 100);
        Start(enabled);
        Host.Input.Inject.KeyDown(Springfist.Engine.Input.Key.Alpha1);
        Host.RunFrames(1);

        Assert.Equal(expected, PlayerInfo.CurrentMoney);
        Assert.Equal(expected, Preferences.GetInt("money"));
        // A payment afterwards builds on the real balance.
        PlayerInfo.ChangePlayerMoney(-50);
        Assert.Equal(expected - 50, Preferences.GetInt("money"));
    }
}
