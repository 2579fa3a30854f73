using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Shop;
using Springfist.Engine.Storage;
using static quorvel.Scripts.Shop.PlayerInfo;

namespace Springfist.Game.Tests.Shop;

public sealed class PlayerInfoTests : GameTest
{
    private readonly Dictionary<string, int> _raised = [];

    public PlayerInfoTests()
    {
        AllWeapons = ["axe", "wood_stick", "gun", "baton"];
        AllPoses = [0, 1, 3, 4];
        AllAccessory = ["Hat 1", "Hat 2", "Hat 3", "Hat 4", "Hat 5", "Hat 6"];
        WeaponsUpdated += () => Count("weapons");
        PosesUpdated += () => Count("poses");
        AccessoriesUpdated += () => Count("hats");
        MoneyUpdated += () => Count("money");
    }

    private void Count(string name) => _raised[name] = _raised.GetValueOrDefault(name) + 1;

    private int Raised(string name) => _raised.GetValueOrDefault(name);

    [Fact]
    public void Changing_money_updates_memory_and_store_and_tells_once()
    {
        Preferences.SetInt("money", 100);
        UpdatePlayerMoney();

        ChangePlayerMoney(-30);

        Assert.Equal(70, CurrentMoney);
        Assert.Equal(70, Preferences.GetInt("money"));
        Assert.Equal(2, Raised("money"));
    }

    [Fact]
    public void Selecting_a_weapon_equips_it_alone_even_over_weapons_never_written()
    {
        Preferences.SetInt("weapon_axe", 3);

        SetWeaponSelected("gun", true);

        Assert.Equal(3, Preferences.GetInt("weapon_gun"));
        foreach (var other in new[] { "weapon_axe", "weapon_wood_stick", "weapon_baton" })
            Assert.Equal(2, Preferences.GetInt(other, -1));
        Assert.True(WeaponSelected);
        Assert.Equal("gun", CurrentWeapon);
        Assert.Equal(1, Raised("weapons"));
    }

    [Fact]
    public void Taking_a_weapon_off_keeps_its_name_but_not_its_selection()
    {
        SetWeaponSelected("gun", true);
        SetWeaponSelected("gun", false);

        Assert.Equal(2, WeaponStatus("gun"));
        Assert.False(WeaponSelected);
        Assert.Equal("gun", CurrentWeapon);
    }

    [Theory]
    [InlineData(null, -1, true)]
    [InlineData(-1, -1, false)]
    [InlineData(0, 0, true)]
    [InlineData(2, 2, true)]
    public void Weapon_status_and_availability_read_their_own_defaults(int? stored, int status, bool available)
    {
        if (stored is { } s)
            Preferences.SetInt("weapon_axe", s);
        Assert.Equal(status, WeaponStatus("axe"));
        Assert.Equal(available, WeaponAvailable("axe"));
    }

    [Fact]
    public void Weapon_reward_asks_for_the_level_weapon_in_state_zero()
    {
        Assert.False(WeaponsReward());
        GameProperties.weaponName = "baton";
        SaveInfo("weapon_baton", 0);
        Assert.True(WeaponsReward());
        AddNewWeapon("baton");
        Assert.False(WeaponsReward());
    }

    [Fact]
    public void Weapon_videos_count_under_their_own_key()
    {
        SetWeaponVideo("axe", 2);
        Assert.Equal(2, Preferences.GetInt("weapon_axe/video"));
        Assert.Equal(2, WeaponVideo("axe"));
        Assert.Equal(0, WeaponVideo("gun"));
        Assert.Equal(1, Raised("weapons"));
    }

    [Fact]
    public void Selecting_a_pose_demotes_only_the_pose_selected_before()
    {
        AddNewPose(0);
        SetPose(1, 2);
        SetPose(4, 3);

        SetPoseSelected(3, true);

        Assert.Equal((0, 1, 2, 3), (PoseStatus(0), PoseStatus(1), PoseStatus(3), PoseStatus(4)));
        Assert.Equal(3, CurrentPose);
        Assert.Equal(3, Raised("poses"));
    }

    [Fact]
    public void A_failed_pose_video_leaves_the_pose_unbought_and_still_tells_the_shop()
    {
        SetPoseSelected(1, true);
        SetPose(3, 3);

        SetPoseSelected(3, false);

        Assert.Equal(3, PoseStatus(3));
        Assert.Equal(2, PoseStatus(1));
        Assert.Equal(1, CurrentPose);
        Assert.Equal(3, Raised("poses"));
    }

    [Fact]
    public void Pose_keys_are_written_in_decimal_after_one_space()
    {
        AddNewPose(4);
        SetPoseSelected(1);

        Assert.Equal(0, Preferences.GetInt("Pose 4", -1));
        Assert.Equal(0, Preferences.GetInt("Pose 4/video", -1));
        Assert.Equal(2, Preferences.GetInt("Pose 1"));
        Assert.Equal(-1, PoseStatus(3));
        Assert.Equal(0, Raised("poses"));
    }

