using Kettlewick;
using Springfist.Engine.Timing;

namespace quorvel.Scripts.UI;

/// <summary>The screen of a won level, with its continue button.</summary>
public sealed class VictoryWindow : CanvasGroupBased
{
    public MyButton? continueButton;

    public MyButton? ContinueButton => continueButton;

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        showDelayWPS = Wait.SecondsUnscaled(showDelay);
    }

    public void UpdateLevelText()
    {
    }

    public void RewardedLoaded(bool flag)
    {
    }
}
