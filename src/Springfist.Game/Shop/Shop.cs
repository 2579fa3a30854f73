using Springfist.Engine;

namespace quorvel.Scripts.Shop;

/// <summary>
/// One page of the shop: builds a card per item once the inventory is ready and redraws every card from the saved
/// states whenever the inventory announces a change.
/// </summary>
public abstract class Shop : Behaviour
{
    /// <summary>Makes one card (its object carries a <see cref="ShopItemUI"/>).</summary>
    public Func<Transform, ShopItemUI>? shopItemTemplate;
    public Transform? container;
    public List<Item> allShopItems = [];

    private Action? _onLoaded;
    private Action? _onUpdated;

    /// <summary>The cards made, in display order.</summary>
    public List<ShopItemUI> Cards { get; } = [];

    protected override void OnCreated()
    {
        base.OnCreated();
        PlayerInfo.PlayerInfoLoaded += _onLoaded ??= SaveStartData;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (_onLoaded is not null)
            PlayerInfo.PlayerInfoLoaded -= _onLoaded;
        Unsubscribe(_onUpdated ??= UpdateShopItems);
    }

    public abstract void SaveStartData();
    public abstract void InitialiseShop();
    public abstract void UpdateShopItems();
    public abstract void OnItemStatusUpdated(GameObject card);

    protected Action Updated => _onUpdated ??= UpdateShopItems;

    protected abstract void Unsubscribe(Action updated);

    protected ShopItemUI? MakeCard(Item item)
    {
        if (shopItemTemplate is null || container is null)
            return null;
        var card = shopItemTemplate(container);
        card.GameObject.Name = item.name;
        card.Init(container, item);
        Cards.Add(card);
        return card;
    }

    /// <summary>The last card under <see cref="container"/> named <paramref name="name"/>.</summary>
    protected GameObject? CardNamed(string name)
    {
        if (container is null)
            return null;
        GameObject? found = null;
        for (int i = 0; i < container.ChildCount; i++)
            if (container.GetChild(i).Name == name)
                found = container.GetChild(i).GameObject;
        return found;
    }
}

/// <summary>The hats page: every hat for sale from the first start, bought with money.</summary>
public sealed class ShopHats : Shop
{
    public override void SaveStartData()
    {
        if (allShopItems.Count > 0 && PlayerInfo.AccessoryStatus(allShopItems[0].name) < 0)
            PlayerInfo.AddNewAccessories(allShopItems.Select(item => item.name));
        PlayerInfo.AccessoriesUpdated -= Updated;
        PlayerInfo.AccessoriesUpdated += Updated;
        InitialiseShop();
        // The cards put the saved hat back in memory only; a fighter already on the stage must hear of it to wear it.
        if (PlayerInfo.CurrentAccessory is { } worn)
            PlayerInfo.SetAccessorySelected(worn, true);
    }

    public override void InitialiseShop()
    {
        foreach (var item in allShopItems)
            if (PlayerInfo.AccessoryStatus(item.name) >= 0)
                AddAccessoryToShop(item);
    }

    private void AddAccessoryToShop(Item item)
    {
        var card = MakeCard(item);
        if (card is null)
            return;
        card.PlaceHatToShop();
        OnItemStatusGot(card);
    }

    public static void OnItemStatusGot(ShopItemUI card)
    {
        if (card.Item is not { } item)
            return;
        switch (PlayerInfo.AccessoryStatus(item.name))
        {
            case PlayerInfo.HAT_FOR_SALE:
                card.itemState = ShopItemUI.ShopItemState.Visible;
                break;
            case PlayerInfo.HAT_OWNED:
                card.itemState = ShopItemUI.ShopItemState.Bought;
                break;
            case PlayerInfo.HAT_SELECTED:
                card.itemState = ShopItemUI.ShopItemState.Selected;
                PlayerInfo.CurrentAccessory = item.name;
                break;
        }
        card.HideAll();
        card.ShowItem();
    }

    public override void UpdateShopItems()
    {
        foreach (var item in allShopItems)
            if (PlayerInfo.AccessoryAvailable(item.name) && CardNamed(item.name) is { } card)
                OnItemStatusUpdated(card);
    }

    public override void OnItemStatusUpdated(GameObject card)
    {
        if (card.GetComponent<ShopItemUI>() is { } ui)
            OnItemStatusGot(ui);
    }

    protected override void Unsubscribe(Action updated) => PlayerInfo.AccessoriesUpdated -= updated;
}

/// <summary>The poses page: pose 0 owned from the start, the others revealed by a pinata and unlocked by a video.</summary>
public sealed class ShopPoses : Shop
{
    public override void SaveStartData()
    {
        if (PlayerInfo.PoseStatus(1) < 0)
            PlayerInfo.AddNewPoses(allShopItems.Select(item => item.poseId), selected: 0);
        PlayerInfo.PosesUpdated -= Updated;
        PlayerInfo.PosesUpdated += Updated;
        InitialiseShop();
        // As with hats: the fighter already on the stage takes up the saved pose.
        if (PlayerInfo.CurrentPose != 0)
            PlayerInfo.SetPoseSelected(PlayerInfo.CurrentPose, true);
    }

    public override void InitialiseShop()
    {
        foreach (var item in allShopItems)
            if (PlayerInfo.PoseStatus(item.poseId) >= 0)
                AddPoseToShop(item, item.poseId);
    }

    private void AddPoseToShop(Item item, int poseId)
    {
        var card = MakeCard(item);
        if (card is null)
            return;
        card.PlacePoseToShop();
        OnItemStatusGot(poseId, card);
    }

    public static void OnItemStatusGot(int poseId, ShopItemUI card)
    {
        switch (PlayerInfo.PoseStatus(poseId))
        {
            case PlayerInfo.POSE_LOCKED:
                card.itemState = ShopItemUI.ShopItemState.Hidden;
                break;
            case PlayerInfo.POSE_OWNED:
                card.itemState = ShopItemUI.ShopItemState.Bought;
                break;
            case PlayerInfo.POSE_SELECTED:
                card.itemState = ShopItemUI.ShopItemState.Selected;
                PlayerInfo.CurrentPose = poseId;
                break;
            case PlayerInfo.POSE_REVEALED:
                card.itemState = ShopItemUI.ShopItemState.Visible;
                break;
        }
        card.HideAll();
        card.ShowItem();
    }

    public override void UpdateShopItems()
    {
        foreach (var item in allShopItems)
            if (PlayerInfo.PoseStatus(item.poseId) >= 0 && CardNamed(item.name) is { } card)
                OnItemStatusUpdated(card);
    }

    public override void OnItemStatusUpdated(GameObject card)
    {
        if (card.GetComponent<ShopItemUI>() is { } ui)
            OnItemStatusGot(ui.ID, ui);
    }

    protected override void Unsubscribe(Action updated) => PlayerInfo.PosesUpdated -= updated;
}
