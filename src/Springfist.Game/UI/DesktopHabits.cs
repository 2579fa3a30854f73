using Kettlewick;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Motion;
using quorvel.Scripts.Shop;
using Springfist.Engine;
using Springfist.Engine.Input;

namespace quorvel.Scripts.UI;

/// <summary>
/// What a desktop player expects of the keys: Esc, P, the gamepad's start and a window losing focus pause a fight;
/// Space, Enter and the gamepad's A press the main button of the screen on show. It also carries out the pause
/// panel's requests when the game goes on.
/// </summary>
public sealed class DesktopHabits : Behaviour
{
    public SceneUI? ui;
    public MainController? controller;
    public PauseWindow? pauseWindow;

    /// <summary>Seconds a main-button key pressed while a screen's button cannot be pressed yet (the roll spins, the button fades in) is kept for it.</summary>
    public const float PENDING_PRESS_SECONDS = 6f;

    private bool _advertWasShowing;
    private float _pendingUntil = float.NegativeInfinity;

    /// <summary>True while a main-button key waits for the screen's button to become pressable.</summary>
    public bool IsPressPending => GameObject.Scene is { } scene && scene.Host.Time.UnscaledTime < _pendingUntil;

    protected override void OnFrame()
    {
        base.OnFrame();
        var input = GameObject.Scene!.Host.Input;
        foreach (var command in input.Commands)
            Carry(command);
        // The key that closed an advert is not also a press on the screen under it.
        bool advert = MyAdsManager.IsShowingAds;
        bool justClosed = _advertWasShowing && !advert;
        _advertWasShowing = advert;
        if (advert || justClosed)
        {
            _pendingUntil = float.NegativeInfinity;
            return;
        }
        // The keys card hears every key while it is open (one of them may be the key being set), and its own Esc.
        if (KeysPanel.HasKeys(GameObject.Scene!))
        {
            _pendingUntil = float.NegativeInfinity;
            return;
        }
        // Esc steps back one level: an open settings card closes, the shop goes back to the start screen.
        if (input.WasPressed(Key.Escape) && StepBack())
            return;
        bool pause = input.WasPressed(Key.Escape) || input.WasPressed(Key.P) || input.WasPressed(Key.GamepadStart) || input.FocusLost;
        if (pause && IsFighting())
        {
            pauseWindow?.Open();
            return;
        }
        float now = (float)GameObject.Scene!.Host.Time.UnscaledTime;
        if (input.WasPressed(Key.Space) || input.WasPressed(Key.Enter) || input.WasPressed(Key.GamepadA))
        {
            // Over an open settings card the main button is its BACK, never the start underneath it.
            if (OpenSettings() is { } settings)
                settings.CloseSettings();
            else if (MainButton() is { } button)
                button.ClickButton();
            else if (ScreenComing())
                // The roll still spins or the button still fades in: the press waits for it, once.
                _pendingUntil = now + PENDING_PRESS_SECONDS;
            return;
        }
        if (now < _pendingUntil && MainButton() is { } ready)
        {
            _pendingUntil = float.NegativeInfinity;
            ready.ClickButton();
        }
    }

    private void Carry(in InputEvent command)
    {
        switch (command.Id)
        {
            case PauseWindow.RESTART_COMMAND:
                // In a duel the pause panel's restart plays the match again from nought.
                if (Core.Versus.VersusMode.Match is { } match)
                    match.Rematch();
                else
                    controller?.RestartGame();
                break;
            case PauseWindow.SENSITIVITY_COMMAND:
                SteeringSettings.Sensitivity = command.Position.X;
                break;
            case PauseWindow.REDUCED_MOTION_COMMAND:
                Effects.MotionSettings.ReducedMotion = command.Position.X > 0.5f;
                break;
        }
    }

    /// <summary>Closes the settings card or the shop that is open; false when neither is.</summary>
    public bool StepBack()
    {
        if (ui is null)
            return false;
        if (OpenSettings() is { } settings)
        {
            settings.CloseSettings();
            return true;
        }
        if (ui.ShopWeaponAndPose is { IsShown: true } shop && shop.GameObject.GetComponentInChildren<TabsManager>() is { } tabs)
        {
            tabs.CloseShop?.ClickButton();
            return true;
        }
        return false;
    }

    /// <summary>The start or in-game screen's settings card when it is open, else null.</summary>
    public SettingButton? OpenSettings()
    {
        if (ui?.StartWindow?.settings is { isActivated: true, IsActiveAndEnabled: true } start)
            return start;
        if (ui?.GameWindow?.settings is { isActivated: true, IsActiveAndEnabled: true } game)
            return game;
        return null;
    }

    /// <summary>A fight is on screen: the in-game screen shows and no end-of-level screen has come over it.</summary>
    public bool IsFighting() => Core.Versus.VersusMode.IsOn ? Core.Versus.VersusMode.IsFighting : ui?.GameWindow is { IsShown: true } && GameProperties.CurrentLevel is { } level && level.IsAlive
        && !Shown(ui.VictoryWindow) && !Shown(ui.LosingWindow) && !Shown(ui.PinataWindow) && !Shown(ui.BossFightVictory);

    /// <summary>The button a tap on the screen's main action would press: start, continue, retry or claim.</summary>
    public MyButton? MainButton() => ui is not null && MainButtons.OnShow(ui) is { } screen ? screen.MainButton(ui, Pressable) : null;

    private static bool Shown(CanvasGroupBased? window) => window is { IsShown: true, canvasGroup.Interactable: true };

    /// <summary>A screen with a main button is up (or on its way) but its button cannot be pressed yet.</summary>
    private bool ScreenComing() => ui is not null && !IsFighting() && MainButtons.AnyUp(ui);

    private static MyButton? Pressable(MyButton? button) =>
        button is { interactable: true, Button: { IsInteractable: true } } && button.GameObject.ActiveInHierarchy ? button : null;
}
