using Kettlewick;
using quorvel.Scripts.Shop;
using quorvel.Scripts.UI;
using Springfist.Engine;
using Springfist.Engine.UI;

namespace quorvel.Scripts.Bots;

/// <summary>What a bot that shops once taps: the shop button while the cheapest hat for sale is affordable, that hat's card in the shop, then the close button.</summary>
public static class ShopChoice
{
    /// <summary>The cheapest hat card for sale that the balance covers, or null.</summary>
    public static ShopItemUI? CheapestAffordable(CanvasGroupBased? shop)
    {
        if (shop is null)
            return null;
        ShopItemUI? best = null;
        foreach (var card in shop.GameObject.GetComponentsInChildren<ShopItemUI>(includeInactive: true))
        {
            if (card.ItemType != ShopItem.ShopItemType.Hat || card.itemState != ShopItemUI.ShopItemState.Visible || card.Item is not { } item)
                continue;
            if (item.price <= PlayerInfo.CurrentMoney && (best is null || item.price < best.Item!.price))
                best = card;
        }
        return best;
    }

    /// <summary>The button to tap on the shop now on show: the affordable hat while not bought, else the close button.</summary>
    public static Button? InShop(CanvasGroupBased shop, bool buy)
    {
        if (buy && CheapestAffordable(shop) is { tapDetector.Button: { IsInteractable: true } tap })
            return tap;
        return shop.GameObject.GetComponentInChildren<TabsManager>()?.CloseShop?.Button;
    }
}
