using quorvel.Scripts.Shop;
using quorvel.Scripts.UI;
using Springfist.Engine.UI;

namespace quorvel.Scripts.Bots;

/// <summary>What a bot sees on the bonus roll: the buy buttons that can be pressed now.</summary>
internal static class BonusChoice
{
    /// <summary>The first buy button on the screen that can be pressed (its row stopped and the price affordable), or null.</summary>
    public static Button? Affordable(EquipmentWindow window)
    {
        if (window.GetComponentInChildren<BonusSystem>() is not { } bonus)
            return null;
        foreach (var buy in bonus.buttons)
            if (buy.IsPressable && buy.Button is { IsInteractable: true } button)
                return button;
        return null;
    }
}
