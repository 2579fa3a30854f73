using System.Globalization;
using Kettlewick;
using quorvel.Scripts.Content;
using Springfist.Engine;
using Springfist.Engine.Hosting;
using Springfist.Engine.Tweening;

namespace quorvel.Scripts.Shop;

/// <summary>
/// The reward of a won pinata: a pose not owned yet, else a hat not owned yet, else money; the pose or hat turning on
/// its stand over the pinata screen. The pose is revealed in the shop at once; the item becomes the player's (with a
/// small sum) only when the pinata screen's reward is claimed. A golden pinata pays a large sum instead.
/// </summary>
public sealed class RewardWindow : CanvasGroupBased
{
    public const int GOLD_MONEY = 500;
    public const int NOTHING_LEFT_MONEY = 200;
    public const int CLAIM_MONEY = 50;
    public const string POSE_PREFIX = "Pose";

    public RotationAnimation? posesPlaceholder;
    public RotationAnimation? HatsPlaceholder;
    public GameObject? OtherPlaceHolder;
    private GameObject? _previousReward;
    public bool isPose;
    public bool isHat;
    public string? hat;
    public bool isMoney;

    private Action? _give;
    private Action? _show;

    /// <summary>The reward object on show, or null.</summary>
    public GameObject? Shown => _previousReward;

    protected override void OnCreated()
    {
        base.OnCreated();
        GameProperties.PinataSuccess += _give ??= GiveReward;
        GameProperties.PinataReward += _show ??= Show;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (_give is not null)
            GameProperties.PinataSuccess -= _give;
        if (_show is not null)
            GameProperties.PinataReward -= _show;
    }

    public void Show()
    {
        DetermineReward();
        Enable(true, -1f, -1f);
    }

    public void DetermineReward()
    {
        isPose = false;
        isHat = false;
        isMoney = false;
        hat = null;
        PlayerInfo.ClosedPoseExists();
        if (GameProperties.pose > 0)
        {
            isPose = true;
        }
        else
        {
            var hats = PlayerInfo.HatsReward();
            if (hats.Count == 0)
            {
                isMoney = true;
            }
            else
            {
                isHat = true;
                hat = hats[GameRandom.Range(0, hats.Count)];
            }
        }
        ShowReward();
    }

    public void ShowReward()
    {
        if (GameProperties.IsGoldPinata)
        {
            // The golden pinata pays its sum whatever else is left to win, and claims nothing else.
            isPose = isHat = isMoney = false;
            ShowMoney();
            PlayerInfo.ChangePlayerMoney(GOLD_MONEY);
            return;
        }
        if (isPose)
        {
            ShowPose();
            Enable(true, -1f, -1f);
        }
        if (isHat)
        {
            ShowHat();
            Enable(true, -1f, -1f);
        }
        if (isMoney)
            HideRewardWindow();
    }

    public void ShowPose()
    {
        PlayerInfo.SetPose(GameProperties.pose, PlayerInfo.POSE_REVEALED);
        HidePrevious();
        var child = posesPlaceholder?.Transform.Find(POSE_PREFIX + GameProperties.pose.ToString(CultureInfo.InvariantCulture));
        _previousReward = child?.GameObject;
        _previousReward?.SetActive(true);
    }

    public void ShowHat()
    {
        HidePrevious();
        var child = hat is null ? null : HatsPlaceholder?.Transform.Find(hat);
        _previousReward = child?.GameObject;
        _previousReward?.SetActive(true);
    }

    public void ShowMoney()
    {
        HidePrevious();
        if (OtherPlaceHolder is { } other && other.Transform.ChildCount > 0)
        {
            _previousReward = other.Transform.GetChild(0).GameObject;
            _previousReward.SetActive(true);
        }
    }

    public void HideRewardWindow()
    {
        Enable(false, -1f, -1f);
        StopAllRoutines();
        GiveReward();
    }

    public void GiveReward()
    {
        if (isPose)
        {
            GivePose();
            PlayerInfo.ChangePlayerMoney(CLAIM_MONEY);
        }
        if (isHat && hat is not null)
        {
            PlayerInfo.SetAccessorySelected(hat, true);
            PlayerInfo.ChangePlayerMoney(CLAIM_MONEY);
        }
        if (isMoney)
            PlayerInfo.ChangePlayerMoney(NOTHING_LEFT_MONEY);
    }

    public void GivePose()
    {
        PlayerInfo.CurrentPose = GameProperties.pose;
        PlayerInfo.SetPoseSelected(GameProperties.pose, true);
    }

    public void GiveHat()
    {
        if (hat is not null)
            PlayerInfo.SetAccessorySelected(hat, true);
    }

    public override void Enable(bool value, float delay = -1f, float duration = -1f)
    {
        base.Enable(value, delay, duration);
        if (posesPlaceholder is not null)
            posesPlaceholder.Enabled = value;
        if (HatsPlaceholder is not null)
            HatsPlaceholder.Enabled = value;
        if (!value)
            HidePrevious();
    }

    private void HidePrevious()
    {
        if (_previousReward.Alive())
            _previousReward!.SetActive(false);
        _previousReward = null;
    }
}

/// <summary>On each pose model of the reward window: holds its pose, and stays hidden until that pose is the reward.</summary>
public sealed class PoseReward : Behaviour
{
    public int PoseId;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (GetComponent<PoseItem>() is { } item)
            item.PoseNumber = PoseId;
        GameObject.SetActive(false);
    }
}

/// <summary>On a reward object: it appears half a second after it is shown and wobbles for a second.</summary>
public sealed class RewardScale : Behaviour
{
    public float scale = 0.2f;
    private float _scale = -1f;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (_scale < 0f)
            _scale = Transform.LocalScale.X;
        float s = _scale;
        Tweens.Kill(Transform);
        Transform.LocalScale = System.Numerics.Vector3.Zero;
        Transform.TweenScale(new System.Numerics.Vector3(s), 0f).SetDelay(0.5f)
            .OnComplete(() => Transform.TweenPunchScale(new System.Numerics.Vector3(scale), 1f, 10, 1f));
    }
}
