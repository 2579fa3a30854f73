using Kettlewick;
using quorvel.Scripts.Core;
using quorvel.Scripts.Shop;
using Springfist.Engine;
using Springfist.Engine.Tweening;
using Springfist.Engine.UI;

namespace quorvel.Scripts.UI;

/// <summary>
/// The screen of a won pinata level: the reward as an item won for a video, a money claim, or the gold claim, and a
/// refuse option that fades in only after the player has had a look at the offer.
/// </summary>
public sealed class PinataWindow : CanvasGroupBased
{
    public const float REFUSE_DELAY_SECONDS = 2.5f;
    public const float REFUSE_FADE_SECONDS = 1f;

    public GameObject? videoClaim;
    public GameObject? moneyClaim;
    public GameObject? goldClaim;
    public MyButton? claimButton;
    public MyButton? claimAddButton;
    public MyButton? refuseButton;
    public MyButton? claimFreePose;
    private CanvasGroup? _refuseOption;

    public MyButton? RefuseButton => refuseButton;
    public MyButton? ClaimButton => claimButton;

    protected override void OnCreated()
    {
        base.OnCreated();
        _refuseOption = refuseButton?.GetComponent<CanvasGroup>();
        GameProperties.PinataReward += Show;
        if (claimFreePose is not null)
            claimFreePose.OnClick += GiveFreePose;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        GameProperties.PinataReward -= Show;
    }

    public override void Enable(bool value, float delay = -1f, float duration = -1f)
    {
        base.Enable(value, delay, duration);
        if (!value)
        {
            HideRefuseOption();
            SetActive(claimButton, false);
            SetActive(claimAddButton, false);
            return;
        }
        if (GameProperties.IsGoldPinata)
        {
            SetActive(claimButton, true);
            SetActive(goldClaim, true);
            SetActive(videoClaim, false);
            SetActive(moneyClaim, false);
            return;
        }
        bool itemToWin = PlayerInfo.PoseStatus(GameProperties.pose) == PlayerInfo.POSE_REVEALED || PlayerInfo.HatsReward().Count > 0;
        if (itemToWin)
        {
            SetActive(claimFreePose, !PlayerInfo.FirstPoseStatus());
            SetActive(videoClaim, true);
            SetActive(moneyClaim, false);
            SetActive(goldClaim, false);
        }
        else
        {
            SetActive(moneyClaim, true);
            SetActive(videoClaim, false);
            SetActive(goldClaim, false);
        }
        SetActive(claimButton, true);
        SetActive(claimAddButton, true);
    }

    /// <summary>Handler of the reward step: starts the refuse option's delayed fade and repeats the show.</summary>
    public void Show()
    {
        if (GameProperties.IsGoldPinata)
            return;
        FadeInRefuse(_refuseOption);
        Enable(true, -1f, -1f);
    }

    public void HideRefuseOption() => HideOption(_refuseOption);

    public void GiveFreePose()
    {
        GameProperties.PinataAdsSuccess();
        PlayerInfo.FistPoseGot();
    }

    internal static void FadeInRefuse(CanvasGroup? option)
    {
        option?.TweenAlpha(1f, REFUSE_FADE_SECONDS).SetDelay(REFUSE_DELAY_SECONDS).OnComplete(() => option.Interactable = true);
    }

    internal static void HideOption(CanvasGroup? option)
    {
        if (option is null)
            return;
        Tweens.Kill(option);
        option.Alpha = 0f;
        option.Interactable = false;
    }

    internal static void SetActive(Component? component, bool value)
    {
        if (component.Alive())
            component!.GameObject.SetActive(value);
    }

    internal static void SetActive(GameObject? obj, bool value)
    {
        if (obj.Alive())
            obj!.SetActive(value);
    }
}
