using Kettlewick;
using quorvel.Scripts.Shop;
using Springfist.Engine.Timing;
using Springfist.Engine.UI;

namespace quorvel.Scripts.UI;

/// <summary>The screen of a won boss fight: a picture of the next location, one per boss victory, and continue.</summary>
public sealed class BossFightVictoryWindow : CanvasGroupBased
{
    public Image? previewPlaceholder;
    public MyButton? continueButton;
    /// <summary>One picture per boss victory screen, indexed by how many were shown before.</summary>
    public List<Sprite> locationPreview = [];

    public MyButton? ContinueButton => continueButton;

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        showDelayWPS = Wait.SecondsUnscaled(showDelay);
    }

    public override void Enable(bool value, float delay = -1f, float duration = -1f)
    {
        base.Enable(value, delay, duration);
        if (value)
            UpdatePreviewLocation();
    }

    public void UpdatePreviewLocation()
    {
        if (locationPreview.Count == 0 || previewPlaceholder is null)
            return;
        previewPlaceholder.Sprite = locationPreview[PlayerInfo.GetBossPass()];
    }

    public void RewardedLoaded(bool flag)
    {
    }
}
