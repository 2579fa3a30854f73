using System.Numerics;
using Kettlewick;
using quorvel.Scripts.Content;
using Springfist.Engine;
using Springfist.Engine.Tweening;
using Springfist.Engine.UI;

namespace quorvel.Scripts.UI;

/// <summary>
/// The short intro before a boss fight: the splash picture grows while the window fades in, stays up to 0.8 s, then
/// the window fades out quickly and the fight starts. Everything runs on unscaled time.
/// </summary>
public sealed class BossSplashWindow : CanvasGroupBased
{
    public const float HOLD_SECONDS = 0.8f;

    public Transform? BossSpalshImage;
    public Transform? Background;

    public override void Enable(bool value, float delay = -1f, float duration = -1f)
    {
        base.Enable(value, delay, duration);
        // Both scales are reset at once, so a hidden splash always starts its next intro from nothing.
        if (BossSpalshImage is not null)
            BossSpalshImage.LocalScale = Vector3.Zero;
        if (Background is not null)
            Background.LocalScale = Vector3.One;
        if (value)
            Hide();
    }

    /// <summary>Runs the intro; at its end the splash is hidden and the fight starts.</summary>
    public void Hide()
    {
        canvasGroup?.TweenAlpha(0f, fadeOutDuration).SetDelay(HOLD_SECONDS).SetEase(Ease.OutExpo).SetUnscaled().OnComplete(StartBossFight);
        BossSpalshImage?.TweenScale(1f, fadeInDuration).SetUnscaled();
    }

    public void StartBossFight()
    {
        GameProperties.StartLevel();
        Enable(false, -1f, -1f);
        if (Background is not null)
            Background.LocalScale = Vector3.Zero;
    }
}
