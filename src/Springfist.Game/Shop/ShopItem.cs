using System.Globalization;
using Kettlewick;
using Springfist.Engine;
using Springfist.Engine.Tweening;
using Springfist.Engine.UI;

namespace quorvel.Scripts.Shop;

/// <summary>The base of a shop card: what it shows and the colours of its price and warning.</summary>
public class ShopItem : Behaviour
{
    public enum ShopItemType
    {
        Hat = 0,
        Pose = 1,
    }

    protected ShopItemType _itemType;
    public Transform? Container;
    public Item? Item;
    public Color VisibleColor = new(0f, 114f / 255f, 202f / 255f);
    public Color HiddenColor = new(1f, 78f / 255f, 82f / 255f);

    public ShopItemType ItemType => _itemType;
}

/// <summary>
/// A card of the shop: the item's model turning on it, its state (hidden, for sale, owned, selected) and the tap that
/// buys, selects or deselects it. A tap that cannot buy shakes the card once, however often it comes during the shake.
/// </summary>
public sealed class ShopItemUI : ShopItem
{
    public const string POSE_PLACEMENT = "GameScreen - ShopView - ButtonUnlockPose";
    public const float SHAKE_COLOUR_SECONDS = 0.2f;
    public const float SHAKE_SECONDS = 0.5f;

    public enum ShopItemState
    {
        Hidden = 0,
        Visible = 1,
        Bought = 2,
        Selected = 3,
    }

    public enum ShopItemBuyChoice
    {
        Video = 0,
        Price = 1,
    }

    public CanvasGroup? price;
    public CanvasGroup? video;
    public CanvasGroup? purchased;
    public CanvasGroup? selected;
    public Transform? modelPlaceHolder;
    public MyButton? tapDetector;
    public MyButton? buttonAdd;
    public Sprite? itemOff;
    public Sprite? itemOn;
    public ShopItemState itemState;
    private ShopItemBuyChoice _buyChoice;
    private Image? _background;
    private Text? _priceText;
    private Text? _videoText;
    public bool isClicked;

    /// <summary>Shows the model as a dark shape while the item is hidden (set by the card's builder).</summary>
    public ModelPreview? preview;

    /// <summary>Builds the model for an item on the card's stand (set by the shop's builder).</summary>
    public Func<Item, Transform, GameObject?>? modelFactory;

    private Action<bool>? _rewarded;
    private Action<bool>? _onReward;

    public int ID => Item?.poseId ?? -1;

    /// <summary>Shakes started (refused taps answered).</summary>
    public int Shakes { get; private set; }

