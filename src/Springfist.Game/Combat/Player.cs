using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Effects;
using quorvel.Scripts.Motion;
using quorvel.Scripts.Shop;
using Springfist.Engine;
using Springfist.Engine.UI;

namespace quorvel.Scripts.Combat;

/// <summary>The player's fighter: the base fighter with the player's pose, hat, weapon and armour.</summary>
public sealed class Player : Stickman
{
    private const int HELMET_PIECE = 0;
    private const int VEST_PIECE = 1;

    private Accessory? _accessoryController;
    private WeaponsPlacement? _weapon;
    private ArmorSet? _armor;
    private Level? _level;
    private bool _equipmentSubscribed;

    protected override void OnCreated()
    {
        base.OnCreated();
        InitializeVariablesOnStart(GetComponent<PlayerRotationMobile>(), GetComponent<TrampolineBounce>(), false);
        AdditionalVariables(GameProperties.PlayerHp, PlayerBar);
    }

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        _level = GameProperties.CurrentLevel;
        if (_level is not null)
            _level.OnLevelLosing += TakeOffAllBonus;
        GameProperties.BonusSelected += OnBonusSelected;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        Clear();
        if (_equipmentSubscribed)
        {
            PlayerInfo.AccessoriesUpdated -= ChangeAccessory;
            PlayerInfo.PosesUpdated -= ChangePose;
            PlayerInfo.WeaponsUpdated -= ChangeWeapon;
        }
        if (_level is not null)
            _level.OnLevelLosing -= TakeOffAllBonus;
        GameProperties.BonusSelected -= OnBonusSelected;
        _armor?.Clear();
    }

    private void AdditionalVariables(float hp, Slider? hpBar)
    {
        InitializeAdditionalVariables(hp, hpBar);
        DoDamageToStickman = true;
        _accessoryController = GetComponent<Accessory>();
        _weapon = GetComponent<WeaponsPlacement>();
        _armor = GetComponent<ArmorSet>();
        _armor?.Init(false);
        PlayerInfo.PosesUpdated += ChangePose;
        PlayerInfo.AccessoriesUpdated += ChangeAccessory;
        PlayerInfo.WeaponsUpdated += ChangeWeapon;
        _equipmentSubscribed = true;
        SetPlayerThings();
    }

    private void SetPlayerThings()
    {
        ChangePose();
        ChangeAccessory();
        _weapon?.PlaceWeapon();
        OnBonusSelected();
    }

    private void ChangePose() => PosesController?.ChangePose(PlayerInfo.CurrentPose);

    private void ChangeAccessory() => _accessoryController?.SetHat(PlayerInfo.CurrentAccessory);

    private void ChangeWeapon() => _weapon?.PlaceWeapon();

    private void OnBonusSelected()
    {
        if (PlayerInfo.GetOtherBonus(PlayerInfo.OtherBonusType.Helmet))
        {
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
        ChangeAccessory();
        _armor?.DestroyAll();
    }

    protected override void DoDamage(HitReport hit)
    {
        if (_armor is not null && _armor.IsArmorON(hit.Part))
        {
            DoDamageToStickman = false;
            SoundsManager.PlayHitSound();
            DoEffect.InvokeArmorEffect(hit.Point);
            CombatProperties.ClearPlayerDamage(hit.Part);
        }
        else
        {
            DoDamageToStickman = true;
            SoundsManager.PlayPunchSound();
            DoEffect.InvokeHitEffect(hit.Point);
        }
        base.DoDamage(hit);
    }
}
