/*
 * Copies PlayerInfo's current choices onto the other components of the fighter's object. Creation
 * looks those components up, subscribes to the inventory events and applies everything once; later
 * events rerun only the matching step. Level and bonus events are hooked at first activation, and
 * destruction detaches both groups. Losing the level also clears the helmet and vest flags in
 * PlayerInfo, so a later bonus pass does not put them back on unless they are set again.
 */
using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using Springfist.Engine;

namespace quorvel.Scripts.Shop;

/// <summary>
/// Beside the player's fighter (<see cref="Player"/>), right after it: the pose, hat, weapon and armour the inventory
/// says, kept up to date as the inventory changes, the bonus armour put on when chosen and everything bonus taken off
/// when the level is lost.
/// </summary>
public sealed class PlayerOutfit : Behaviour
{
    private const int HELMET_PIECE = 0;
    private const int VEST_PIECE = 1;

    private Player? _player;
    private Accessory? _accessoryController;
    private WeaponsPlacement? _weapon;
    private ArmorSet? _armor;
    private Level? _level;
    private bool _equipmentSubscribed;

    protected override void OnCreated()
    {
        base.OnCreated();
        _player = GetComponent<Player>();
        _accessoryController = GetComponent<Accessory>();
        _weapon = GetComponent<WeaponsPlacement>();
        _armor = GetComponent<ArmorSet>();
        PlayerInfo.PosesUpdated += ChangePose;
        PlayerInfo.AccessoriesUpdated += ChangeAccessory;
        PlayerInfo.WeaponsUpdated += ChangeWeapon;
        _equipmentSubscribed = true;
        // The events report only later changes, so the present state is applied once here, after
        // the lookups it depends on.
        SetPlayerThings();
    }

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        // Kept in a field so that OnDestroyed detaches from this same level even if CurrentLevel
        // has changed by then.
        _level = GameProperties.CurrentLevel;
        if (_level is not null)
            _level.OnLevelLosing += TakeOffAllBonus;
        GameProperties.BonusSelected += OnBonusSelected;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (_equipmentSubscribed)
        {
            PlayerInfo.AccessoriesUpdated -= ChangeAccessory;
            PlayerInfo.PosesUpdated -= ChangePose;
            PlayerInfo.WeaponsUpdated -= ChangeWeapon;
        }
        if (_level is not null)
            _level.OnLevelLosing -= TakeOffAllBonus;
        GameProperties.BonusSelected -= OnBonusSelected;
    }

    private void SetPlayerThings()
    {
        ChangePose();
        ChangeAccessory();
        _weapon?.PlaceWeapon();
        OnBonusSelected();
    }

    private void ChangePose() => _player?.HoldPose(PlayerInfo.CurrentPose);

    private void ChangeAccessory() => _accessoryController?.SetHat(PlayerInfo.CurrentAccessory);

    private void ChangeWeapon() => _weapon?.PlaceWeapon();

    /// <summary>
    /// Only puts pieces on: a false flag leaves its piece as it is.
    /// </summary>
    private void OnBonusSelected()
    {
        if (PlayerInfo.GetOtherBonus(PlayerInfo.OtherBonusType.Helmet))
        {
            // Runs at creation and again on BonusSelected, so this check keeps the helmet from
            // being listed twice.
            if (!PlayerInfo.Bonuses.Contains(BonusSystem.RowElementType.Helmet))
                PlayerInfo.Bonuses.Add(BonusSystem.RowElementType.Helmet);
            _accessoryController?.HideHat();
            _armor?.HideOrShowArmor(HELMET_PIECE, true);
        }
        if (PlayerInfo.GetOtherBonus(PlayerInfo.OtherBonusType.Vest))
        {
            if (!PlayerInfo.Bonuses.Contains(BonusSystem.RowElementType.Vest))
                PlayerInfo.Bonuses.Add(BonusSystem.RowElementType.Vest);
            _armor?.HideOrShowArmor(VEST_PIECE, true);
        }
    }

    private void TakeOffAllBonus()
    {
        _weapon?.TakeOffWeapon();
        TakeOffAllArmor();
    }

    private void TakeOffAllArmor()
    {
        PlayerInfo.SetOtherBonus(PlayerInfo.OtherBonusType.Vest, false);
        PlayerInfo.SetOtherBonus(PlayerInfo.OtherBonusType.Helmet, false);
        // Sets the current hat again, since HideHat hid it when the helmet went on.
        ChangeAccessory();
        _armor?.DestroyAll();
    }
}