    [Fact]
    public void Selecting_a_hat_demotes_the_hat_selected_before()
    {
        SetAccessoryStatus("Hat 1", 2);
        SetAccessoryStatus("Hat 3", 0);

        SetAccessorySelected("Hat 2", true);

        Assert.Equal((1, 2, 0), (AccessoryStatus("Hat 1"), AccessoryStatus("Hat 2"), AccessoryStatus("Hat 3")));
        Assert.Equal(-1, AccessoryStatus("Hat 4"));
        Assert.Equal("Hat 2", CurrentAccessory);
        Assert.Equal(3, Raised("hats"));
    }

    [Fact]
    public void Deselecting_a_hat_keeps_it_owned_and_leaves_no_hat_current()
    {
        SetAccessorySelected("Hat 2", true);

        SetAccessorySelected("Hat 2", false);

        Assert.Equal(1, Preferences.GetInt("Hat 2"));
        Assert.Null(CurrentAccessory);
    }

    [Fact]
    public void The_hat_reward_lists_only_hats_for_sale_in_shop_order()
    {
        AddNewAccessory("Hat 5");
        AddNewAccessory("Hat 2");
        SetAccessoryStatus("Hat 3", 1);
        SetAccessorySelected("Hat 4", true);

        Assert.Equal(["Hat 2", "Hat 5"], HatsReward());
        Assert.True(AccessoryAvailable("Hat 6"));
        SaveInfo("Hat 6", -1);
        Assert.False(AccessoryAvailable("Hat 6"));
    }

    [Theory]
    [InlineData(OtherBonusType.Money, "bonusMoneyCollected")]
    [InlineData(OtherBonusType.Helmet, "bonusHelmetCollected")]
    [InlineData(OtherBonusType.Vest, "bonusVestCollected")]
    public void Bonus_flags_are_saved_under_their_keys(OtherBonusType type, string key)
    {
        Assert.False(GetOtherBonus(type));
        SetOtherBonus(type, true);
        Assert.Equal(1, Preferences.GetInt(key));
        Assert.True(GetOtherBonus(type));
        SetOtherBonus(type, false);
        Assert.Equal(0, Preferences.GetInt(key, -1));
    }

    [Fact]
    public void Clearing_a_worn_piece_removes_it_from_the_worn_bonuses_and_setting_adds_nothing()
    {
        Bonuses = [BonusSystem.RowElementType.Helmet, BonusSystem.RowElementType.Axe, BonusSystem.RowElementType.Vest];

        SetOtherBonus(OtherBonusType.Helmet, true);
        Assert.Equal(3, Bonuses.Count);
        SetOtherBonus(OtherBonusType.Helmet, false);
        SetOtherBonus(OtherBonusType.Money, false);

        Assert.Equal([BonusSystem.RowElementType.Axe, BonusSystem.RowElementType.Vest], Bonuses);
    }

    [Fact]
    public void An_unknown_bonus_type_is_ignored()
    {
        var unknown = (OtherBonusType)7;
        SetOtherBonus(unknown, true);
        Assert.False(GetOtherBonus(unknown));
        Assert.False(Preferences.HasKey("bonusMoneyCollected") || Preferences.HasKey("bonusHelmetCollected") || Preferences.HasKey("bonusVestCollected"));
    }

    [Fact]
    public void Progress_flags_start_clear_and_save_their_ones()
    {
        Assert.Equal((false, false, 0, 0, -1), (GetBonus(), FirstPoseStatus(), GetTutorial(), GetBossPass(), GetSoundsStatus()));

        SetBonus(true);
        FistPoseGot();
        SetTutorialComplete();
        SetSoundsStatus(true);

        Assert.Equal((true, true, 1, 1), (GetBonus(), FirstPoseStatus(), GetTutorial(), GetSoundsStatus()));
        Assert.True(GameProperties.IsTutorialComplete);
        Assert.Equal((1, 1, 1), (Preferences.GetInt("bonusCollected"), Preferences.GetInt("firstPoseStatus"), Preferences.GetInt("tutorial")));
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 5)]
    [InlineData(6, 5)]
    [InlineData(-2, 0)]
    public void The_boss_count_stays_within_zero_to_five(int saved, int read)
    {
        SaveBossPass(saved);
        Assert.Equal(read, GetBossPass());
        Preferences.SetInt("BossPass", saved);
        Assert.Equal(read, GetBossPass());
    }

    [Fact]
    public void The_pose_draw_never_offers_the_previous_pose_again()
    {
        foreach (int pose in new[] { 1, 3, 4 })
            AddNewPose(pose);
        var offered = new HashSet<int>();
        previous = 3;

        for (int i = 0; i < 300; i++)
        {
            int before = previous;
            ClosedPoseExists();
            Assert.NotEqual(before, GameProperties.pose == -1 ? int.MinValue : GameProperties.pose);
            Assert.Equal(GameProperties.pose, previous);
            offered.Add(GameProperties.pose);
        }

        Assert.Equal([-1, 1, 3, 4], offered.Order());
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(null, false)]
    public void The_pose_draw_offers_only_locked_or_revealed_poses(int? state, bool offered)
    {
        if (state is { } s)
        {
            SetPose(1, s);
            SetPose(3, s);
            SetPose(4, s);
        }
        previous = -1;
        var seen = new HashSet<int>();
        for (int i = 0; i < 60; i++)
        {
            ClosedPoseExists();
            seen.Add(GameProperties.pose);
        }
        Assert.Equal(offered, seen.Overlaps([1, 3, 4]));
        Assert.Equal(!offered, seen.SetEquals([-1]));
    }
}
