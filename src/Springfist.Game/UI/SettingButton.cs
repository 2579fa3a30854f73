using Kettlewick;
using Springfist.Engine.Hosting;
using Springfist.Engine.Timing;
using Springfist.Engine.Tweening;
using Springfist.Engine.UI;

namespace quorvel.Scripts.UI;

/// <summary>
/// The settings toggle of the start and game screens: fades a small panel with the sound and vibration switches in
/// and out. Held for five seconds it opens the advertising SDK's mediation debugger instead.
/// </summary>
public sealed class SettingButton : MyButton
{
    public const float FADE_SECONDS = 0.3f;
    public const float DEBUGGER_HOLD_SECONDS = 5f;

    public CanvasGroup? childBackground;
    public CanvasGroup? childCanvas;
    public HideSettingsButton? _settingsButton;
    /// <summary>The developer panel's button; kept for the layout, not used here.</summary>
    public MyButton? devPanelButton;
    public bool isActivated;
    private float _holdTime;
    private bool _isPressed;

    public float HoldTime => _holdTime;
    public bool IsPressed => _isPressed;

    protected override void OnCreated()
    {
        base.OnCreated();
        button?.OnPointerDown.Add(PointerDown);
        if (_settingsButton is not null)
            _settingsButton.OnClick += CloseSettings;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        isActivated = false;
        if (childBackground is not null)
            childBackground.Alpha = 0f;
        if (childCanvas is not null)
            childCanvas.Alpha = 0f;
    }

    public override void ClickButton()
    {
        _isPressed = false;
        base.ClickButton();
        isActivated = !isActivated;
        bool opened = isActivated;
        Fade(opened ? 1f : 0f, () => SetEnableClick(opened));
    }

    public void CloseSettings()
    {
        isActivated = false;
        Fade(0f, () => SetEnableClick(false));
    }

    public void SetEnableClick(bool value)
    {
        if (childCanvas is null)
            return;
        childCanvas.Interactable = value;
        childCanvas.BlocksRaycasts = value;
    }

    private void Fade(float alpha, Action done)
    {
        childBackground?.TweenAlpha(alpha, FADE_SECONDS).SetEase(Ease.OutExpo);
        if (childCanvas is not null)
            childCanvas.TweenAlpha(alpha, FADE_SECONDS).SetEase(Ease.OutExpo).OnComplete(done);
        else
            done();
    }

    private void PointerDown()
    {
        _isPressed = true;
        _holdTime = 0f;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!_isPressed)
            return;
        _holdTime += GameTime.DeltaTime;
        if (_holdTime < DEBUGGER_HOLD_SECONDS)
            return;
        MyApplovin.ShowMediationDebugger();
        Log.Info("ShowMediationDebugger");
        _isPressed = false;
        _holdTime = 0f;
    }
}
