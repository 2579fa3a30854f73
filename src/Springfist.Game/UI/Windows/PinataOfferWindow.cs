using Kettlewick;
using Springfist.Engine.UI;

namespace quorvel.Scripts.UI;

/// <summary>The gold-pinata offer after an ordinary pinata level: a bonus level for a video, or no thanks after a pause.</summary>
public sealed class PinataOfferWindow : CanvasGroupBased
{
    public MyButton? refuseButton;
    public MyButton? claimButton;
    private CanvasGroup? _refuseOption;

    public MyButton? RefuseButton => refuseButton;
    public MyButton? ClaimButton => claimButton;

    protected override void OnCreated()
    {
        base.OnCreated();
        _refuseOption = refuseButton?.GetComponent<CanvasGroup>();
    }

    public override void Enable(bool value, float delay = -1f, float duration = -1f)
    {
        base.Enable(value, delay, duration);
        if (value)
            PinataWindow.FadeInRefuse(_refuseOption);
        else
            HideRefuseOption();
        PinataWindow.SetActive(claimButton, value);
    }

    public void HideRefuseOption() => PinataWindow.HideOption(_refuseOption);
}
