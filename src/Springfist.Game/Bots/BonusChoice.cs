using quorvel.Scripts.Shop;
using Springfist.Engine.UI;

namespace quorvel.Scripts.Bots;

/// <summary>What a bot sees on the bonus roll: the buy buttons that can be pressed now.</summary>
internal static class BonusChoice
{
    /// <summary>The first buy button of the roll that can be pressed (its row stopped and the price affordable), or null.</summary>
    public static Button? Affordable(BonusSystem? bonus)
    {
        if (bonus is null)
            return null;
        foreach (var buy in bonus.buttons)
            if (buy.IsPressable && buy.Button is { IsInteractable: true } button)
                return button;
        return null;
    }
}
