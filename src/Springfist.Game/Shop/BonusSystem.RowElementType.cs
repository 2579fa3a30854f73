namespace quorvel.Scripts.Shop;

public partial class BonusSystem
{
    /// <summary>The kinds of equipment the bonus roll deals.</summary>
    public enum RowElementType
    {
        Bat = 0,
        Stick = 1,
        Helmet = 2,
        Vest = 3,
        Axe = 4,
        Pistol = 5,
    }
}
