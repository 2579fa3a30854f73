using Kettlewick;
using quorvel.Scripts.Content;
using Springfist.Engine.UI;

namespace quorvel.Scripts.Pinata;

/// <summary>
/// A button that pays for something with a rewarded video: pressable, and showing its "on" picture, only while a
/// video is available.
/// </summary>
public abstract class RewardedVideoButton : MyButton
{
    public Image? imageButton;
    public Sprite? buttonOff;
    private Sprite? _buttonOn;

    /// <summary>The placement reported with the video.</summary>
    protected abstract string PlaceName { get; }

    protected override void OnCreated()
    {
        base.OnCreated();
        _buttonOn = imageButton?.Sprite;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        MyAdsManager.RewardedEnable(RewardedInteractive);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        MyAdsManager.RewardedDisable(RewardedInteractive);
    }

    public void RewardedInteractive(bool value) => SetInteractableAdd(value);

    public override void ChangeButtonVisual()
    {
        if (imageButton is not null && _buttonOn is not null)
            imageButton.Sprite = interactable ? _buttonOn : buttonOff ?? _buttonOn;
    }

    public override void ClickButton()
    {
        // Without a video on offer the button is off: a tap shows nothing and asks for nothing.
        if (!interactable)
            return;
        base.ClickButton();
        ShowAdvertisement();
    }

    public void ShowAdvertisement() => MyAdsManager.RewardedShow(RewardedOnSuccess, PlaceName);

    public abstract void RewardedOnSuccess(bool success);
}

/// <summary>The pinata screen's button that claims the reward by watching a rewarded video.</summary>
public sealed class PinataShowAd : RewardedVideoButton
{
    public const string PLACEMENT = "PinataScreen - ButtonClaimReward";

    protected override string PlaceName => PLACEMENT;

    public override void RewardedOnSuccess(bool success)
    {
        if (success)
            GameProperties.PinataAdsSuccess();
    }
}

/// <summary>The gold-pinata offer's button that accepts the bonus level by watching a rewarded video.</summary>
public sealed class PinataShowGoldAd : RewardedVideoButton
{
    public const string PLACEMENT = "PinataGoldScreen - ButtonClaimReward";

    protected override string PlaceName => PLACEMENT;

    public override void RewardedOnSuccess(bool success)
    {
        if (success)
            GameProperties.PinataGoldSuccess();
    }
}
