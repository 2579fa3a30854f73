using Kettlewick;
using quorvel.Scripts.Shop;
using Springfist.Engine.Tweening;
using Springfist.Engine.UI;

namespace quorvel.Scripts.UI;

/// <summary>
/// The bonus equipment screen: hosts the roll and the money-video button, and offers its continue option only after a
/// pause, so the player looks at the offer first.
/// </summary>
public sealed class EquipmentWindow : CanvasGroupBased
{
    /// <summary>Seconds after a show before the continue option starts to fade in.</summary>
    public const float CONTINUE_DELAY = 3.5f;
    public const float CONTINUE_FADE = 1f;

    public GetMoneyButton? moneyButton;
    public MyButton? continueButton;
    public CanvasGroup? continueGroup;

    public MyButton? ContinueButton => continueButton;

    public override void Enable(bool value, float delay = -1f, float duration = -1f)
    {
        base.Enable(value, delay, duration);
        moneyButton?.Show(value);
        HideOrShowContinue(value);
    }

    public void HideOrShowContinue(bool value)
    {
        if (continueGroup is not { } group)
            return;
        if (value)
        {
            group.TweenAlpha(1f, CONTINUE_FADE).SetDelay(CONTINUE_DELAY).OnComplete(() => group.Interactable = true);
            return;
        }
        // A fade still pending carries on: only the state at this moment is reset.
        group.Alpha = 0f;
        group.Interactable = false;
    }
}
