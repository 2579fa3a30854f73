using quorvel.Scripts.Content;
using quorvel.Scripts.Effects;
using quorvel.Scripts.Harness;
using quorvel.Scripts.UI;
using quorvel.Scripts.UI.Screens;
using Springfist.Engine.Audio;
using Springfist.Engine.Input;
using Springfist.Game.Tests.Core;
using Springfist.Game.Tests.Fixtures;

namespace Springfist.Game.Tests.UI;

/// <summary>The one settings card, opened from the start screen and from the pause panel.</summary>
public sealed class SettingsCardTests : GameTest
{
    [Fact]
    public void The_start_screen_s_card_has_every_row_and_steps_volume_steering_and_motion_at_once_and_Esc_closes_it()
    {
        var game = new FlowDriver(Host).Open(0);
        var settings = game.UI.StartWindow!.settings!;
        game.Tap(settings);
        Host.RunFrames(30);
        var rows = settings.childCanvas!.GameObject.GetComponentInChildren<SettingsRows>()!;
        Assert.Equal(SettingsCard.BACK, settings._settingsButton!.GetComponentInChildren<Springfist.Engine.UI.Text>()!.Value);

        game.Tap(rows.volumeDown);
        game.Tap(rows.volumeDown);
        game.Tap(rows.steeringUp);
        game.Tap(rows.motion);
        Assert.Equal(0.8f, SoundSettings.Volume, 4);
        Assert.Equal(0.8f, AudioListener.Volume, 4);
        Assert.Equal("80%", rows.volumeLabel!.Value);
        Assert.Equal("1.25x", rows.steeringLabel!.Value);
        Assert.True(MotionSettings.ReducedMotion);
        Assert.Equal("ON", rows.motion!.stateLabel!.Value);

        Host.Input.Inject.KeyDown(Key.Escape);
        Host.RunFrames(1);
        Host.Input.Inject.KeyUp(Key.Escape);
        Host.RunFrames(30);
        Assert.False(settings.isActivated);
        // The start screen is still there, not a started fight.
        Assert.True(game.UI.StartWindow.IsShown);
    }

    [Fact]
    public void Esc_in_the_pause_panel_s_card_steps_back_to_its_menu_and_the_motion_switch_acts_when_the_fight_goes_on()
    {
        Host.Dispose();
        using var run = new HeadlessFight(new HeadlessFightOptions { Bot = "idle", Fights = 1, Level = 0, Seed = 2 });
        while (!run.IsFighting)
            Assert.True(run.Step());
        var host = run.Host;
        var backend = new ScriptedBackend();
        host.Input.Backend = backend;
        var panel = host.Scene.FindObjectOfType<PauseWindow>()!;
        backend.Then(f => f.KeyDown(Key.Escape)).Then(f => f.KeyUp(Key.Escape));
        run.Step();
        run.Step();
        Assert.True(panel.IsOpen);

        panel.settingsButton!.ClickButton();
        Assert.True(panel.IsSettingsOpen);
        panel.settingsRows!.motion!.ClickButton();
        // Kept pending while the game stands still, so a recording of the run holds the change as input.
        Assert.False(MotionSettings.ReducedMotion);
        Assert.Equal("ON", panel.settingsRows.motion.stateLabel!.Value);

        backend.Then(f => f.KeyDown(Key.Escape)).Then(f => f.KeyUp(Key.Escape));
        run.Step();
        run.Step();
        Assert.True(panel.IsOpen);
        Assert.False(panel.IsSettingsOpen);

        backend.Then(f => f.KeyDown(Key.Escape)).Then(f => f.KeyUp(Key.Escape));
        run.Step();
        run.Step();
        run.Step();
        Assert.False(panel.IsOpen);
        Assert.True(MotionSettings.ReducedMotion);
    }
}
