using Kettlewick;
using quorvel.Scripts.Content;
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
        if (claimFreePose is not null)
            claimFreePose.OnClick += GiveFreePose;
    }

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        // After the reward window's own subscription (made when it was created): the reward is drawn first, and the
        // claims offered here follow what it drew rather than the draw of the pinata before.
        GameProperties.PinataReward += Show;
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
            // The golden pinata's sum is paid already: there is no pose or hat to claim, free or for a video.
            SetActive(claimButton, true);
            SetActive(goldClaim, true);
            SetActive(videoClaim, false);
            SetActive(moneyClaim, false);
            SetActive(claimFreePose, false);
            SetActive(claimAddButton, false);
            return;
        }
        bool itemToWin = PoseToWin || PlayerInfo.HatsReward().Count > 0;
        // The one free claim is for a pose: offered where a pose is drawn, never spent on a hat or on nothing.
        SetActive(claimFreePose, FreePoseOnOffer);
        if (itemToWin)
        {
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

    /// <summary>The reward drawn for this pinata is a pose (revealed, not yet the player's).</summary>
    private static bool PoseToWin => GameProperties.pose > 0 && PlayerInfo.PoseStatus(GameProperties.pose) == PlayerInfo.POSE_REVEALED;

    /// <summary>The free claim can be spent here: a pose is the reward and the free pose has not been taken.</summary>
    public static bool FreePoseOnOffer => !GameProperties.IsGoldPinata && PoseToWin && !PlayerInfo.FirstPoseStatus();

    public void GiveFreePose()
    {
        // A tap that comes when no pose is on offer (a second tap, a stale button) neither gives nor uses anything.
        if (!FreePoseOnOffer)
            return;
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
