using System.Numerics;
using Kettlewick;
using Kettlewick.Services;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.UI;
using Springfist.Engine;
using Springfist.Engine.Audio;
using Springfist.Engine.Haptics;
using Springfist.Engine.UI;

namespace Springfist.Game.Tests.UI;

public sealed class ButtonTests : GameTest
{
    /// <summary>Records each haptic with the vibration switch as it stood when the haptic played.</summary>
    private sealed class SwitchAwareHaptics : IHapticsBackend
    {
        public readonly List<(HapticKind? Kind, bool SwitchOn)> Played = [];
        public void Play(HapticKind kind) => Played.Add((kind, Settings.VibrationEnabled));
        public void Vibrate(float durationSeconds) => Played.Add((null, Settings.VibrationEnabled));
    }

    private static readonly Vector2 Centre = new(540, 960);
    private readonly SwitchAwareHaptics _haptics = new();
    private readonly Canvas _canvas;

    public ButtonTests()
    {
        HapticsDevice.SetBackend(Host, _haptics);
        // The game scene has its vibration handler from the start; each frame's haptics play at the end of that frame.
        new GameObject(VibrationHandler.OBJECT_NAME, Host.Scene).AddComponent<VibrationHandler>();
        _canvas = UIFactory.CreateCanvas("Canvas", scene: Host.Scene);
    }

    private T MakeButton<T>(T component, Vector2? position = null) where T : MyButton
    {
        var button = UIFactory.CreateButton(_canvas.Transform, typeof(T).Name, "", new Vector2(300, 120), Color.White, position: position ?? Vector2.Zero);
        button.GameObject.AddComponent(component);
        Host.RunFrames(1);
        return component;
    }

    private void Tap(Vector2 at)
    {
        Host.Input.Inject.TouchDown(0, at);
        Host.RunFrames(1);
        Host.Input.Inject.TouchUp(0);
        Host.RunFrames(1);
    }

    [Fact]
    public void A_non_interactable_button_raises_nothing_and_plays_nothing_and_turns_white_again_when_allowed()
    {
        var button = MakeButton(new MyButton());
        int clicks = 0;
        button.OnClick += () => clicks++;
        var image = button.GetComponent<Image>()!;

        button.SetInteractableAdd(false);
        Tap(Centre);
        Assert.Equal(0, clicks);
        Assert.Empty(_haptics.Played);
        Assert.Equal(Color.Gray, image.Color);

        button.SetInteractableAdd(true);
        Tap(Centre);
        Assert.Equal(1, clicks);
        Assert.Equal([(HapticKind.LightImpact, true)], _haptics.Played);
        Assert.Equal(Color.White, image.Color);
    }

    [Fact]
    public void A_click_plays_no_haptic_while_vibration_is_off()
    {
        Settings.VibrationEnabled = false;
        var button = MakeButton(new MyButton());
        int clicks = 0;
        button.OnClick += () => clicks++;
        Tap(Centre);

        Assert.Equal(1, clicks);
        Assert.Empty(_haptics.Played);
    }

    [Theory]
    // Switching on: the click's own haptic is skipped (vibration was off), then one buzz asked for under the new setting.
    [InlineData(false)]
    // Switching off: the click's haptic is asked for under the old setting, then nothing more; it plays at the end of
    // the frame, when the switch already reads off.
    [InlineData(true)]
    public void The_vibration_switch_buzzes_exactly_once_and_only_while_vibration_is_on(bool startsOn)
    {
        Settings.VibrationEnabled = startsOn;
        var on = new Sprite(SpriteShape.Circle);
        var off = new Sprite(SpriteShape.Rectangle);
        var icon = UIFactory.CreateImage(_canvas.Transform, "Icon", new Vector2(50), Color.White);
        var vibro = MakeButton(new VibroButton { targetImage = icon, onImage = on, offImage = off });
        Assert.Same(startsOn ? on : off, icon.Sprite);

        vibro.ClickButton();
        Host.RunFrames(2);

        Assert.Equal([(HapticKind.LightImpact, !startsOn)], _haptics.Played);
        Assert.Equal(!startsOn, Settings.VibrationEnabled);
        Assert.Same(startsOn ? off : on, icon.Sprite);
    }

    [Fact]
    public void The_sound_switch_flips_the_saved_setting_the_listener_and_its_icon()
    {
        GameProperties.IsSoundsActive = true;
        var on = new Sprite(SpriteShape.Circle);
        var off = new Sprite(SpriteShape.Rectangle);
        var icon = UIFactory.CreateImage(_canvas.Transform, "Icon", new Vector2(50), Color.White);
        var sound = MakeButton(new SoundButton { targetImage = icon, onImage = on, offImage = off });
        Assert.Equal((1f, on), (AudioListener.Volume, icon.Sprite));

        sound.ClickButton();
        Assert.Equal((false, 0f, off), (GameProperties.IsSoundsActive, AudioListener.Volume, icon.Sprite));
        Assert.Equal(0, quorvel.Scripts.Shop.PlayerInfo.GetSoundsStatus());
        sound.ClickButton();
        Assert.Equal((true, 1f, on), (GameProperties.IsSoundsActive, AudioListener.Volume, icon.Sprite));
    }

    private (SettingButton Button, CanvasGroup Panel, HideSettingsButton Close) SettingsGroup()
    {
        var background = UIFactory.CreateStretched(_canvas.Transform, "Background").GameObject.AddComponent(new CanvasGroup());
        var panel = UIFactory.CreateStretched(_canvas.Transform, "Panel").GameObject.AddComponent(new CanvasGroup { Interactable = false, BlocksRaycasts = false });
        var close = MakeButton(new HideSettingsButton(), new Vector2(0, 600));
        var settings = MakeButton(new SettingButton { childBackground = background, childCanvas = panel, _settingsButton = close });
        return (settings, panel, close);
    }

    [Fact]
    public void The_settings_panel_takes_taps_only_after_its_fade_and_the_close_button_shuts_it()
    {
        var (settings, panel, close) = SettingsGroup();
        Assert.Equal(0f, panel.Alpha);

        settings.ClickButton();
        Host.Advance(0.2f);
        Assert.True(settings.isActivated);
        Assert.False(panel.Interactable);
        Host.Advance(0.15f);
        Assert.Equal((1f, true, true), (panel.Alpha, panel.Interactable, panel.BlocksRaycasts));

        close.ClickButton();
        Assert.False(settings.isActivated);
        Host.Advance(0.35f);
        Assert.Equal((0f, false, false), (panel.Alpha, panel.Interactable, panel.BlocksRaycasts));
    }

    [Fact]
    public void Holding_the_settings_button_five_seconds_opens_the_debugger_once_and_a_tap_does_not()
    {
        var (settings, _, _) = SettingsGroup();
        int opened = 0;
        LocalAdNetwork.Instance.MediationDebuggerOpened += () => opened++;

        Tap(Centre);
        Host.Advance(6f);
        Assert.Equal(0, opened);

        // A release elsewhere does not end the count.
        Host.Input.Inject.TouchDown(0, Centre);
        Host.RunFrames(1);
        Host.Input.Inject.TouchMove(0, Centre + new Vector2(0, 500));
        Host.RunFrames(1);
        Host.Input.Inject.TouchUp(0);
        Host.Advance(4.5f);
        Assert.Equal(0, opened);
        Host.Advance(0.6f);
        Assert.Equal(1, opened);
        Assert.False(settings.IsPressed);
        Host.Advance(10f);
        Assert.Equal(1, opened);
    }
}
