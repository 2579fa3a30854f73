using RowType = quorvel.Scripts.Shop.BonusSystem.RowElementType;

namespace quorvel.Scripts.Shop;

/// <summary>What the bonus roll offers: its rows with their prices, and the money a watched video gives instead.</summary>
public static class BonusRows
{
    public const int MONEY_VIDEO_SUM = 100;

    /// <summary>The rows from top to bottom: their two blocks, the price of the block and the pause before the spin.</summary>
    public static readonly IReadOnlyList<(RowType First, RowType Second, int Price, float Delay)> Rows =
    [
        (RowType.Bat, RowType.Stick, 100, 0.1f),
        (RowType.Helmet, RowType.Vest, 150, 0.35f),
        (RowType.Axe, RowType.Pistol, 250, 0.6f),
    ];
}
