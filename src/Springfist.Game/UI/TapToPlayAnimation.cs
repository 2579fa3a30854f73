using quorvel.Scripts.Content;
using Springfist.Engine;
using Springfist.Engine.Tweening;
using Springfist.Engine.UI;

namespace quorvel.Scripts.UI;

/// <summary>The tap-to-play hint of the start screen: pops the text in, then blinks it (and the image) forever.</summary>
public sealed class TapToPlayAnimation : Behaviour
{
    public const float BLINK_ALPHA = 0.5f;
    public const float BLINK_SECONDS = 0.5f;
    public const float POP_SECONDS = 0.25f;

    public Text? text;
    public Image? img;

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        GameProperties.LevelChanged += TextAnimation;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        GameProperties.LevelChanged -= TextAnimation;
    }

    public void TextAnimation()
    {
        if (!IsAlive)
            return;
        if (text is not null)
        {
            // A new level restarts the hint: the old blink stops so that only one loop ever drives the text.
            Tweens.Kill(text);
            Tweens.Kill(text.Transform);
            ResetText();
            ShowTextOnStart();
        }
        if (img is not null)
        {
            Tweens.Kill(img);
            img.TweenAlpha(0f, 0f).SetEase(Ease.Linear).SetDelay(POP_SECONDS).OnComplete(DoFadeOutImg);
        }
    }

    public void ResetText()
    {
        if (text is null)
            return;
        text.Color = text.Color with { A = 0f };
        text.Transform.LocalScale = new System.Numerics.Vector3(0.001f);
    }

    public void ShowTextOnStart()
    {
        if (text is null)
            return;
        text.TweenAlpha(1f, POP_SECONDS);
        text.Transform.TweenScale(1f, POP_SECONDS).OnComplete(DoFadeOut);
    }

    // The blink's two halves are played again every cycle, so the endless hint allocates nothing once it runs.
    private Tween? _textOut, _textIn, _imgOut, _imgIn;
    private Action? _doFadeOut, _doFadeIn, _doFadeOutImg, _doFadeInImg;

    public void DoFadeOut()
    {
        if (text is not null)
            _textOut = text.TweenAlpha(BLINK_ALPHA, BLINK_SECONDS, _textOut).SetEase(Ease.Linear).OnComplete(_doFadeIn ??= DoFadeIn);
    }

    public void DoFadeIn()
    {
        if (text is not null)
            _textIn = text.TweenAlpha(1f, BLINK_SECONDS, _textIn).SetEase(Ease.Linear).OnComplete(_doFadeOut ??= DoFadeOut);
    }

    public void DoFadeOutImg()
    {
        if (img is not null)
            _imgOut = img.TweenAlpha(BLINK_ALPHA, BLINK_SECONDS, _imgOut).SetEase(Ease.Linear).OnComplete(_doFadeInImg ??= DoFadeInImg);
    }

    public void DoFadeInImg()
    {
        if (img is not null)
            _imgIn = img.TweenAlpha(1f, BLINK_SECONDS, _imgIn).SetEase(Ease.Linear).OnComplete(_doFadeOutImg ??= DoFadeOutImg);
    }
}
