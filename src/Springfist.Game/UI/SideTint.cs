using quorvel.Scripts.Content;
using Springfist.Engine;
using Springfist.Engine.UI;

namespace quorvel.Scripts.UI;

/// <summary>Keeps an image in its seat's colour of a duel, as the players last chose the colours.</summary>
public sealed class SideTint : Behaviour
{
    public Image? image;
    public int seat;

    protected override void OnLateFrame()
    {
        base.OnLateFrame();
        if (image is not null)
            image.Color = VersusColors.Current(seat);
    }
}
