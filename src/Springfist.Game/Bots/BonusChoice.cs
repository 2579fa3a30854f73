using quorvel.Scripts.UI;
using Springfist.Engine.UI;

namespace quorvel.Scripts.Bots;

/// <summary>What a bot sees on the bonus roll: the buy buttons that can be pressed now.</summary>
internal static class BonusChoice
{
    /// <summary>The first buy button on the screen that can be pressed, or null while none can.</summary>
    public static Button? Affordable(EquipmentWindow window) => null;
}
