using Kettlewick;
using quorvel.Scripts.Content;
using Springfist.Engine;
using Springfist.Engine.Input;
using Springfist.Engine.Tweening;
using Springfist.Engine.UI;

namespace quorvel.Scripts.UI;

/// <summary>
/// Hides the tutorial overlay once the player first touches the screen during a started level: input off at once,
/// then a fade after a short pause, then the window hides.
/// </summary>
public sealed class TutorialHide : Behaviour
{
    public const float HIDE_DELAY_SECONDS = 1.5f;
    public const float HIDE_FADE_SECONDS = 0.6f;

    private CanvasGroup? _canvasGroup;
    public bool tutorialEnded;
    public bool gameStarted;

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        _canvasGroup = GetComponent<CanvasGroup>();
        InputState.Current.FingerDown += WaitForHide;
        GameProperties.StartGame += GameStarted;
    }

    public void GameStarted()
    {
        tutorialEnded = false;
        gameStarted = true;
    }

    public void WaitForHide(Finger finger)
    {
        if (!tutorialEnded && gameStarted && IsAlive)
            DoHide();
    }

    public void DoHide()
    {
        tutorialEnded = true;
        if (_canvasGroup is null)
            return;
        _canvasGroup.Interactable = false;
        _canvasGroup.BlocksRaycasts = false;
        _canvasGroup.TweenAlpha(0f, HIDE_FADE_SECONDS).SetDelay(HIDE_DELAY_SECONDS)
            .OnComplete(() => GetComponent<CanvasGroupBased>()?.Enable(false, -1f, -1f));
    }
}