    public ShopItemBuyChoice BuyChoice => _buyChoice;
    public Image? Background => _background;
    public Text? PriceText => _priceText;
    public Text? VideoText => _videoText;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        MyAdsManager.RewardedEnable(_rewarded ??= RewardedInteractive);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (_rewarded is not null)
            MyAdsManager.RewardedDisable(_rewarded);
    }

    public void RewardedInteractive(bool value) => buttonAdd?.SetInteractableAdd(value);

    public void Init(Transform parent, Item item)
    {
        Item = item;
        Container = modelPlaceHolder;
        if (tapDetector is not null)
            tapDetector.OnClick += ChangeItemState;
        if (buttonAdd is not null)
            buttonAdd.OnClick += Buy;
        Transform.SetParent(parent, false);
        Transform.LocalScale = System.Numerics.Vector3.One;
        _priceText = price?.Transform.GetChild(0).GetComponent<Text>();
        _videoText = video?.Transform.GetChild(0).GetComponent<Text>();
        _background = Transform.GetChild(0).GetComponent<Image>();
    }

    public void PlaceHatToShop()
    {
        itemState = ShopItemState.Visible;
        _buyChoice = ShopItemBuyChoice.Price;
        _itemType = ShopItemType.Hat;
        Place();
        HideAll();
        ShowItem();
    }

    public void PlacePoseToShop()
    {
        itemState = ShopItemState.Hidden;
        _buyChoice = ShopItemBuyChoice.Video;
        _itemType = ShopItemType.Pose;
        Place();
        HideAll();
        ShowItem();
    }

    private void Place()
    {
        if (Item is null || Container is null || modelFactory is null)
            return;
        var model = modelFactory(Item, Container);
        model?.Transform.SetSiblingIndex(0);
        preview?.HideFromWorld();
    }

    public void ChangeItemState()
    {
        switch (itemState)
        {
            case ShopItemState.Selected:
                if (ID < 0)
                {
                    itemState = ShopItemState.Bought;
                    Deselect();
                }
                break;
            case ShopItemState.Bought:
                itemState = ShopItemState.Selected;
                Select();
                break;
            case ShopItemState.Visible:
                if (BuyItem())
                    itemState = ShopItemState.Selected;
                else
                    Shake();
                break;
        }
        HideAll();
        ShowItem();
    }

    public bool BuyItem()
    {
        if (Item is null || PlayerInfo.CurrentMoney - Item.price < 0)
            return false;
        Buy();
        return true;
    }

    public void Buy()
    {
        if (Item is null)
            return;
        MyVibration.Haptic(MyHapticTypes.Selection);
        if (Item.IsPose)
        {
            // A pose's price (none is authored today) is charged with the pose, when its video has been watched:
            // a video that fails costs nothing.
            MyAdsManager.RewardedShow(_onReward ??= OnRewardSuccess, POSE_PLACEMENT);
            return;
        }
        PlayerInfo.ChangePlayerMoney(-Item.price);
        MyAnalyticsManager.Log("item_purchased: " + Item.debugName + " (accessory)", "");
        PlayerInfo.SetAccessorySelected(Item.name, true);
    }

    public void OnRewardSuccess(bool success)
    {
        if (Item is null)
            return;
        if (success)
        {
            PlayerInfo.ChangePlayerMoney(-Item.price);
            MyAnalyticsManager.Log("item_purchased: " + Item.debugName + " (pose)", "");
        }
        PlayerInfo.SetPoseSelected(Item.poseId, success);
    }

    public void Select()
    {
        if (Item is null)
            return;
        MyVibration.Haptic(MyHapticTypes.LightImpact);
        if (Item.IsPose)
            PlayerInfo.SetPoseSelected(Item.poseId, true);
        else
            PlayerInfo.SetAccessorySelected(Item.name, true);
        MyAnalyticsManager.Log("item_selected: " + Item.debugName + (Item.IsPose ? " (pose)" : " (accessory)"), "");
    }

    public void Deselect()
    {
        MyVibration.Haptic(MyHapticTypes.LightImpact);
        if (Item is { IsPose: false } hat)
            PlayerInfo.SetAccessorySelected(hat.name, false);
    }

    public void HideAll()
    {
        foreach (var badge in new[] { price, video, purchased, selected })
            if (badge is not null)
                badge.Alpha = 0f;
        buttonAdd?.GameObject.SetActive(false);
    }

    public void ShowItem()
    {
        if (preview is not null)
            preview.silhouette = itemState == ShopItemState.Hidden;
        switch (itemState)
        {
            case ShopItemState.Hidden:
                HideItem();
                break;
            case ShopItemState.Visible when _buyChoice == ShopItemBuyChoice.Price:
                ShowPrice(Item?.price ?? 0);
                break;
            case ShopItemState.Visible:
                Visible();
                ShowVideo(0, 1);
                break;
            case ShopItemState.Bought:
                Visible();
                Show(purchased);
                break;
            case ShopItemState.Selected:
                Visible();
                Show(selected);
                break;
        }
    }

    public void HideItem()
    {
        if (_background is not null)
            _background.Sprite = itemOff ?? _background.Sprite;
    }

    public void Visible()
    {
        if (_background is not null)
            _background.Sprite = itemOn ?? _background.Sprite;
    }

    public void ShowPrice(int priceItem)
    {
        Show(price);
        if (_priceText is not null)
            _priceText.Value = priceItem.ToString(CultureInfo.InvariantCulture);
        HideItem();
    }

    public void ShowVideo(int current, int required)
    {
        Show(video);
        if (_videoText is not null)
            _videoText.Value = current.ToString(CultureInfo.InvariantCulture) + "/" + required.ToString(CultureInfo.InvariantCulture);
        buttonAdd?.GameObject.SetActive(true);
    }

    private static void Show(CanvasGroup? badge)
    {
        if (badge is not null)
            badge.Alpha = 1f;
    }

    public void Shake()
    {
        if (isClicked || _background is null)
            return;
        Shakes++;
        _background.Color = Color.White;
        if (_priceText is not null)
            _priceText.Color = VisibleColor;
        isClicked = true;
        _background.TweenColor(HiddenColor, SHAKE_COLOUR_SECONDS);
        _priceText?.TweenColor(Color.White, SHAKE_COLOUR_SECONDS);
        _background.Transform.TweenPunchPosition(new System.Numerics.Vector3(20f, 0f, 0f), SHAKE_SECONDS, 10, 1f);
        var punch = (modelPlaceHolder ?? Transform).TweenPunchScale(new System.Numerics.Vector3(0.2f), SHAKE_SECONDS, 10, 1f);
        punch.OnComplete(() =>
        {
            _background.TweenColor(Color.White, SHAKE_COLOUR_SECONDS);
            _priceText?.TweenColor(VisibleColor, SHAKE_COLOUR_SECONDS);
            isClicked = false;
        });
        MyVibration.Haptic(MyHapticTypes.Failure);
    }
}
